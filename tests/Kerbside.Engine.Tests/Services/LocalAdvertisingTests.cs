/*
 * Loads and shows house adverts on a headless host, where a test moves the game on by stepping
 * frames itself. A load returns nothing directly: its callback receives an advert or an error
 * during a later step, so each test asks, runs frames and then checks what was captured. Started
 * gives every caller a fresh host with adverts installed and initialised, so the tests share no
 * state. The last test installs its own, because it needs adverts that are switched off or not yet
 * initialised.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public sealed class LocalAdvertisingTests
{
    private static (HeadlessHost Host, LocalAdvertising Ads) Started()
    {
        var host = new HeadlessHost();
        var ads = LocalAdvertising.Install(host.Runtime);
        ads.Initialize(_ => { });
        host.Step();
        return (host, ads);
    }

    [Fact]
    public void A_house_interstitial_loads_after_the_delay_and_closes_on_the_first_press()
    {
        var (host, ads) = Started();
        ads.Tips = ["first tip", "second tip"];
        InterstitialAd? loaded = null;
        var events = new List<string>();
        ads.LoadInterstitial("unit", new AdRequest(), (ad, _) => loaded = ad);
        // Together the two runs bracket the delay: no answer by frame 20, an answer by frame 35.
        host.RunFrames(20);
        Assert.Null(loaded);
        host.RunFrames(15);
        Assert.NotNull(loaded);

        loaded.FullScreenOpened += () => events.Add("opened");
        loaded.FullScreenClosed += () => events.Add("closed");
        Assert.True(loaded.CanShowAd());
        loaded.Show();
        var card = ads.Showing!;
        Assert.Equal("first tip", card.Tip);
        Assert.True(card.Close());
        // The second press returns false, and the event list below shows that it raises no second
        // "closed".
        Assert.False(card.Close());

        Assert.Equal(["opened", "closed"], events);
        Assert.False(ads.IsShowing);
        Assert.False(loaded.CanShowAd());
    }

    [Fact]
    public void Loads_answer_in_turn_and_a_load_asked_from_an_answer_waits_for_its_own_delay()
    {
        var (host, ads) = Started();
        var answers = new List<string>();
        ads.LoadInterstitial("first", new AdRequest(), (_, _) =>
        {
            answers.Add("first");
            ads.LoadRewarded("chained", new AdRequest(), (_, _) => answers.Add("chained"));
        });
        // "second" is asked 10 frames after "first". At frame 35 it is 25 frames old and still
        // waiting; at 45 it is 35 old and has answered. "chained" starts only when "first"
        // answers, so it is still waiting at 45 and done by 70.
        host.RunFrames(10);
        ads.LoadInterstitial("second", new AdRequest(), (_, _) => answers.Add("second"));

        host.RunFrames(25);
        Assert.Equal(["first"], answers);
        host.RunFrames(10);
        Assert.Equal(["first", "second"], answers);
        host.RunFrames(25);
        Assert.Equal(["first", "second", "chained"], answers);
    }

    [Fact]
    public void A_load_for_an_empty_unit_reports_an_error_and_no_advert()
    {
        var (host, ads) = Started();
        AdError? error = null;
        var called = false;
        // The flag stores "no advert was given", so it turns true only if the callback ran and its
        // advert was null.
        ads.LoadInterstitial("", new AdRequest(), (ad, e) => (called, error) = (ad is null, e));
        host.RunFrames(40);
        Assert.True(called);
        Assert.Equal(AdError.InvalidRequest, error?.Code);
    }

    [Fact]
    public void While_the_house_has_no_card_for_the_player_every_load_comes_back_unfilled()
    {
        var (host, ads) = Started();
        var fills = false;
        // The delegate reads the captured local, so flipping it later changes the outcome of the
        // next load without a new install.
        ads.HasFill = () => fills;
        var answers = new List<(bool Loaded, int? Code)>();
        void Load() => ads.LoadInterstitial("unit", new AdRequest(), (ad, e) => answers.Add((ad is not null, e?.Code)));

        Load();
        ads.LoadRewarded("unit", new AdRequest(), (ad, e) => answers.Add((ad is not null, e?.Code)));
        host.RunFrames(40);
        fills = true;
        Load();
        host.RunFrames(40);

        Assert.Equal([(false, AdError.NoFill), (false, AdError.NoFill), (true, null)], answers);
    }

    [Fact]
    public void Loading_before_initialisation_or_when_switched_off_fails()
    {
        var host = new HeadlessHost();
        var off = LocalAdvertising.Install(host.Runtime, enabled: false);
        AdError? error = null;
        off.LoadInterstitial("unit", new AdRequest(), (_, e) => error = e);
        // One step is enough here: these refusals do not wait for the load delay.
        host.Step();
        Assert.Equal(AdError.Disabled, error!.Code);

        var on = LocalAdvertising.Install(host.Runtime);
        on.LoadInterstitial("unit", new AdRequest(), (_, e) => error = e);
        host.Step();
        Assert.Equal(AdError.NotReady, error!.Code);
    }
}
