namespace Kerbside.Engine.Services;

/// <summary>
/// The advertising facility: consent, initialisation, and loading and showing interstitial, rewarded and banner
/// adverts. Every callback and event is delivered on the main thread, during a frame.
/// </summary>
public interface IAdvertising
{
    /// <summary>False when adverts are switched off; nothing loads or shows.</summary>
    bool IsEnabled { get; }

    /// <summary>True when the player's consent (or its absence of need) lets adverts be requested.</summary>
    bool CanRequestAds { get; }

    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether the game should pause while an advert covers the screen (the host reads it).</summary>
    void SetPauseOnBackground(bool pause);

    /// <summary>The request configuration, such as the devices that only get test adverts.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Asks for consent where the law wants it; the callback gets an error or null.</summary>
    void GatherConsent(Action<AdError?> onComplete);

    /// <summary>Starts the facility; the callback reports success and the state of each adapter.</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    /// <summary>Loads an interstitial; the callback gets the advert or an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded advert; the callback gets the advert or an error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded);

    /// <summary>Makes a banner at a screen edge or corner; it shows once loaded.</summary>
    BannerAd CreateBanner(string adUnitId, AdPosition position);
}

/// <summary>No advert network at all: the facility is off and every request fails at once.</summary>
public sealed class NoAdvertising : IAdvertising
{
    private static readonly AdError Off = new("Adverts are switched off.", AdError.Disabled);

    public bool IsEnabled => false;

    public bool CanRequestAds => false;

    public ConsentStatus ConsentStatus => ConsentStatus.Unknown;

    public void SetPauseOnBackground(bool pause) { }

    public void SetRequestConfiguration(AdRequestConfiguration configuration) { }

    public void GatherConsent(Action<AdError?> onComplete) => onComplete(Off);

    public void Initialize(Action<AdInitializationStatus> onComplete) =>
        onComplete(AdInitializationStatus.Failed(Off.Message));

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        onLoaded(null, Off);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        onLoaded(null, Off);

    public BannerAd CreateBanner(string adUnitId, AdPosition position) => new NoBanner(position);

    private sealed class NoBanner(AdPosition position) : BannerAd(position)
    {
        public override void Load(AdRequest request) => RaiseLoadFailed(Off);
    }
}
