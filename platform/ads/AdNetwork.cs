using System.Runtime.CompilerServices;

namespace Game.Platform.Ads;

/// <summary>
/// The ad-mediation SDK, simulated on the machine: it never touches the network. Loads take
/// <see cref="AdNetworkSettings.LoadSeconds"/> and fill by <see cref="AdNetworkSettings.FillRate"/>; a shown
/// advert is a card the host draws full screen from <see cref="Showing"/> and closes through
/// <see cref="CloseAd"/>. Every callback is queued and delivered from the runtime's frame, so handlers may
/// touch scene objects and settings freely. Main thread only. The SDK key and ad unit ids are never logged.
/// </summary>
public sealed class AdNetwork
{
    private static readonly ConditionalWeakTable<Runtime, AdNetwork> ByRuntime = new();

    private readonly List<Action> pending = [];
    private readonly List<Action> delivering = [];
    private AdNetworkSettings settings = new();
    private string? sdkKey;
    private float initializeLeft = -1f;
    private int promotionTurn;

    // A card that was shown and waits out the show latency (and any press of the viewer's) before it covers the game.
    private ShownAd? opening;
    private float openingLeft;

    private AdNetwork(Runtime runtime)
    {
        Runtime = runtime;
        Random = new GameRandom(settings.Seed);
        Interstitial = new FullscreenAds(this, AdFormat.Interstitial);
        Rewarded = new RewardedAds(this);
        Banner = new BannerAds(this);
        runtime.Scenes.Survivors.Create("Ad Network").Add<AdNetworkPump>(pump => pump.Network = this);
    }

    /// <summary>The network of one running game, created on first use.</summary>
    public static AdNetwork Of(Runtime runtime) => ByRuntime.GetValue(runtime, static r => new AdNetwork(r));

    public Runtime Runtime { get; }
    public FullscreenAds Interstitial { get; }
    public RewardedAds Rewarded { get; }
    public BannerAds Banner { get; }

    /// <summary>The full-screen advert on screen, if any; the host draws it as a card.</summary>
    public ShownAd? Showing { get; private set; }

    /// <summary>A shown advert still on its way to the screen (the show latency); it covers the game once it opens.</summary>
    public bool IsOpening => opening != null;

    /// <summary>
    /// Set by the host each frame while the viewer holds a mouse button, a key or a pad button down: a card due to
    /// open waits for the release, so the press ends where it was meant.
    /// </summary>
    public bool ViewerPressing { get; set; }

    public bool HasSdkKey => sdkKey != null;
    public bool IsInitialized { get; private set; }

    /// <summary>How often Initialize was called, accepted or not.</summary>
    public int InitializeRequests { get; private set; }

    public event Action<SdkConfiguration>? Initialized;

    public AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
            Random = new GameRandom(value.Seed);
        }
    }

    internal GameRandom Random { get; private set; }
    internal GameLog Log => Runtime.Log;

    /// <summary>Real seconds since the runtime started; adverts run on while the game is paused.</summary>
    internal float Now => Runtime.Time.UnscaledNow;

    public void SetSdkKey(string key)
    {
        if (string.IsNullOrWhiteSpace(key))
        {
            Log.Error("Ad network: the SDK key is empty; it was not taken.");
            return;
        }
        sdkKey = key;
    }

    /// <summary>Starts the SDK once; the initialised callback follows a moment later.</summary>
    public void Initialize()
    {
        InitializeRequests++;
        if (sdkKey == null)
        {
            Log.Error("Ad network: Initialize needs an SDK key first; the SDK stays off.");
            return;
        }
        if (IsInitialized || initializeLeft >= 0f)
        {
            return;
        }
        initializeLeft = settings.InitializeSeconds;
    }

    /// <summary>Closes the advert on screen once its close time has come. False while it cannot close.</summary>
    public bool CloseAd()
    {
        if (Showing is not { CanClose: true } shown)
        {
            return false;
        }
        Showing = null;
        Runtime.App.Covered = false;
        (shown.Format == AdFormat.Rewarded ? Rewarded : Interstitial).OnClosed(shown);
        if (shown.Format == AdFormat.Rewarded)
        {
            Rewarded.OnClosedEarned(shown);
        }
        return true;
    }

    /// <summary>The viewer clicked the card: the clicked callback, and the promoted page opens.</summary>
    public bool ClickAd()
    {
        if (Showing is not { TakesClicks: true } shown)
        {
            return false;
        }
        (shown.Format == AdFormat.Rewarded ? Rewarded : Interstitial).OnClicked(shown);
        if (shown.Promotion is { Url.Length: > 0 } promotion)
        {
            Runtime.App.OpenUrl(promotion.Url);
        }
        return true;
    }

    internal void Post(Action callback) => pending.Add(callback);

    internal bool Roll(float chance) => chance >= 1f || (chance > 0f && Random.Value() < chance);

    internal AdInfo InfoFor(string adUnitId, AdFormat format) => new(adUnitId, format, "Outpost House Ads", null, 0.002);

    internal AdPromotion? NextPromotion()
    {
        var list = settings.Promotions;
        return list.Count == 0 ? null : list[promotionTurn++ % list.Count];
    }

    /// <summary>A shown advert opens after the show latency; from then it covers the game, which stands still until it is closed.</summary>
    internal void BeginShow(ShownAd shown)
    {
        opening = shown;
        openingLeft = settings.ShowLatencySeconds;
        if (openingLeft <= 0f && !ViewerPressing)
        {
            Open();
        }
    }

    private void Open()
    {
        var shown = opening!;
        opening = null;
        shown.ShownAt = Now;
        Showing = shown;
        Runtime.App.Covered = true;
        (shown.Format == AdFormat.Rewarded ? Rewarded : Interstitial).OnOpened(shown);
    }

    /// <summary>One frame of the network, from the runtime's frame: loads progress and callbacks go out.</summary>
    internal void Tick(float realDelta)
    {
        if (initializeLeft >= 0f)
        {
            initializeLeft -= realDelta;
            if (initializeLeft < 0f)
            {
                IsInitialized = true;
                Log.Info("Ad network: initialised (simulated, no network access)");
                Post(() => Initialized?.Invoke(new SdkConfiguration("Outpost House Ads", IsSimulated: true)));
            }
        }
        Interstitial.Tick(realDelta);
        Rewarded.Tick(realDelta);
        Banner.Tick(realDelta);
        if (opening != null)
        {
            openingLeft -= realDelta;
            if (openingLeft <= 0f && !ViewerPressing)
            {
                Open();
            }
        }
        else if (Showing != null)
        {
            Showing.SecondsShown += realDelta;
            if (Showing.Format == AdFormat.Rewarded)
            {
                Rewarded.CheckEarned(Showing);
            }
        }
        Deliver();
    }

    private void Deliver()
    {
        if (pending.Count == 0)
        {
            return;
        }
        delivering.AddRange(pending);
        pending.Clear();
        foreach (var callback in delivering)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad network callback");
            }
        }
        delivering.Clear();
    }
}
