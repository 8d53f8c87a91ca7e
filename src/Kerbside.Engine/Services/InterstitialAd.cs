namespace Kerbside.Engine.Services;

/// <summary>A loaded full-screen advert: it can be shown once, then destroyed.</summary>
public abstract class InterstitialAd
{
    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<AdError>? FullScreenFailed;

    /// <summary>Where the advert came from, for the log.</summary>
    public abstract string ResponseInfo { get; }

    public abstract bool CanShowAd();

    public abstract void Show();

    public abstract void Destroy();

    protected void RaisePaid(AdValue value) => Paid?.Invoke(value);

    protected void RaiseImpression() => ImpressionRecorded?.Invoke();

    protected void RaiseClicked() => Clicked?.Invoke();

    protected void RaiseOpened() => FullScreenOpened?.Invoke();

    protected void RaiseClosed() => FullScreenClosed?.Invoke();

    protected void RaiseFailed(AdError error) => FullScreenFailed?.Invoke(error);
}

/// <summary>A loaded rewarded advert: shown once, it grants its reward when watched.</summary>
public abstract class RewardedAd
{
    public abstract string ResponseInfo { get; }

    public abstract bool CanShowAd();

    public abstract void Show(Action<AdReward> onReward);

    public abstract void Destroy();
}

/// <summary>A banner at a screen edge or corner.</summary>
public abstract class BannerAd(AdPosition position)
{
    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public AdPosition Position { get; } = position;

    public bool IsLoaded { get; protected set; }

    public bool IsDestroyed { get; protected set; }

    public abstract void Load(AdRequest request);

    public virtual void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }

    protected void RaiseLoaded()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    protected void RaiseLoadFailed(AdError error) => LoadFailed?.Invoke(error);
}
