/*
 * Checks the looks a street can wear (day, dusk, night, snow): which one is worn for a stored
 * choice and level, how new ones are announced, and how the settings row changes them. `Progress`
 * writes a store, `Street` starts a real game on it and `Dressing` finds the component that wears
 * the look. The tests then compare three things that must agree: the look worn, the index stored
 * under `StreetLooks.LookKey` and what the screens say. The decorations are also held to being
 * cheap and free of random numbers.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class StreetLookTests
{
    /// <summary>
    /// Stores a player's progress. Without a look the key is not written at all, which differs from
    /// a stored 0, although both lead to the day.
    /// </summary>
    private static MemorySettingsStore Progress(int level, int? look = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.LevelKey, level);
        store.SetInt(GameManager.CrowdKey, level - 1);
        store.SetInt(GameManager.TutorialKey, 1);
        if (look is { } index)
        {
            store.SetInt(StreetLooks.LookKey, index);
        }

        return store;
    }

    /// <summary>
    /// Returns only when the game scene is up, so callers can use the screens and the dressing at
    /// once.
    /// </summary>
    private static (RealGame Game, ScriptedFinger Finger) Street(MemorySettingsStore store, bool autoplay = false)
    {
        var game = new RealGame(autoplay: autoplay, store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        return (game, finger);
    }

    /// <summary>
    /// Several scenes can be open and not each has a dressing, so the first one found is taken. It
    /// throws when there is none.
    /// </summary>
    private static StreetDressing Dressing(RealGame game) =>
        game.Runtime.Scenes.OpenScenes.Select(s => s.FindComponent<StreetDressing>()).First(d => d is not null)!;

    /// <summary>
    /// The rows stand on both sides of the limits: index 3 is refused at level 49 and worn at 50.
    /// Indexes 4 and -1 name no look, so they give the day at any level.
    /// </summary>
    [Theory]
    [InlineData(null, 60, "day")]
    [InlineData(1, 10, "dusk")]
    [InlineData(1, 9, "day")]
    [InlineData(2, 25, "night")]
    [InlineData(3, 49, "day")]
    [InlineData(3, 50, "snow")]
    [InlineData(0, 50, "day")]
    [InlineData(4, 99, "day")]
    [InlineData(-1, 99, "day")]
    public void The_street_wears_the_stored_look_once_the_level_reached_has_unlocked_it(int? stored, int level, string worn)
    {
        var store = Progress(level, stored);
        // The rule is checked on the store alone first, then in the running street, which shows
        // whether a failure lies in the choice or in the wearing.
        Assert.Equal(worn, StreetLooks.Stored(store).Name);

        var (game, _) = Street(store);
        var look = Dressing(game).current;
        Assert.Equal(worn, look.Name);
        // A value that names no look is a hand edit or a damaged disk: said once, and the day is worn.
        var warnings = game.Log.Messages(LogLevel.Warning).Where(m => m.Contains(StreetLooks.LookKey, StringComparison.Ordinal));
        // Null matches neither pattern and expects no warning, and neither does a look that is
        // still locked. The valid indexes are 0 to 3, so a fifth look would need this limit
        // raised.
        Assert.Equal(stored is < 0 or >= 4 ? 1 : 0, warnings.Count());
        // The look has to reach the renderer too: the fog goes through the first light and the sky
        // through the main camera.
        var sun = game.Runtime.Rendering.Lights[0];
        Assert.Equal(look.Fog, sun.FogColor);
        Assert.Equal(look.FogDensity, sun.FogDensity);
        Assert.Equal(look.Sky, game.Runtime.Rendering.MainCamera!.Background);
    }

    [Fact]
    public void Decorations_are_bare_renderers_hidden_by_day_and_wearing_a_look_draws_no_random_number()
    {
        var (game, _) = Street(Progress(60));
        var dressing = Dressing(game);
        var renderers = game.Runtime.Rendering.Renderers;
        // By day the decorations are the renderers whose material is hidden. The list is made now,
        // because the same query run after a change of look would pick other renderers.
        var decorations = renderers.Where(r => r.Material is { Visible: false }).ToList();
        // Lamps, snow and lit windows on every pooled tile, building and car; a glow on the marker.
        Assert.True(decorations.Count > 200, $"{decorations.Count} decorations");
        foreach (var decoration in decorations)
        {
            var obj = decoration.SceneObject;
            // The renderer must be the object's only component, with no children: no collider for
            // the car to hit and no script to run on hundreds of objects.
            Assert.Equal([decoration], obj.Components);
            Assert.Equal(0, obj.Transform.ChildCount);
        }

        // Swapped in after the street has been built. From here on a draw throws, either out of
        // `Wear` or within a frame, where the exception count at the end shows it.
        game.Runtime.Services.Random = new NoRandom();
        foreach (var look in StreetLooks.All)
        {
            dressing.Wear(look);
            var shown = decorations.Count(r => r.Material!.Visible);
            // Day must hide them all, including those the look before it had shown; each other
            // look must show some.
            Assert.True(look == StreetLooks.Day ? shown == 0 : shown > 0, $"{look.Name} shows {shown}");
            game.Host.Step();
        }

        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void Reaching_the_unlocking_level_shows_its_card_once_and_the_built_in_player_drives_on_under_it()
    {
        // One level short of the dusk, which unlocks at 10.
        var (game, finger) = Street(Progress(9), autoplay: true);
        var card = finger.Screens.LookUnlocked;
        var openings = new List<(int Level, string Look, string Picture)>();
        var wasOpen = false;
        var openWhileDriving = 0;
        finger.StepUntil(() =>
        {
            var open = card.SceneObject.ActiveSelf;
            // Records the card only in the frame it opens, so a card that stays up counts once and
            // one that opens again counts twice.
            if (open && !wasOpen)
            {
                openings.Add((GameManager.Level, card.look!.Name, card.picture.Sprite!));
            }

            wasOpen = open;
            // Counts the frames in which the card is still up although the run has started.
            openWhileDriving += open && GameManager.GameStart ? 1 : 0;
            return GameManager.Level == 12;
        }, 60 * 60 * 6, "level 12");

        // Levels 11 and 12 are reached as well, yet only level 10 may open the card.
        Assert.Equal([(10, "dusk", "look-dusk")], openings);
        // The tap that starts the run passes through the card, and the card goes with it.
        Assert.InRange(openWhileDriving, 0, 1);
        Assert.False(card.SceneObject.ActiveSelf);
        // The card shows the look; the street keeps the one the player wears.
        Assert.Same(StreetLooks.Day, Dressing(game).current);
        // Seeing the card must not choose the look; the key stays absent until the player takes
        // it.
        Assert.False(game.Runtime.Services.Settings.HasKey(StreetLooks.LookKey));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_cards_button_wears_the_new_look_and_stores_it()
    {
        var (game, finger) = Street(Progress(10));
        finger.Screens.LookUnlocked.Show(StreetLooks.Dusk);
        game.Host.Step();

        finger.Click(finger.Screens.LookUnlocked.tryIt);

        Assert.False(finger.Screens.LookUnlocked.SceneObject.ActiveSelf);
        Assert.Same(StreetLooks.Dusk, Dressing(game).current);
        // The fallback of -1 keeps a missing key from passing as a stored look.
        Assert.Equal(1, game.Runtime.Services.Settings.GetInt(StreetLooks.LookKey, -1));
    }

    /// <summary>
    /// Each click moves one look on from the day. At level 30 that gives dusk, night, then the
    /// locked snow, which is named while the night stays on, and then the day again.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Dusk: from level\u00a010", "Night: from level\u00a025", "Snow: from level\u00a050", "Street: Day" }, new[] { "day", "day", "day", "day" })]
    [InlineData(30, new[] { "Street: Dusk", "Street: Night", "Snow: from level\u00a050", "Street: Day" }, new[] { "dusk", "night", "night", "day" })]
    [InlineData(50, new[] { "Street: Dusk", "Street: Night", "Street: Snow", "Street: Day" }, new[] { "dusk", "night", "snow", "day" })]
    public void The_street_row_wears_each_unlocked_look_and_names_the_level_of_a_locked_one(int level, string[] captions, string[] worn)
    {
        var (game, finger) = Street(Progress(level));
        var screens = finger.Screens;
        finger.Click(screens.SettingsButton);
        var caption = screens.LookToggle.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Street: Day", caption.Text);

        for (var i = 0; i < captions.Length; i++)
        {
            finger.Click(screens.LookToggle);
            Assert.Equal(captions[i], caption.Text);
            Assert.Equal(worn[i], Dressing(game).current.Name);
            // Before any look is taken the key is missing, and the -1 stands for the day. A click
            // on a locked look must leave the stored index as it was.
            var stored = game.Runtime.Services.Settings.GetInt(StreetLooks.LookKey, -1);
            Assert.Equal(worn[i], stored < 0 ? "day" : StreetLooks.All[stored].Name);
        }

        // Put away while it names a locked look, the row names the look worn when the card opens again.
        for (var i = 0; i < 3 && caption.Text.StartsWith("Street", StringComparison.Ordinal); i++)
        {
            // Stops at the first locked look: after one click at level 1 and three at level 30. At
            // level 50 nothing is locked, so the limit of three ends the loop on the snow.
            finger.Click(screens.LookToggle);
        }

        finger.Click(screens.SettingsDone);
        finger.Click(screens.SettingsButton);
        // The expected caption is built from the look worn, for instance the night at level 30,
        // although the row named the snow when the card was closed.
        Assert.Equal(GameScreens.LookCaption(GameLanguage.Now(game.Runtime), Dressing(game).current, unlocked: true), caption.Text);
    }

    [Fact]
    public void Snow_falls_in_the_snow_look_and_with_reduced_motion_only_lies()
    {
        // Level 50 is the lowest at which a stored snow look is worn.
        var (game, finger) = Street(Progress(50, look: StreetLooks.IndexOf(StreetLooks.Snow)));
        var camera = game.Runtime.Rendering.MainCamera!;
        var snow = Dressing(game).decorations.Snow;
        Assert.Equal(1f, camera.Snowfall);

        finger.Click(finger.Screens.SettingsButton);
        finger.Click(finger.Screens.ReduceMotionToggle);
        // Reduced motion stops the falling flakes at once, with the card still open, but the snow
        // on the ground stays visible because it does not move.
        Assert.Equal(0f, camera.Snowfall);
        Assert.True(snow.Visible);

        finger.Click(finger.Screens.ReduceMotionToggle);
        Assert.Equal(1f, camera.Snowfall);
        // Snow is the last look in the row, so one click leads round to the day, which must clear
        // both kinds of snow.
        finger.Click(finger.Screens.LookToggle);
        Assert.Same(StreetLooks.Day, Dressing(game).current);
        Assert.Equal(0f, camera.Snowfall);
        Assert.False(snow.Visible);
    }

    /// <summary>A random source nobody may ask.</summary>
    private sealed class NoRandom : IRandomSource
    {
        /// <summary>
        /// All the members throw, so no kind of draw can slip through unnoticed.
        /// </summary>
        public float Value => throw new InvalidOperationException("a look drew a random number");

        public Vector2 InsideUnitCircle => throw new InvalidOperationException("a look drew a random number");

        public int Range(int min, int maxExclusive) => throw new InvalidOperationException("a look drew a random number");

        public float Range(float min, float max) => throw new InvalidOperationException("a look drew a random number");
    }
}
