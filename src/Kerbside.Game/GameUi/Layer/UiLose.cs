namespace Kerbside.Game;

/// <summary>The lose layer.</summary>
public class UiLose : UiBaseLayer;
