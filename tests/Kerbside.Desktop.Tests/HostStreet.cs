using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Services;
using Kerbside.Engine.UI;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

/// <summary>The real game booted as the host boots it, in a 540x960 screen, stepped at 60 frames a second.</summary>
internal static class HostStreet
{
    public static readonly Vector2 Screen = new(540, 960);

    /// <summary>The game on its start prompt, or, with <paramref name="run"/>, driving after a tap.</summary>
    public static GameRuntime Start(string data, bool run, ILog? log = null, IVibration? vibration = null, HostOptions? options = null)
    {
        options = (options ?? new HostOptions()) with { Seed = 1, DataDir = data, NoAds = true };
        var (runtime, _, _) = GameBoot.Start(options, log ?? new MemoryLog(), vibration: vibration);
        runtime.Pointer.ScreenSize = Screen;
        Step(runtime, 600, () => GameBoot.Manager(runtime) is { IsActiveAndEnabled: true });
        Assert.NotNull(GameBoot.Manager(runtime));
        runtime.Frame(1f / 60f);
        if (run)
        {
            // The level 1 tutorial card comes first; a tap on the street then starts the run.
            Step(runtime, 600, () =>
            {
                if (!GameManager.GameStart)
                {
                    runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Press, new Vector2(270, 600)));
                    runtime.Frame(1f / 60f);
                    runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Release, new Vector2(270, 600)));
                }

                return GameManager.GameStart;
            });
            Assert.True(GameManager.GameStart);
        }

        return runtime;
    }

    /// <summary>The game on its street, with the settings card open.</summary>
    public static GameRuntime OpenSettings(string data, HostOptions? options = null)
    {
        var runtime = Start(data, run: false, options: options);
        WaitForStreet(runtime);
        Button(runtime, "Gear").Click();
        runtime.Frame(1f / 60f);
        return runtime;
    }

    public static void Step(GameRuntime runtime, int frames, Func<bool> until)
    {
        for (var i = 0; i < frames && !until(); i++)
        {
            runtime.Frame(1f / 60f);
        }
    }

    /// <summary>The screens' button of this name, shown or not.</summary>
    public static Button Button(GameRuntime runtime, string name)
    {
        var buttons = new List<Button>();
        foreach (var root in runtime.Scenes.OpenScenes.SelectMany(s => s.Roots))
        {
            root.GetComponentsInChildren(buttons, includeInactive: true);
        }

        return buttons.Single(b => b.SceneObject.Name == name);
    }

    /// <summary>The caption on a button.</summary>
    public static string Caption(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>A switch of the settings card as it reads: its name and the word of its state ("Sound", "On").</summary>
    public static (string Name, string State) Switch(Button button) =>
        (Caption(button), button.SceneObject.GetComponent<SwitchView>()!.state.Text);

    /// <summary>Steps until the loading screen has faded out and only the street's screens are up.</summary>
    public static void WaitForStreet(GameRuntime runtime) =>
        Step(runtime, 600, () => runtime.Canvases.Canvases.Count == 1);
}
