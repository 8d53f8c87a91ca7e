namespace Kerbside.Game;

/// <summary>The advert units the controllers ask for, and the devices that only get test adverts.</summary>
public sealed record AdvertSettings(
    string InterstitialUnitId, string RewardedUnitId, string BannerUnitId, IReadOnlyList<string> TestDeviceIds)
{
    /// <summary>The advertising facility's test units.</summary>
    public static AdvertSettings Default { get; } = new(
        "house-test-interstitial", "house-test-rewarded", "house-test-banner", []);
}
