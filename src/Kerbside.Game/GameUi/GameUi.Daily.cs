namespace Kerbside.Game;

/// <summary>The ways to and from the daily street: each a black flash with the street set up under it, without an advert.</summary>
public partial class GameUi
{
    public UiDaily? uiDaily;
    public UiRecord? uiRecord;

    /// <summary>From the start screen to the day's street.</summary>
    public void PlayDaily() => StartLevelTransition(true, () => DailyRun.instance?.Enter());

    /// <summary>The day's street again, from its result screen.</summary>
    public void DailyAgain() => StartLevelTransition(true);

    /// <summary>Back to the stored level, from the daily's start or result screen.</summary>
    public void LeaveDaily() => StartLevelTransition(true, () => DailyRun.instance?.Leave());
}
