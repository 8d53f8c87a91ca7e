using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// Sets up the advertising facility once per game and publishes the advert controllers that sit on its own scene
/// object; after initialisation it loads one rewarded advert, one interstitial and one banner, in that order.
/// </summary>
public sealed class AdvertSetup : Component
{
    public static InterstitialAdController? InterstitialController { get; private set; }

    public static RewardedAdController? RewordController { get; private set; }

    public static BannerAdController? BannerController { get; private set; }

    /// <summary>Devices that only get test adverts.</summary>
    public IReadOnlyList<string> testDeviceIds = AdvertSettings.Default.TestDeviceIds;

    private bool _initializing;
    private bool _initialized;

    protected override void OnStart()
    {
        RewordController = GetComponent<RewardedAdController>();
        InterstitialController = GetComponent<InterstitialAdController>();
        BannerController = GetComponent<BannerAdController>();

        var ads = Services.Ads;
        if (!ads.IsEnabled)
        {
            return;
        }

        ads.SetPauseOnBackground(true);
        ads.SetRequestConfiguration(new AdRequestConfiguration(testDeviceIds));
        if (ads.CanRequestAds)
        {
            InitializeAds();
        }

        ads.GatherConsent(error =>
        {
            if (error is not null)
            {
                Services.Log.Error("Consent gathering failed: " + error);
                InitializeAds();
                return;
            }

            Services.Log.Info("Consent status: " + Services.Ads.ConsentStatus + ".");
            if (Services.Ads.CanRequestAds)
            {
                InitializeAds();
            }
        });
    }

    protected override void OnDestroyed()
    {
        if (InterstitialController?.SceneObject == SceneObject)
        {
            InterstitialController = null;
            RewordController = null;
            BannerController = null;
        }
    }

    /// <summary>Starts the facility unless it is starting or has started; after a failure a new call tries again.</summary>
    private void InitializeAds()
    {
        if (_initializing || _initialized)
        {
            return;
        }

        _initializing = true;
        Services.Ads.Initialize(status =>
        {
            _initializing = false;
            var log = Services.Log;
            if (!status.Succeeded)
            {
                log.Error("Advert initialisation failed: " + status.Error);
                return;
            }

            _initialized = true;
            foreach (var (name, adapter) in status.Adapters)
            {
                log.Info($"Adapter {name}: {adapter.State}, {adapter.Description}");
            }

            if (IsGone)
            {
                return;
            }

            RewordController?.LoadAd();
            InterstitialController?.LoadAd();
            BannerController?.LoadAd();
        });
    }
}
