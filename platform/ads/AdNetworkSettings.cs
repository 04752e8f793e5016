namespace Game.Platform.Ads;

/// <summary>
/// How the simulated network behaves. Tests and testers turn the fill rate down, the latency up or the
/// display failures on to walk the game's failure roads; times are real (unscaled) seconds.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>No caps, no latency, no click guard: every request shows a ready advert at once, for walking the game's roads.</summary>
    public static AdNetworkSettings Unpaced { get; } = new()
    {
        InterstitialCapSeconds = 0f,
        SessionStartSeconds = 0f,
        RequestSpacingSeconds = 0f,
        ShowLatencySeconds = 0f,
        ClickGuardSeconds = 0f,
    };

    /// <summary>Chance in [0, 1] that a load finds an advert.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds a load takes before it succeeds or fails.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>Seconds from Initialize to the initialised callback.</summary>
    public float InitializeSeconds { get; init; } = 0.2f;

    /// <summary>Code a load reports when it finds no advert.</summary>
    public AdErrorCode LoadErrorCode { get; init; } = AdErrorCode.NoFill;

    /// <summary>Chance in [0, 1] that showing a ready advert fails to display.</summary>
    public float DisplayFailRate { get; init; }

    // How often an interstitial may cover the game. Every request the game makes is answered by these caps
    // together, as stores' guidelines and real networks pace full-screen adverts; a capped interstitial reads as
    // not ready. With the defaults a ten-minute session shows at most four: one in each 150 s after the first minute.

    /// <summary>Least time between two shown interstitials: one per two and a half minutes of play.</summary>
    public float InterstitialCapSeconds { get; init; } = 150f;

    /// <summary>No interstitial in a session's first minute: the first screens a player meets are the game's.</summary>
    public float SessionStartSeconds { get; init; } = 60f;

    /// <summary>
    /// A request within this time of the game's previous request shows nothing, whether that one showed or not, so a
    /// pause soon after another pause, or the next screen right after a win, gets no card. A request refused as too
    /// soon does not count as the previous one; asks within one frame are one request.
    /// </summary>
    public float RequestSpacingSeconds { get; init; } = 60f;

    /// <summary>
    /// Seconds from a show to the card covering the screen, as real networks take; meanwhile the game runs on,
    /// so the panel that asked for the advert is seen first.
    /// </summary>
    public float ShowLatencySeconds { get; init; } = 1.5f;

    /// <summary>A new card takes no click for this long, so a tap meant for the game neither closes it nor opens a page.</summary>
    public float ClickGuardSeconds { get; init; } = 0.75f;

    /// <summary>Seconds a full-screen advert shows before it can be closed.</summary>
    public float CloseAfterSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded video must play before it pays.</summary>
    public float RewardSeconds { get; init; } = 15f;

    public AdReward Reward { get; init; } = new("Cash", 300);

    /// <summary>Delivers an earned reward after the video's hidden callback instead of before it, as some networks do.</summary>
    public bool RewardAfterHidden { get; init; }

    /// <summary>Titles the advert cards promote, in turn; none shows a plain card.</summary>
    public IReadOnlyList<AdPromotion> Promotions { get; init; } = [];

    public int Seed { get; init; } = 7;

    /// <summary>Throws, naming the setting, when a value is out of its range.</summary>
    public void Validate()
    {
        Fraction(FillRate, nameof(FillRate));
        Fraction(DisplayFailRate, nameof(DisplayFailRate));
        Seconds(LoadSeconds, nameof(LoadSeconds));
        Seconds(InitializeSeconds, nameof(InitializeSeconds));
        Seconds(InterstitialCapSeconds, nameof(InterstitialCapSeconds));
        Seconds(SessionStartSeconds, nameof(SessionStartSeconds));
        Seconds(RequestSpacingSeconds, nameof(RequestSpacingSeconds));
        Seconds(ShowLatencySeconds, nameof(ShowLatencySeconds));
        Seconds(ClickGuardSeconds, nameof(ClickGuardSeconds));
        Seconds(CloseAfterSeconds, nameof(CloseAfterSeconds));
        Seconds(RewardSeconds, nameof(RewardSeconds));
        ArgumentNullException.ThrowIfNull(Reward, nameof(Reward));
        ArgumentNullException.ThrowIfNull(Promotions, nameof(Promotions));
    }

    private static void Fraction(float value, string name)
    {
        if (!(value is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(name, value, $"Ad network setting {name} must lie in [0, 1].");
        }
    }

    private static void Seconds(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Ad network setting {name} must be 0 or more seconds.");
        }
    }
}
