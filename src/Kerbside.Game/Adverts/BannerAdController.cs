/*
 * Holds one banner view at a time: AdvertSetup calls LoadAd once initialisation succeeds, a later
 * call replaces the view, and destroying the component destroys it.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>Makes and loads the banner at its authored screen edge once the facility starts.</summary>
public sealed class BannerAdController : Component
{
    public string _adUnitId = AdvertSettings.Default.BannerUnitId;
    public AdPosition adPosition = AdPosition.Bottom;
    public BannerAd? _bannerView;

    public void LoadAd()
    {
        var log = Services.Log;
        _bannerView?.Destroy();
        log.Info("Creating banner view.");
        var banner = Services.Ads.CreateBanner(_adUnitId, adPosition);
        // Both handlers are attached before Load, so that an outcome raised during that call is
        // still logged.
        banner.Loaded += () => log.Info("Banner view loaded an ad.");
        banner.LoadFailed += error => log.Write(error.Level, "Banner view failed to load an ad with error : " + error);
        _bannerView = banner;
        log.Info("Loading banner ad.");
        banner.Load(new AdRequest());
    }

    public void DestroyAd()
    {
        _bannerView?.Destroy();
        // Cleared so that a second call does nothing.
        _bannerView = null;
    }

    protected override void OnDestroyed() => DestroyAd();
}
