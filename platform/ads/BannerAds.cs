/*
 * Keeps one view per ad unit id and moves each through a single simulated load. Creating a banner
 * starts its countdown, Tick runs that down by real time and a roll against the fill rate settles
 * the result. Loading and visibility are independent, so a banner may be shown before it has
 * loaded, and revenue is reported once both hold. Events are raised through the network's Post,
 * and their handlers are looked up when the posted action runs.
 */
namespace Game.Platform.Ads;

/// <summary>Banners: created once per ad unit, loaded at once, shown and hidden without delay.</summary>
public sealed class BannerAds
{
    private readonly AdNetwork network;
    private readonly List<BannerView> views = [];

    internal BannerAds(AdNetwork network) => this.network = network;

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>The banners the host draws; a visible, loaded one is a strip at its position.</summary>
    public IReadOnlyList<BannerView> Views => views;

    /// <summary>
    /// Needs an initialised network: before that only a failure is posted and no view is added, so
    /// Show or Hide for the id logs an error until a later Create succeeds.
    /// </summary>
    public void Create(string adUnitId, BannerPosition position)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            network.Log.Error("Ad network: a banner needs an ad unit id.");
            return;
        }
        // A repeated id changes nothing: the first position stays and no new load begins, even if
        // the first load failed.
        if (Find(adUnitId) != null)
        {
            return;
        }
        if (!network.IsInitialized)
        {
            network.Post(() => LoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NotInitialized, "The SDK is not initialised.")));
            return;
        }
        views.Add(new BannerView(adUnitId, position) { LoadLeft = network.Settings.LoadSeconds });
    }

    public void Show(string adUnitId) => SetVisible(adUnitId, true);

    public void Hide(string adUnitId) => SetVisible(adUnitId, false);

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (Require(adUnitId, "colour") is { } view)
        {
            view.Background = color;
        }
    }

    /// <summary>The viewer clicked a shown banner.</summary>
    public bool Click(string adUnitId)
    {
        var view = Find(adUnitId);
        if (view is not { IsVisible: true, IsLoaded: true })
        {
            return false;
        }
        var info = network.InfoFor(adUnitId, AdFormat.Banner);
        network.Post(() => Clicked?.Invoke(adUnitId, info));
        return true;
    }

    /// <summary>
    /// Nothing may be added to the list during this loop, since changing a List while it is
    /// enumerated throws.
    /// </summary>
    internal void Tick(float realDelta)
    {
        foreach (var view in views)
        {
            // A negative countdown on an unloaded view marks a load that failed. Zero still
            // passes, so a load time of 0 settles on the next tick.
            if (view.IsLoaded || view.LoadLeft < 0f)
            {
                continue;
            }
            view.LoadLeft -= realDelta;
            // With 0.5 seconds to load and ticks of 0.25, the first leaves 0.25 and the second
            // reaches 0 and rolls.
            if (view.LoadLeft > 0f)
            {
                continue;
            }
            if (network.Roll(network.Settings.FillRate))
            {
                view.IsLoaded = true;
                PostLoaded(view.AdUnitId);
                // A banner shown while still loading earned nothing at that moment, so its revenue
                // is reported here.
                if (view.IsVisible)
                {
                    PayRevenue(view.AdUnitId);
                }
            }
            else
            {
                // A banner that found nothing stays empty: no refresh in the simulation.
                view.LoadLeft = -1f;
                PostLoadFailed(view.AdUnitId);
            }
        }
    }

    // Kept out of the loop: a lambda there would allocate its captures on every pass, loading or not.
    private void PostLoaded(string id)
    {
        var info = network.InfoFor(id, AdFormat.Banner);
        network.Post(() => Loaded?.Invoke(id, info));
    }

    private void PostLoadFailed(string id)
    {
        var error = new AdError(network.Settings.LoadErrorCode, "No banner was found.");
        network.Post(() => LoadFailed?.Invoke(id, error));
    }

    private void SetVisible(string adUnitId, bool visible)
    {
        // Repeating the current visibility stops here, so calling Show twice pays once; hiding a
        // loaded banner and showing it again pays again.
        if (Require(adUnitId, visible ? "show" : "hide") is not { } view || view.IsVisible == visible)
        {
            return;
        }
        view.IsVisible = visible;
        if (visible && view.IsLoaded)
        {
            PayRevenue(adUnitId);
        }
    }

    private void PayRevenue(string adUnitId)
    {
        var info = network.InfoFor(adUnitId, AdFormat.Banner);
        network.Post(() => RevenuePaid?.Invoke(adUnitId, info));
    }

    private BannerView? Find(string adUnitId) => views.Find(v => v.AdUnitId == adUnitId);

    private BannerView? Require(string adUnitId, string operation)
    {
        var view = Find(adUnitId);
        if (view == null)
        {
            network.Log.Error($"Ad network: banner {operation} before the banner was created.");
        }
        return view;
    }
}

/// <summary>One banner as the host draws it.</summary>
public sealed class BannerView
{
    internal BannerView(string adUnitId, BannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public BannerPosition Position { get; }
    public Color Background { get; internal set; } = Color.Clear;
    public bool IsVisible { get; internal set; }
    public bool IsLoaded { get; internal set; }
    /// <summary>
    /// Real seconds until the load settles; it means nothing once IsLoaded is true.
    /// </summary>
    internal float LoadLeft;
}
