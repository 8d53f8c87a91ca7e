/*
 * Plays the whole game headless on a store seeded with a chosen level and checks what the player
 * meets: the marker on the street, who receives a press, whether an ad card comes, and what the
 * paused notice covers. AtLevel starts each test by building a fresh game and finger and waiting
 * for the game scene; the test then steps the host frame by frame and reads the live objects.
 * LevelManager, TouchPad, GameManager and Spawner are reached through statics, so a game must be
 * running before they are read. The tests share one collection, within which xUnit runs nothing in
 * parallel. PlaceCentre and Occupied work out the street's free places independently of the marker
 * under test.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Tests;

/// <summary>The real game scene: the marker of the next free place, presses that belong to buttons, and the house cards.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class TargetAndHandOverTests
{
    [Fact]
    public void The_marker_stands_on_the_next_free_place_moves_on_with_it_and_is_gone_once_the_place_is_taken()
    {
        var (game, finger, _) = AtLevel(2);
        var marker = Marker(game);
        finger.StartRun();

        // Driving on, every frame: the generator's next free place is marked when it is empty and on the side a press
        // drifts to; a marked place is always such a place, and only taken places lie between the two.
        var road = LevelManager.instance.roadGenerator;
        // Both checks in the loop are conditional, so a marker that never appeared would pass them
        // all. Requiring two distinct slots at the end rules that out.
        var slotsMarked = new HashSet<int>();
        // Three quarters of a minute: on this seed's street the first free place is still taken and the next come later.
        for (var i = 0; i < 60 * 45; i++)
        {
            game.Host.Step();
            var next = road._nextFreeParking;
            var side = road.parkingTypeforPlayer;
            // The index bounds come first so that the street is asked only about slots it has
            // already built and the player has not yet passed.
            if (next >= road._playerIndex && next < road._currentIndex && road[next] == side && !Occupied(PlaceCentre(road, next, side)))
            {
                Assert.Equal(next, marker.markedSlot);
            }

            if (marker.markedSlot is { } marked)
            {
                slotsMarked.Add(marked);
                // The marker may run ahead of the generator's next slot but never fall behind it.
                Assert.True(marked >= next);
                Assert.Equal(side, road[marked]);
                Assert.False(Occupied(PlaceCentre(road, marked, side)));
                // With next at 5 and the marker at 8, slots 5, 6 and 7 must each be unusable,
                // either of type random or occupied. When the two are equal the loop has nothing
                // to check.
                for (var s = next; s < marked; s++)
                {
                    Assert.True(road[s] == ParkingType.random || Occupied(PlaceCentre(road, s, road[s])), $"slot {s} is free before the marked {marked}");
                }

                // Compared without a tolerance, so even reordering the arithmetic in PlaceCentre
                // could break this by rounding.
                Assert.Equal(PlaceCentre(road, marked, side), marker.Transform.Position);
                Assert.True(marker.visual.ActiveInHierarchy);
            }
        }

        Assert.True(slotsMarked.Count >= 2, $"the marker moved on from place to place ({slotsMarked.Count} marked)");

        finger.ParkInNextPlace(179f);
        finger.StepUntil(() => finger.Car.coutParking == 1, 120, "the parking");
        // The generator still points at the slot just taken, and the equality one frame later pins
        // that. The marker therefore cannot just copy this index; it has to leave the occupied
        // slot by itself.
        var parkedIn = road._nextFreeParking;
        game.Host.Step();
        Assert.Equal(parkedIn, road._nextFreeParking);
        Assert.NotEqual(parkedIn, marker.markedSlot);

        // The taken place is never marked again; a later free place ahead is.
        finger.StepUntil(() =>
        {
            // Asserted inside the condition so that it holds on each poll, not just at the end.
            // While nothing is marked the comparison with null is false and the wait goes on.
            Assert.NotEqual(parkedIn, marker.markedSlot);
            return marker.markedSlot > parkedIn;
        }, 60 * 20, "the next place marked");
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void At_the_tutorial_hint_the_marked_place_and_its_sign_lie_clear_of_the_hint_panel()
    {
        var (game, finger, _) = AtLevel(1, crowd: 0);
        var screens = finger.Screens;
        var marker = Marker(game);
        var hint = screens.Ui.Transform.Find("HoldTuto")!.SceneObject;
        finger.StartRun();
        // An active panel is not enough: the wait also needs a time scale of zero, so the points
        // are measured at the frozen moment in which the player reads the hint.
        finger.StepUntil(() => hint.ActiveSelf && game.Runtime.Time.TimeScale == 0f, 60 * 60, "the tutorial's hold hint");
        game.Host.RunFrames(5);
        Assert.NotNull(marker.markedSlot);

        var camera = game.Runtime.Rendering.MainCamera!;
        var canvas = screens.Canvas.GetComponent<Canvas>()!.Rect;
        var panel = hint.Transform.Find("Back")!.SceneObject.GetComponent<RectTransform>()!.Rect;
        // Half a slot along the street, which gives the near end, middle and far end of the marked
        // place.
        var halfSlot = new Vector3(0, 0, LevelManager.instance.roadGenerator.parkingSize.Y / 2);
        var sign = marker.sign!;
        // The sign's two points scale with its height: at a LocalScale.Y of 2 they lie 1.8 above
        // and 3.1 below its position.
        Vector3[] points =
        [
            marker.Transform.Position - halfSlot, marker.Transform.Position, marker.Transform.Position + halfSlot,
            sign.Position + new Vector3(0, 0.9f * sign.LocalScale.Y, 0), sign.Position - new Vector3(0, 1.55f * sign.LocalScale.Y, 0),
        ];
        foreach (var world in points)
        {
            var view = camera.WorldToViewportPoint(world);
            // Z must be positive because a point behind the camera can still project to X and Y
            // between 0 and 1.
            Assert.True(view.Z > 0 && view.X is > 0 and < 1 && view.Y is > 0 and < 1, $"{world} is in view ({view})");
            // Viewport fractions become canvas units, the panel's own measure: (0.5, 0.25) on a
            // 540 by 960 canvas is (270, 240).
            var onCanvas = new Vector2(view.X * canvas.Width, view.Y * canvas.Height);
            Assert.False(panel.Contains(onCanvas), $"the hint panel {panel} covers {world} at {onCanvas}");
        }
    }

    [Theory]
    [InlineData("Gear", false)]
    [InlineData("Pause", false)]
    [InlineData("Pause", true)]
    public void A_press_on_a_button_released_over_the_street_starts_nothing_and_drifts_nothing(string button, bool running)
    {
        var (game, finger, _) = AtLevel(2);
        var screens = finger.Screens;
        if (running)
        {
            finger.StartRun();
        }

        // Any name other than "Gear" selects the pause button, so a new button needs its own case
        // here.
        var target = button == "Gear" ? screens.SettingsButton : screens.PauseButton;
        Assert.False(PressSlideAndRelease(game, finger, target, Street));
        Assert.Equal(running, GameManager.GameStart);
        Assert.False(finger.Car.isDrifting);
        // Letting go away from the button must not count as a click, which is why neither the
        // pause nor the settings panel may follow.
        Assert.Equal(0, target.ClickCount);
        Assert.False(GameManager.GamePause);
        Assert.False(screens.SettingsPanel.ActiveSelf);
        Assert.Equal(running, finger.Car.canMove);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_press_on_the_tutorial_card_stays_with_the_card_and_its_button_closes_it_without_a_drift()
    {
        var (game, finger, _) = AtLevel(1, crowd: 0, tutorialShown: false);
        var screens = finger.Screens;
        finger.StartRun();
        finger.StepUntil(() => screens.Ui.tutorial.SceneObject.ActiveSelf, 120, "the tutorial card");

        // Pressed on the button and let go below the card, over the street: the card stays, the street hears nothing.
        Assert.False(PressSlideAndRelease(game, finger, screens.CloseTutorial, new Vector2(270, 880)));
        Assert.True(screens.Ui.tutorial.SceneObject.ActiveSelf);
        Assert.Equal(0, screens.CloseTutorial.ClickCount);

        // A tap on the button closes the card, and its release does not reach the street either.
        Assert.False(PressSlideAndRelease(game, finger, screens.CloseTutorial, Centre(screens.CloseTutorial)));
        Assert.False(screens.Ui.tutorial.SceneObject.ActiveSelf);
        Assert.False(finger.Car.isDrifting);
        Assert.True(finger.Car.canMove);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(7, 6, true)]
    public void The_house_has_a_card_only_for_a_player_who_has_won_a_level(int level, int crowd, bool card)
    {
        var (game, finger, _) = AtLevel(level, crowd);
        var controller = AdvertSetup.InterstitialController!;
        // Either answer ends the wait, an ad or a logged failure, so the case without a card does
        // not run into the frame limit.
        finger.StepUntil(() => controller._interstitialAd is not null
            || game.Log.Entries.Any(e => e.Message.StartsWith("Interstitial ad failed to load", StringComparison.Ordinal)), 600, "the first load's answer");

        Assert.Equal(card, controller._interstitialAd is not null);
        // Past the pacing's start delay a request shows a card only when one came.
        game.Host.RunFrames(60 * 11);
        controller.ShowAd();
        Assert.Equal(card, game.Ads.IsShowing);
    }

    private static readonly Vector2 Street = new(270, 600);

    /// <summary>
    /// The button must carry a RectTransform; without one this throws.
    /// </summary>
    private static Vector2 Centre(Button button) => button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A finger pressed on a button, slid over 20 frames and let go at a point; true if the touch pad felt any of it.</summary>
    private static bool PressSlideAndRelease(RealGame game, ScriptedFinger finger, Button button, Vector2 to)
    {
        var on = Centre(button);
        var padTouched = false;
        game.Runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Press, on));
        for (var i = 0; i < 20; i++)
        {
            // Stepping before the move is queued gives the press a frame of its own. The last
            // move, at 20/20 and so exactly on the target, waits in the queue together with the
            // release for the step after the loop.
            game.Host.Step();
            padTouched |= TouchPad.instance.down;
            Assert.False(finger.Car.isDrifting);
            game.Runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Move, Vector2.Lerp(on, to, (i + 1) / 20f)));
        }

        game.Runtime.Pointer.Enqueue(new PointerEvent(0, PointerAction.Release, to));
        game.Host.Step();
        // The pad's up flag is read right after the release's frame, before the 30 further frames
        // that let any late reaction show in the caller's checks.
        padTouched |= TouchPad.instance.up;
        game.Host.RunFrames(30);
        return padTouched;
    }

    /// <summary>
    /// Slots count along the road's local Z and places hug its edges. With a road width of 3 and a
    /// parking size of (1, 2), slot 4 on the right is centred at X 1, Z 9; any side but right gets
    /// the negative X.
    /// </summary>
    private static Vector3 PlaceCentre(RoadGenerator road, int slot, ParkingType side) => road.Transform.TransformPoint(new Vector3(
        (side == ParkingType.right ? 0.5f : -0.5f) * (road.roadWith - road.parkingSize.X), 0f, road.parkingSize.Y * (slot + 0.5f)));

    /// <summary>
    /// Looks at lent pool vehicles and at the cars the player has parked, skipping inactive ones. A
    /// car counts when its centre is near the place's on both axes: 2.7 along the street is
    /// occupied, 2.8 is free.
    /// </summary>
    private static bool Occupied(Vector3 place) =>
        Spawner._instance!.vehicleGroupToSpawners._usedList.Concat(LevelManager.instance.player.parkedCars).Any(v =>
            v.ActiveInHierarchy && MathF.Abs(v.Transform.Position.X - place.X) < 1.3f && MathF.Abs(v.Transform.Position.Z - place.Z) < 2.75f);

    /// <summary>
    /// Throws when no open scene holds a marker, so call it only once the game scene is up.
    /// </summary>
    private static NextParkingMarker Marker(RealGame game) =>
        game.Runtime.Scenes.OpenScenes.Select(s => s.FindComponent<NextParkingMarker>()).First(m => m is not null)!;

    [Fact]
    public void The_paused_notice_over_the_tutorial_card_covers_none_of_its_text()
    {
        var (game, finger, _) = AtLevel(1, crowd: 0, tutorialShown: false);
        var screens = finger.Screens;
        finger.StartRun();
        finger.StepUntil(() => screens.Ui.tutorial.SceneObject.ActiveSelf, 120, "the tutorial card");

        GameManager.instant.Pause();
        finger.StepUntil(() => screens.PausedOverlay.ActiveSelf, 60, "the paused notice");

        var notice = RectTransform.Of(screens.PausedOverlay).ScreenRect;
        var texts = new List<TextLabel>();
        screens.Ui.tutorial.SceneObject.GetComponentsInChildren(texts, includeInactive: false);
        // Assert.All passes on an empty list, so the count makes sure that the card's visible
        // labels were really found.
        Assert.True(texts.Count >= 5, "the card's title, three lines and its button");
        Assert.All(texts, text =>
        {
            var at = RectTransform.Of(text.SceneObject).ScreenRect;
            // The comparisons are strict: a text whose edge only touches the notice does not
            // overlap it.
            var overlaps = at.X < notice.XMax && notice.X < at.XMax && at.Y < notice.YMax && notice.Y < at.YMax;
            Assert.False(overlaps, $"the notice covers \"{text.Text}\"");
        });
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The store is filled before the game is built, so the game starts from these values. By
    /// default the player has one in the crowd and has already seen the tutorial card.
    /// </summary>
    private static (RealGame Game, ScriptedFinger Finger, ISettingsStore Store) AtLevel(int level, int crowd = 1,
        bool tutorialShown = true)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        store.SetInt("crowd", crowd);
        store.SetInt("tutorial", tutorialShown ? 1 : 0);
        var game = new RealGame(autoplay: false, store: store);
        var finger = new ScriptedFinger(game);
        finger.WaitForGameScene();
        return (game, finger, store);
    }
}
