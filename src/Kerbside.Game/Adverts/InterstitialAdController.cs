using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;

namespace Kerbside.Game;

/// <summary>
/// Paces full-screen adverts: none in the first <c>_startTimeMinToShowAds</c> seconds of game time, and none within
/// <c>_timeMinBetweenShowAds</c> of the last one. A closed advert loads the next at once.
/// </summary>
public sealed class InterstitialAdController : Component
{
    public string _adUnitId = AdvertSettings.Default.InterstitialUnitId;
    public InterstitialAd? _interstitialAd;
    public float _startTimeMinToShowAds = 10f;
    public float _timeMinBetweenShowAds = 60f;
    public double _timerShowAds;

    /// <summary>Shows the loaded advert if the pacing allows; called when the player leaves a finished level.</summary>
    public void ShowAd()
    {
        // With adverts switched off there is nothing to pace or report.
        if (!Services.Ads.IsEnabled || Time.TimeAsDouble <= _timerShowAds)
        {
            return;
        }

        ShowAdForce();
    }

    /// <summary>Shows the loaded advert now, without pacing, if one is ready.</summary>
    public void ShowAdForce()
    {
        var log = Services.Log;
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
            _timerShowAds = Time.TimeAsDouble + _timeMinBetweenShowAds;
            return;
        }

        // A new player has no advert yet, and a load may still be on its way: normal play, told only to the log file.
        log.Info("Interstitial ad is not ready yet.");
    }

    /// <summary>Asks for a new advert, destroying the one held.</summary>
    public void LoadAd()
    {
        var log = Services.Log;
        if (_interstitialAd is not null)
        {
            DestroyAd();
        }

        log.Info("Loading interstitial ad.");
        Services.Ads.LoadInterstitial(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (IsGone)
            {
                ad?.Destroy();
                return;
            }

            if (error is not null)
            {
                log.Write(error.Level, "Interstitial ad failed to load an ad with error : " + error);
                return;
            }

            if (ad is null)
            {
                log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }

            log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            _interstitialAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>Destroys the held advert.</summary>
    public void DestroyAd()
    {
        if (_interstitialAd is null)
        {
            return;
        }

        Services.Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    protected override void OnStart() => _timerShowAds = Time.TimeAsDouble + _startTimeMinToShowAds;

    protected override void OnDestroyed() => _interstitialAd?.Destroy();

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        var log = Services.Log;
        ad.Paid += value => log.Info($"Interstitial ad paid {value.ValueMicros} {value.CurrencyCode}.");
        ad.ImpressionRecorded += () => log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            log.Info("Interstitial ad full screen content closed.");
            if (!IsGone)
            {
                LoadAd();
            }
        };
        ad.FullScreenFailed += error =>
            log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }
}
