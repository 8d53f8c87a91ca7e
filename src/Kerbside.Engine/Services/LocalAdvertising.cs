namespace Kerbside.Engine.Services;

/// <summary>
/// The advertising facility of a desktop, with no advert network: it serves house adverts, full-screen cards with a
/// tip about the game that close on the first press of their close button. Loads complete after
/// <see cref="LoadDelaySeconds"/> of real time, or come back unfilled while the house has no card for the player.
/// The frame loop ticks it.
/// </summary>
public sealed class LocalAdvertising : IAdvertising, IFrameSystem
{
    /// <summary>What the house cards show, one after another: the game's tips, or the keys of its texts where the
    /// window puts them into the player's language as it draws the card. None: the cards show no tip.</summary>
    public IReadOnlyList<string> Tips { get; set; } = [];

    private readonly List<(double At, Action Action)> _pending = [];
    private readonly List<Action> _due = [];
    private double _now;
    private int _nextTip;
    private bool _initialized;

    public LocalAdvertising(bool enabled = true) => IsEnabled = enabled;

    public FrameStage Stage => FrameStage.AfterUpdate;

    public bool IsEnabled { get; }

    public bool CanRequestAds => IsEnabled;

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>
    /// Whether the house has a card for the player at the moment of a load; while it answers false every load comes
    /// back unfilled, as a network with no advert for this player answers. Null: always.
    /// </summary>
    public Func<bool>? HasFill { get; set; }

    /// <summary>The game asked to stand still while an advert covers the screen; the host reads it.</summary>
    public bool PauseOnBackground { get; private set; }

    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>The card on the screen, or null; the window draws it and routes the close button to it.</summary>
    public HouseAdvertCard? Showing { get; private set; }

    /// <summary>True while a card covers the screen.</summary>
    public bool IsShowing => Showing is not null;

    /// <summary>The banners that loaded and are not destroyed.</summary>
    public IEnumerable<BannerAd> Banners => _banners.Where(b => b.IsLoaded && !b.IsDestroyed);

    private readonly List<BannerAd> _banners = [];

    /// <summary>Makes a facility, installs it as the game's advertising service and lets the frame loop tick it.</summary>
    public static LocalAdvertising Install(GameRuntime runtime, bool enabled = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ads = new LocalAdvertising(enabled);
        runtime.Services.Ads = ads;
        runtime.AddSystem(ads);
        return ads;
    }

    public void SetPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => RequestConfiguration = configuration;

    public void GatherConsent(Action<AdError?> onComplete)
    {
        // House adverts track nobody, so no form is needed.
        Later(0, () =>
        {
            if (IsEnabled)
            {
                ConsentStatus = ConsentStatus.NotRequired;
                onComplete(null);
            }
            else
            {
                onComplete(new AdError("Adverts are switched off.", AdError.Disabled));
            }
        });
    }

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        Later(0, () =>
        {
            if (!IsEnabled)
            {
                onComplete(AdInitializationStatus.Failed("Adverts are switched off."));
                return;
            }

            _initialized = true;
            var adapters = new Dictionary<string, AdapterStatus>
            {
                ["house"] = new("Ready", "House adverts with tips about the game."),
            };
            onComplete(new AdInitializationStatus(true, null, adapters));
        });
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        LoadLater(adUnitId, () => new HouseInterstitial(this, adUnitId, NextTip()), onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        LoadLater(adUnitId, () => new HouseRewarded(this, adUnitId, NextTip()), onLoaded);

    /// <summary>A load answers after the load delay with a new advert, or at once with the refusal of a bad unit.</summary>
    private void LoadLater<T>(string adUnitId, Func<T> make, Action<T?, AdError?> onLoaded) where T : class
    {
        var refused = Refusal(adUnitId);
        Later(refused is null ? LoadDelaySeconds : 0, () =>
        {
            var error = refused ?? LoadFailure();
            if (error is not null)
            {
                onLoaded(null, error);
                return;
            }

            onLoaded(make(), null);
        });
    }

    public BannerAd CreateBanner(string adUnitId, AdPosition position)
    {
        var banner = new HouseBanner(this, adUnitId, position);
        _banners.Add(banner);
        return banner;
    }

    public void Tick(GameRuntime runtime)
    {
        _now += runtime.Time.UnscaledDeltaTime;
        if (_pending.Count == 0)
        {
            return;
        }

        // Callbacks may ask for more; those wait for a later tick. The due ones move to a reused list, so a frame
        // spent waiting on a load allocates nothing.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.At <= _now)
            {
                _due.Add(pending.Action);
            }
            else
            {
                _pending[kept++] = pending;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        for (var i = 0; i < _due.Count; i++)
        {
            _due[i]();
        }

        _due.Clear();
    }

    internal void Later(float seconds, Action action) => _pending.Add((_now + Math.Max(0f, seconds), action));

    internal bool TryOpen(HouseAdvertCard card)
    {
        if (Showing is not null)
        {
            return false;
        }

        Showing = card;
        return true;
    }

    internal void Closed(HouseAdvertCard card)
    {
        if (Showing == card)
        {
            Showing = null;
        }
    }

    private AdError? Refusal(string adUnitId)
    {
        if (!IsEnabled)
        {
            return new AdError("Adverts are switched off.", AdError.Disabled);
        }

        if (!_initialized)
        {
            return new AdError("The advertising facility is not initialised.", AdError.NotReady);
        }

        return string.IsNullOrWhiteSpace(adUnitId) ? new AdError("The advert unit id is empty.", AdError.InvalidRequest) : null;
    }

    private AdError? LoadFailure() =>
        HasFill is { } fills && !fills() ? new AdError("No house advert for this player yet.", AdError.NoFill) : null;

    private string NextTip()
    {
        var tips = Tips;
        if (tips.Count == 0)
        {
            return "";
        }

        var tip = tips[_nextTip % tips.Count];
        _nextTip++;
        return tip;
    }

    private sealed class HouseInterstitial(LocalAdvertising owner, string adUnitId, string tip) : InterstitialAd
    {
        private HouseAdvertCard? _card;
        private bool _destroyed;

        public override string ResponseInfo => $"house advert for unit '{adUnitId}'";

        public override bool CanShowAd() => !_destroyed && _card is null && !owner.IsShowing;

        public override void Show()
        {
            if (!CanShowAd())
            {
                RaiseFailed(new AdError("The advert cannot be shown.", AdError.NotReady));
                return;
            }

            _card = new HouseAdvertCard(owner, tip, RaiseClicked, RaiseClosed);
            owner.TryOpen(_card);
            RaiseOpened();
            RaiseImpression();
            RaisePaid(new AdValue(0, "USD"));
        }

        public override void Destroy()
        {
            _destroyed = true;
            if (_card is not null)
            {
                owner.Closed(_card);
            }
        }
    }

    private sealed class HouseRewarded(LocalAdvertising owner, string adUnitId, string tip) : RewardedAd
    {
        private HouseAdvertCard? _card;
        private bool _destroyed;

        public override string ResponseInfo => $"house advert for unit '{adUnitId}'";

        public override bool CanShowAd() => !_destroyed && _card is null && !owner.IsShowing;

        public override void Show(Action<AdReward> onReward)
        {
            if (!CanShowAd())
            {
                return;
            }

            _card = new HouseAdvertCard(owner, tip, null, () => onReward(new AdReward("gold", 1)));
            owner.TryOpen(_card);
        }

        public override void Destroy() => _destroyed = true;
    }

    private sealed class HouseBanner(LocalAdvertising owner, string adUnitId, AdPosition position) : BannerAd(position)
    {
        public override void Load(AdRequest request)
        {
            var refused = owner.Refusal(adUnitId);
            owner.Later(refused is null ? owner.LoadDelaySeconds : 0, () =>
            {
                var error = refused ?? owner.LoadFailure();
                if (IsDestroyed)
                {
                    return;
                }

                if (error is not null)
                {
                    RaiseLoadFailed(error);
                }
                else
                {
                    RaiseLoaded();
                }
            });
        }
    }
}
