/*
 * Checks when interstitial adverts load, show and hold back, and at which log level their misses
 * are reported. A test installs an advert facility, puts the controllers on one object, runs the
 * game clock to a chosen second and calls ShowAd as a player's exit would. The outcome is read
 * mostly from the runtime's log, so the message texts are part of what is checked. The facility
 * has to be in place before the clock runs, because the set-up starts the loads by itself.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because AdvertSetup publishes its controllers through static members.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class InterstitialAdControllerTests
{
    private const float Step = 0.25f;

    /// <summary>
    /// The default delay of 0.5 s has the advert loaded well before the 5 s and 11 s requests, so
    /// those depend on the timer alone; a longer delay tests a request that comes before the load.
    /// </summary>
    private static (Fixture F, LocalAdvertising Ads, InterstitialAdController Controller) Make(float loadDelay = 0.5f)
    {
        var f = new Fixture();
        var ads = LocalAdvertising.Install(f.Runtime);
        ads.LoadDelaySeconds = loadDelay;
        return (f, ads, Controllers(f));
    }

    /// <summary>The advert controllers and their set-up on one object, as the game scene has them.</summary>
    private static InterstitialAdController Controllers(Fixture f)
    {
        var obj = f.Object("adverts");
        obj.AddComponent<RewardedAdController>();
        var controller = obj.AddComponent<InterstitialAdController>();
        obj.AddComponent<BannerAdController>();
        obj.AddComponent<AdvertSetup>();
        return controller;
    }

    /// <summary>
    /// Runs to an absolute game time, not for a duration: RunTo 11 and then RunTo 14 adds 3 s, or
    /// 12 steps, and a time already reached adds none. The small tolerance keeps a rounding error
    /// in the clock from costing an extra step.
    /// </summary>
    private static void RunTo(Fixture f, float seconds)
    {
        while (f.Runtime.Time.Time < seconds - 1e-4f)
        {
            f.Host.Step(Step);
        }
    }

    /// <summary>
    /// Counts exact matches of the controller's message, so it gives the shows since the fixture
    /// was made.
    /// </summary>
    private static int Shown(Fixture f) => f.Log.Messages(LogLevel.Information).Count(m => m == "Showing interstitial ad.");

    [Fact]
    public void Set_up_publishes_the_controllers_and_loads_rewarded_then_interstitial_then_banner()
    {
        var (f, _, controller) = Make();
        RunTo(f, 2f);
        var info = f.Log.Messages(LogLevel.Information);

        Assert.Same(controller, AdvertSetup.InterstitialController);
        Assert.NotNull(AdvertSetup.RewordController);
        Assert.NotNull(AdvertSetup.BannerController);
        // Positions in the log stand for the order of the calls.
        Assert.True(info.ToList().IndexOf("Loading rewarded ad.") < info.ToList().IndexOf("Loading interstitial ad."));
        Assert.True(info.ToList().IndexOf("Loading interstitial ad.") < info.ToList().IndexOf("Creating banner view."));
        Assert.Single(info, m => m == "Loading interstitial ad.");
        Assert.Contains(info, m => m.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal));
        Assert.Empty(f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Leaving_at_five_seconds_shows_nothing_and_at_eleven_shows_the_advert()
    {
        var (f, ads, controller) = Make();
        RunTo(f, 5f);
        controller.ShowAd();
        Assert.Equal(0, Shown(f));
        RunTo(f, 11f);
        controller.ShowAd();
        Assert.Equal(1, Shown(f));
        Assert.True(ads.IsShowing);
    }

    /// <summary>
    /// The first advert shows at 11 s, so the second request comes at 41 s or at 72 s. The first is
    /// too soon after the last show, the second is late enough.
    /// </summary>
    [Theory]
    [InlineData(30f, 1)]
    [InlineData(61f, 2)]
    public void Two_exits_apart_show_one_or_two_adverts(float apart, int expected)
    {
        var (f, ads, controller) = Make();
        RunTo(f, 11f);
        controller.ShowAd();
        RunTo(f, 14f);
        // Close returns true, which confirms that an advert was on the screen to be closed.
        Assert.True(ads.Showing!.Close());
        RunTo(f, 11f + apart);
        controller.ShowAd();

        Assert.Equal(expected, Shown(f));
        Assert.Contains("Interstitial ad full screen content closed.", f.Log.Messages(LogLevel.Information));
        // One load comes from the set-up and one follows the closing. In the 61 s case the second
        // advert is still open, so no third load has begun.
        Assert.Equal(2, f.Log.Messages(LogLevel.Information).Count(m => m == "Loading interstitial ad."));
        Assert.Contains("Destroying interstitial ad.", f.Log.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_request_exactly_at_the_timer_shows_nothing()
    {
        var (f, _, controller) = Make();
        RunTo(f, 12f);
        // At 12 s the advert is loaded and its first wait is over, so equality with the timer is
        // what holds it back: the time must be past the timer, not just at it.
        controller._timerShowAds = f.Runtime.Time.TimeAsDouble;
        controller.ShowAd();
        Assert.Equal(0, Shown(f));
        Assert.Empty(f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_request_before_the_load_says_not_ready_and_the_next_after_it_shows_at_once()
    {
        var (f, _, controller) = Make(loadDelay: 15f);
        RunTo(f, 11f);
        var timer = controller._timerShowAds;
        controller.ShowAd();
        // A load still on its way is normal play: the log file hears it, the console does not.
        Assert.Contains("Interstitial ad is not ready yet.", f.Log.Messages(LogLevel.Information));
        Assert.Empty(f.Log.Messages(LogLevel.Error));
        // A request that finds no advert leaves the timer as it was; had it started a new wait,
        // the request 5 s later would show nothing.
        Assert.Equal(timer, controller._timerShowAds);

        RunTo(f, 16f);
        controller.ShowAd();
        Assert.Equal(1, Shown(f));
    }

    [Fact]
    public void A_new_player_without_an_advert_yet_logs_information_and_no_error()
    {
        var (f, ads, controller) = Make();
        // Set before the first step, in time for the loads that the set-up starts.
        ads.HasFill = () => false;
        RunTo(f, 12f);
        controller.ShowAd();

        var info = f.Log.Messages(LogLevel.Information);
        Assert.Contains(info, m => m.StartsWith("Rewarded ad failed to load an ad with error : No house advert", StringComparison.Ordinal));
        Assert.Contains(info, m => m.StartsWith("Interstitial ad failed to load an ad with error : No house advert", StringComparison.Ordinal));
        Assert.Contains(info, m => m.StartsWith("Banner view failed to load an ad with error : No house advert", StringComparison.Ordinal));
        Assert.Contains("Interstitial ad is not ready yet.", info);
        Assert.Empty(f.Log.Messages(LogLevel.Warning));
        Assert.Empty(f.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(AdError.NoFill, LogLevel.Information)]
    [InlineData(AdError.Disabled, LogLevel.Information)]
    [InlineData(AdError.Internal, LogLevel.Error)]
    [InlineData(AdError.InvalidRequest, LogLevel.Error)]
    [InlineData(AdError.NotReady, LogLevel.Error)]
    public void Only_the_misses_of_normal_play_are_information(int code, LogLevel level) =>
        Assert.Equal(level, new AdError("miss", code).Level);

    [Fact]
    public void A_failed_load_and_a_failed_show_are_logged_with_their_texts()
    {
        var f = new Fixture();
        var ads = new ScriptedAdvertising { FailLoadsWith = "no fill" };
        // The facility is replaced before the controllers are added, so that their set-up already
        // talks to the scripted one.
        f.Runtime.Services.Ads = ads;
        var controller = Controllers(f);
        RunTo(f, 2f);
        Assert.Contains(f.Log.Messages(LogLevel.Information),
            m => m.StartsWith("Interstitial ad failed to load an ad with error : no fill", StringComparison.Ordinal));

        ads.FailLoadsWith = null;
        // The set-up's load has failed, so a new one is asked for by hand; the scripted facility
        // answers it at once, and the run to 12 s is for the show timer.
        controller.LoadAd();
        RunTo(f, 12f);
        // A failed show carries the code Internal and is therefore logged as an error, unlike the
        // failed load above, which is a NoFill.
        ads.FailShowsWith = "broken";
        controller.ShowAd();
        Assert.Contains(f.Log.Messages(LogLevel.Error),
            m => m.StartsWith("Interstitial ad failed to open full screen content with error : broken", StringComparison.Ordinal));
    }

    [Fact]
    public void With_adverts_switched_off_nothing_loads_and_nothing_is_logged()
    {
        var f = new Fixture();
        LocalAdvertising.Install(f.Runtime, enabled: false);
        var obj = f.Object("adverts");
        var controller = obj.AddComponent<InterstitialAdController>();
        obj.AddComponent<AdvertSetup>();
        RunTo(f, 12f);
        controller.ShowAd();
        Assert.Empty(f.Log.Entries);
    }
}
