/*
 * Requests a rewarded advert and keeps the result: AdvertSetup calls LoadAd once initialisation
 * succeeds, and the callback fills the field that a later load or OnDestroyed destroys.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>Loads one rewarded advert after the facility starts; the game never shows it.</summary>
public sealed class RewardedAdController : Component
{
    public string _adUnitId = AdvertSettings.Default.RewardedUnitId;
    public RewardedAd? _rewardedAd;

    public void LoadAd()
    {
        var log = Services.Log;
        _rewardedAd?.Destroy();
        // Cleared before the request, so a failed load leaves null, not a destroyed advert.
        _rewardedAd = null;
        log.Info("Loading rewarded ad.");
        Services.Ads.LoadRewarded(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                // A null advert without an error is also a failure, logged at Error level.
                log.Write(error?.Level ?? LogLevel.Error, "Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? "no advert"));
                return;
            }

            log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            _rewardedAd = ad;
        });
    }

    protected override void OnDestroyed() => _rewardedAd?.Destroy();
}
