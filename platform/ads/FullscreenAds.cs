namespace Game.Platform.Ads;

/// <summary>Interstitials or rewarded videos: load ahead, ask if ready, show full screen.</summary>
public class FullscreenAds
{
    private readonly Dictionary<string, AdUnit> units = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by all units of this instance, so showing one interstitial caps the others too; null
    /// until the first show.
    /// </summary>
    private float? lastShownAt;

    // The game's last request for an interstitial that was not too soon, and whether the latest one was.
    private float? lastRequestAt;
    private int lastRequestFrame = -1;
    private bool requestTooSoon;

    internal FullscreenAds(AdNetwork network, AdFormat format)
    {
        Network = network;
        Format = format;
    }

    public AdFormat Format { get; }
    internal AdNetwork Network { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Starts loading one advert; a unit already loading, ready or showing is left alone.</summary>
    public void Load(string adUnitId)
    {
        if (!ValidId(adUnitId, "load"))
        {
            return;
        }
        // No unit is created here, so the caller has to call Load again once the network is
        // initialised.
        if (!Network.IsInitialized)
        {
            Network.Post(() => LoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NotInitialized, "The SDK is not initialised.")));
            return;
        }
        var unit = UnitOf(adUnitId);
        if (unit.State != AdUnitState.Idle)
        {
            return;
        }
        unit.State = AdUnitState.Loading;
        unit.LoadLeft = Network.Settings.LoadSeconds;
    }

    /// <summary>
    /// Whether a loaded advert can be shown now. For an interstitial the game asks this only when it wants one,
    /// so the question counts as its request, and the caps of <see cref="AdNetworkSettings"/> answer it.
    /// </summary>
    public bool IsReady(string adUnitId)
    {
        Requested();
        return adUnitId != null && units.TryGetValue(adUnitId, out var unit) && unit.State == AdUnitState.Ready && !Capped;
    }

    /// <summary>Shows a ready advert full screen; otherwise the display-failed callback says why.</summary>
    public void Show(string adUnitId)
    {
        if (!ValidId(adUnitId, "show"))
        {
            return;
        }
        Requested();
        var info = Network.InfoFor(adUnitId, Format);
        units.TryGetValue(adUnitId, out var unit);
        if (Network.Showing != null || Network.IsOpening)
        {
            FailDisplay(adUnitId, AdErrorCode.FullscreenAdAlreadyShowing, "Another advert is on screen.", info);
            return;
        }
        if (unit is not { State: AdUnitState.Ready } || Capped)
        {
            FailDisplay(adUnitId, AdErrorCode.FullscreenAdNotReady, "No advert is ready.", info);
            return;
        }
        if (Network.Roll(Network.Settings.DisplayFailRate))
        {
            unit.State = AdUnitState.Idle;
            FailDisplay(adUnitId, AdErrorCode.AdDisplayFailed, "The advert could not be displayed.", info);
            return;
        }
        unit.State = AdUnitState.Showing;
        lastShownAt = Network.Now;
        var settings = Network.Settings;
        Network.BeginShow(new ShownAd(info, Network.NextPromotion(), settings.CloseAfterSeconds, settings.ClickGuardSeconds,
            Format == AdFormat.Rewarded ? settings.RewardSeconds : 0f));
    }

    private bool Capped
    {
        get
        {
            if (Format != AdFormat.Interstitial)
            {
                return false;
            }
            var settings = Network.Settings;
            return Network.Now < settings.SessionStartSeconds
                || (lastShownAt is { } at && Network.Now - at < settings.InterstitialCapSeconds)
                || requestTooSoon;
        }
    }

    private void Requested()
    {
        int frame = Network.Runtime.Time.FrameCount;
        if (Format != AdFormat.Interstitial || frame == lastRequestFrame)
        {
            return;
        }
        lastRequestFrame = frame;
        requestTooSoon = lastRequestAt is { } at && Network.Now - at < Network.Settings.RequestSpacingSeconds;
        // A request refused as too soon does not push the window on, or a game that asks often would never show one.
        if (!requestTooSoon)
        {
            lastRequestAt = Network.Now;
        }
    }

    /// <summary>The card is on screen now, after the show latency.</summary>
    internal void OnOpened(ShownAd shown)
    {
        Network.Post(() => Displayed?.Invoke(shown.AdUnitId, shown.Info));
        Network.Post(() => RevenuePaid?.Invoke(shown.AdUnitId, shown.Info));
    }

    internal void OnClosed(ShownAd shown)
    {
        // The unit turns idle before Hidden is posted, so a handler that calls Load for the next
        // advert is not ignored.
        if (units.TryGetValue(shown.AdUnitId, out var unit))
        {
            unit.State = AdUnitState.Idle;
        }
        Network.Post(() => Hidden?.Invoke(shown.AdUnitId, shown.Info));
    }

    internal void OnClicked(ShownAd shown) => Network.Post(() => Clicked?.Invoke(shown.AdUnitId, shown.Info));

    internal void Tick(float realDelta)
    {
        // Changing a unit's fields is fine during this loop because AdUnit is a class, but adding
        // an id to the dictionary would make the enumeration throw.
        foreach (var (id, unit) in units)
        {
            if (unit.State != AdUnitState.Loading)
            {
                continue;
            }
            unit.LoadLeft -= realDelta;
            // The overshoot is dropped: with 0.5 seconds to load and ticks of 0.2, the third tick
            // settles the load at about -0.1.
            if (unit.LoadLeft > 0f)
            {
                continue;
            }
            if (Network.Roll(Network.Settings.FillRate))
            {
                unit.State = AdUnitState.Ready;
                PostLoaded(id);
            }
            else
            {
                // Back to idle rather than a failed state, so the game can retry with a plain
                // Load.
                unit.State = AdUnitState.Idle;
                PostLoadFailed(id);
            }
        }
    }

    // Kept out of the loop: a lambda there would allocate its captures on every pass, loading or not.
    private void PostLoaded(string id)
    {
        var info = Network.InfoFor(id, Format);
        Network.Post(() => Loaded?.Invoke(id, info));
    }

    private void PostLoadFailed(string id)
    {
        var error = new AdError(Network.Settings.LoadErrorCode, "No advert was found.");
        Network.Post(() => LoadFailed?.Invoke(id, error));
    }

    private void FailDisplay(string adUnitId, AdErrorCode code, string message, AdInfo info) =>
        Network.Post(() => DisplayFailed?.Invoke(adUnitId, new AdError(code, message), info));

    private AdUnit UnitOf(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
        {
            unit = new AdUnit();
            units.Add(adUnitId, unit);
        }
        return unit;
    }

    private bool ValidId(string adUnitId, string operation)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Network.Log.Error($"Ad network: {Format} {operation} needs an ad unit id.");
            return false;
        }
        return true;
    }

    private sealed class AdUnit
    {
        public AdUnitState State;
        /// <summary>
        /// Real seconds left, meaningful only while Loading; Load sets it afresh each time.
        /// </summary>
        public float LoadLeft;
    }

    private enum AdUnitState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }
}
