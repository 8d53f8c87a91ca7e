/*
 * Plays the real game headlessly with a fixed seed and compares the JSON summaries of two runs,
 * one plain and one with another look, so any effect of a look on play shows up as a text
 * difference. Run gives each play its own store under _data, which Dispose removes. The last test
 * starts the host instead and reads the look back from the scene, light, camera and settings.
 */
using System.Text.Json.Nodes;
using Kerbside.Engine.Services;
using Kerbside.Game;

namespace Kerbside.Desktop.Tests;

/// <summary>The looks of the city change only what is seen: a seeded run parks, crashes and pays the same in each.</summary>
[Collection(HostGameCollection.Name)]
public sealed class StreetLookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the cases never share this folder.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Looks with an unlock level of 1 or less are left out. Names are passed, and each test turns
    /// them back into looks with ByName.
    /// </summary>
    public static TheoryData<string> Unlockable => [.. StreetLooks.All.Where(l => l.UnlockLevel > 1).Select(l => l.Name)];

    /// <summary>A seeded autoplayed headless run from a store of this progress; its summary as JSON.</summary>
    private JsonObject Run(string progress, StreetLook? look = null, int frames = 20_000)
    {
        // A fresh folder per call keeps progress saved by one run from leaking into the run it is
        // compared with.
        var folder = Path.Combine(_data, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), progress);
        var output = new StringWriter();
        var exit = HeadlessRunner.Run(new HostOptions
        {
            Headless = true,
            Autoplay = true,
            Frames = frames,
            Seed = 7,
            DataDir = folder,
            Look = look,
        }, output, new MemoryLog());
        Assert.Equal(ExitCodes.Ok, exit);
        return JsonNode.Parse(output.ToString())!.AsObject();
    }

    private static JsonObject WithoutHash(JsonObject summary)
    {
        // Remove changes the object in place, so it works on a clone and the caller can still read
        // stateHash afterwards.
        var copy = summary.DeepClone().AsObject();
        copy.Remove("stateHash");
        return copy;
    }

    [Theory]
    [MemberData(nameof(Unlockable))]
    public void A_look_given_for_one_run_plays_the_very_run_of_the_day_and_stores_nothing(string name)
    {
        // From level 8 the run passes level 10, where the dusk is unlocked and its card shows.
        const string progress = """{ "level": 8, "crowd": 7, "tutorial": 1 }""";

        var day = Run(progress);
        var look = Run(progress, StreetLooks.ByName(name));

        // Equal summaries prove little if the run stalls early, so the day run must first pass the
        // dusk unlock and park more than 20 times.
        Assert.True(day["level"]!.GetValue<int>() > StreetLooks.Dusk.UnlockLevel, day.ToJsonString());
        Assert.True(day["parkings"]!.GetValue<int>() > 20, day.ToJsonString());
        Assert.Equal(day.ToJsonString(), look.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(Unlockable))]
    public void A_stored_look_plays_the_same_run_and_only_the_hash_of_the_store_differs(string name)
    {
        var index = StreetLooks.IndexOf(StreetLooks.ByName(name)!);
        const string progress = """{ "level": 50, "crowd": 49, "tutorial": 1 }""";

        var day = Run(progress);
        // The progress text has a single closing brace, so Replace swaps it for the extra key and
        // a new brace: an index of 2 ends the JSON with 2 }.
        var look = Run(progress.Replace("}", $", \"{StreetLooks.LookKey}\": {index} }}", StringComparison.Ordinal));

        Assert.Equal(WithoutHash(day).ToJsonString(), WithoutHash(look).ToJsonString());
        Assert.NotEqual(day["stateHash"]!.GetValue<string>(), look["stateHash"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(Unlockable))]
    public void The_look_option_dresses_the_street_its_sky_and_its_fog_before_the_first_frame(string name)
    {
        var look = StreetLooks.ByName(name)!;
        var runtime = HostStreet.Start(_data, run: false, options: new HostOptions { Look = look });
        try
        {
            var dressing = runtime.Scenes.OpenScenes.Select(s => s.FindComponent<StreetDressing>()).First(d => d is not null)!;
            Assert.Same(look, dressing.current);
            var sun = runtime.Rendering.Lights[0];
            Assert.Equal(look.Fog, sun.FogColor);
            Assert.Equal(look.Ambient, sun.Ambient);
            Assert.Equal(look.Sky, runtime.Rendering.MainCamera!.Background);
            // A look given as an option must not be written to the player's settings.
            Assert.False(runtime.Services.Settings.HasKey(StreetLooks.LookKey));
        }
        finally
        {
            GameBoot.Shutdown(runtime);
        }
    }
}
