namespace Game.Platform.Ads;

/// <summary>
/// How the simulated network behaves. Tests and testers turn the fill rate down, the latency up or the
/// display failures on to walk the game's failure roads; times are real (unscaled) seconds.
/// </summary>
public sealed record AdNetworkSettings
{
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

    /// <summary>Least time between two shown interstitials; a ready one reads as not ready until then.</summary>
    public float InterstitialCapSeconds { get; init; } = 60f;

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
