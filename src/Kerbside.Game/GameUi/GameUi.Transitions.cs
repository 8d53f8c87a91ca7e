using System.Collections;

namespace Kerbside.Game;

/// <summary>The black-flash transitions: one at a time, guarded by <c>_update</c>.</summary>
public partial class GameUi
{
    public void ReplayGame()
    {
        StartLevelTransition(true);
        AdvertSetup.InterstitialController?.ShowAd();
    }

    public void NextGameLevel()
    {
        StartLevelTransition(false);
        AdvertSetup.InterstitialController?.ShowAd();
    }

    public void ShowMenu() => StartRoutine(MenuTransition());

    /// <summary>One transition at a time: a press during one does nothing, so its steps are free whenever it starts.</summary>
    private void StartLevelTransition(bool isReplay)
    {
        if (!_update)
        {
            RunRoutine((_levelTransition ??= new LevelTransition(this)).Begin(isReplay));
        }
    }

    private LevelTransition? _levelTransition;

    /// <summary>The flash to its middle, the next or the same level set up under it, the rest of the flash.</summary>
    private sealed class LevelTransition(GameUi ui) : IEnumerator
    {
        private bool _isReplay;
        private int _step;

        public object? Current { get; private set; }

        public LevelTransition Begin(bool isReplay)
        {
            (_isReplay, _step, Current) = (isReplay, 0, null);
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    ui._update = true;
                    Current = ui.StartFlash();
                    return true;
                case 1:
                    Current = ui.SetUpUnderFlash(_isReplay);
                    return true;
                case 2:
                    Current = null;
                    ui._update = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private Engine.Routines.WaitForSeconds SetUpUnderFlash(bool isReplay)
    {
        uiPlay.OpenUi();
        uiLose.CloseUi();
        uiWin.CloseUi();
        var manager = GameManager.instant;
        if (manager is not null)
        {
            if (isReplay)
            {
                manager.ReplayLevel();
            }
            else
            {
                manager.NextLevel();
            }
        }

        if (uiHead.environmentProgression is { } environment)
        {
            // Opening refreshes it; one left open since the last level must still show the new level.
            var wasOpen = environment.IsActiveAndEnabled;
            environment.OpenUi();
            if (wasOpen)
            {
                environment.Refresh();
            }
        }

        uiPlay.slideToPlay.SetActive(true);
        return _afterFlashWait;
    }

    private IEnumerator MenuTransition()
    {
        if (_update)
        {
            yield break;
        }

        _update = true;
        yield return StartFlash();
        uiPlay.OpenUi();
        uiLose.CloseUi();
        uiWin.CloseUi();
        yield return _afterFlashWait;
        _update = false;
    }

    /// <summary>Plays the black flash and gives the wait to its middle, when the screen is covered.</summary>
    private Engine.Routines.WaitForSeconds StartFlash()
    {
        _animationBlackFlashT.Play();
        _midFlashWait.Seconds = _animationBlackFlashT.ClipLength() * 0.5f;
        return _midFlashWait;
    }
}
