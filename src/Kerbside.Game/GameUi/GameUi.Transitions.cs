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

    /// <summary>One transition at a time: a press during one does nothing.</summary>
    /// <param name="isReplay">The same level again rather than the next.</param>
    /// <param name="atMidFlash">Runs under the covered screen, before the set-up (the daily street entered or left).</param>
    private void StartLevelTransition(bool isReplay, Action? atMidFlash = null)
    {
        if (!_update)
        {
            StartRoutine(LevelTransition(isReplay, atMidFlash));
        }
    }

    /// <summary>The flash to its middle, the next or the same level set up under it, the rest of the flash.</summary>
    private IEnumerator LevelTransition(bool isReplay, Action? atMidFlash)
    {
        _update = true;
        yield return StartFlash();
        atMidFlash?.Invoke();
        yield return SetUpUnderFlash(isReplay);
        _update = false;
    }

    private Engine.Routines.WaitForSeconds SetUpUnderFlash(bool isReplay)
    {
        uiPlay.OpenUi();
        uiLose.CloseUi();
        uiWin.CloseUi();
        uiDaily?.CloseUi();
        uiRecord?.CloseUi();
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
                if (StreetLooks.UnlockedAt(GameManager.Level) is { } look)
                {
                    lookUnlocked?.Show(look);
                }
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
