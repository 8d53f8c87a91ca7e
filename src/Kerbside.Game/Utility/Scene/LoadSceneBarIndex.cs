using System.Collections;
using Kerbside.Engine.Routines;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Game;

/// <summary>
/// The loading screen: loads a scene by build index in the background, fills the bar after a pause (it takes at
/// least one second), makes the loaded scene active, fades the screen out in 0.2 s and removes it.
/// </summary>
public sealed class LoadSceneBarIndex : Component
{
    public int indexScene;
    public SceneLoadMode mode = SceneLoadMode.Replace;
    public float timeToStar = 2f;
    public bool loadOnstar;
    public Image? progressValue;
    public SceneObject? root;

    private const float MinimumPause = 0.3f;
    private const float FadeSeconds = 0.2f;

    /// <summary>The running background load, or null before the first start.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>Starts loading <c>indexScene</c>; for a button of the loading screen. The screen loads once: a second
    /// call (a second tap, or a tap after the load began by itself) does nothing.</summary>
    public void LoadScene()
    {
        if (Operation is null)
        {
            StartRoutine(LoadYourAsyncScene(indexScene));
        }
    }

    /// <summary>Raises a pause shorter than 0.3 s to 0.3 s, as the authoring tool does on every change.</summary>
    public void OnValidate()
    {
        if (timeToStar < MinimumPause)
        {
            timeToStar = MinimumPause;
        }
    }

    protected override void OnCreated() => OnValidate();

    protected override void OnStart()
    {
        if (loadOnstar)
        {
            LoadScene();
        }
    }

    private IEnumerator LoadYourAsyncScene(int sceneIndex)
    {
        var operation = Runtime.Scenes.LoadSceneInBackground(sceneIndex, mode);
        operation.AllowSceneActivation = true;
        Operation = operation;

        yield return new WaitForSeconds(timeToStar);

        var t = 0f;
        do
        {
            t += Time.DeltaTime;
            if (progressValue is not null)
            {
                // Past the first second the bar shows the load's own progress.
                progressValue.FillAmount = Math.Clamp(operation.Progress * Math.Clamp(t, 0f, 1f), 0f, 1f);
            }

            yield return null;
        }
        while (t < 1f || !operation.IsDone);

        var loaded = Runtime.Scenes.GetSceneByBuildIndex(sceneIndex);
        if (loaded is not null)
        {
            Runtime.Scenes.SetActiveScene(loaded);
        }

        var fader = root?.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        t = 0f;
        do
        {
            t += Time.DeltaTime;
            if (fader is not null)
            {
                fader.Alpha = 1f - Math.Clamp(t / FadeSeconds, 0f, 1f);
            }

            yield return null;
        }
        while (t < FadeSeconds);

        Destroy(root);
    }
}
