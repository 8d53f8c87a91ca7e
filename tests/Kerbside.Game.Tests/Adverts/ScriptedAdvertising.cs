/*
 * Stands in for the advert services with callbacks that run inside the call itself, so a caller
 * has its answer before the method returns and no game time has to pass. The two failure texts are
 * read at the moment of a load or a show, so a test can change them between calls, and adverts
 * already handed out follow the change through their owner.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Game.Tests;

/// <summary>
/// An advert facility that answers at once, as the test says: while <see cref="FailLoadsWith"/> is set every load
/// fails with that text, and while <see cref="FailShowsWith"/> is set every interstitial shown fails with it.
/// </summary>
internal sealed class ScriptedAdvertising : IAdvertising
{
    public string? FailLoadsWith { get; set; }

    public string? FailShowsWith { get; set; }

    public bool IsEnabled => true;

    public bool CanRequestAds => true;

    public ConsentStatus ConsentStatus => ConsentStatus.NotRequired;

    public void SetPauseOnBackground(bool pause) { }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) { }

    public void GatherConsent(Action<AdError?> onComplete) => onComplete(null);

    public void Initialize(Action<AdInitializationStatus> onComplete) =>
        onComplete(new AdInitializationStatus(true, null, new Dictionary<string, AdapterStatus>()));

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        if (LoadError() is { } error)
        {
            onLoaded(null, error);
            return;
        }

        onLoaded(new Interstitial(this), null);
    }

    /// <summary>
    /// Gives no rewarded advert even when loads succeed: without a scripted text the answer is
    /// still a NoFill error.
    /// </summary>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        onLoaded(null, LoadError() ?? new AdError("No rewarded advert here.", AdError.NoFill));

    public BannerAd CreateBanner(string adUnitId, AdPosition position) => new Banner(this, position);

    /// <summary>
    /// Null means that the load succeeds; interstitial, rewarded and banner loads share this one
    /// switch.
    /// </summary>
    private AdError? LoadError() => FailLoadsWith is { } message ? new AdError(message, AdError.NoFill) : null;

    private sealed class Interstitial(ScriptedAdvertising owner) : InterstitialAd
    {
        /// <summary>
        /// Set by a show, even a failed one, and by Destroy; from then on CanShowAd is false, so an
        /// advert serves once.
        /// </summary>
        private bool _used;

        public override string ResponseInfo => "scripted advert";

        public override bool CanShowAd() => !_used;

        public override void Show()
        {
            // Marked before the events are raised, so a handler that asks CanShowAd already gets
            // false.
            _used = true;
            if (owner.FailShowsWith is { } message)
            {
                RaiseFailed(new AdError(message, AdError.Internal));
                return;
            }

            RaiseOpened();
        }

        public override void Destroy() => _used = true;
    }

    private sealed class Banner(ScriptedAdvertising owner, AdPosition position) : BannerAd(position)
    {
        public override void Load(AdRequest request)
        {
            // The failure is decided on loading, not when the banner is created.
            if (owner.LoadError() is { } error)
            {
                RaiseLoadFailed(error);
                return;
            }

            RaiseLoaded();
        }
    }
}
