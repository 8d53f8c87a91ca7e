namespace Kerbside.Game;

/// <summary>The counters: each write stores the value and rewrites the texts that show it.</summary>
public partial class GameUi
{
    internal int _level;
    internal int _goldCount;
    internal int _crowdcount;
    internal int _playerOrder;
    internal int _killcount;
    internal float _progressionLevel;

    public int level
    {
        get => _level;
        set
        {
            _level = value;
            uiPlay.txt_currentLevelTMP.SetNumber(value);
            uiPlay.txt_nextLevelTMP.SetNumber(value + 1);
            var texts = GameLanguage.Now(Runtime);
            uiHead.txt_level.SetNumber(value, texts.LevelFormat, texts.LevelPrefix);
        }
    }

    public int goldCount
    {
        get => _goldCount;
        set
        {
            _goldCount = value;
            // The tally rewrites gold every frame; the texts are formatted only when they are drawn.
            uiPlay.txt_diamondCount.SetNumber(value);
            uiHead.txt_gold.SetNumber(value, "000000");
        }
    }

    public int crowdCount
    {
        get => _crowdcount;
        set
        {
            _crowdcount = value;
            uiHead.txt_crowd.SetNumber(value, "000000");
        }
    }

    public int killeCount
    {
        get => _killcount;
        set => _killcount = value;
    }

    public float progressionLevel
    {
        get => _progressionLevel;
        set
        {
            _progressionLevel = value;
            uiPlay.progressionLevel.value = value;
        }
    }

    public int playerOrderPosition
    {
        get => _playerOrder;
        set
        {
            _playerOrder = value;
            // As a number with its suffix in the format: the text is made only when it is shown.
            var label = uiPlay.txt_playerPositionOrder;
            if (value == -1)
            {
                label.Text = "";
            }
            else
            {
                label.SetNumber(value, GameLanguage.Now(Runtime).OrdinalFormat(value));
            }
        }
    }
}
