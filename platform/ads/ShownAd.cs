namespace Game.Platform.Ads;

/// <summary>A full-screen advert on screen: what the host draws and when it may be closed.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdInfo info, AdPromotion? promotion, float closeAfterSeconds, float clickGuardSeconds, float rewardSeconds)
    {
        Info = info;
        Promotion = promotion;
        CloseAfterSeconds = closeAfterSeconds;
        ClickGuardSeconds = clickGuardSeconds;
        RewardSeconds = rewardSeconds;
    }

    public AdInfo Info { get; }
    public AdFormat Format => Info.Format;
    public string AdUnitId => Info.AdUnitIdentifier;
    public AdPromotion? Promotion { get; }

    /// <summary>Real time the advert appeared.</summary>
    public float ShownAt { get; internal set; }
    public float SecondsShown { get; internal set; }
    public float CloseAfterSeconds { get; }

    /// <summary>Seconds after it appears before the card takes a click or a key.</summary>
    public float ClickGuardSeconds { get; }

    /// <summary>For a rewarded video, the play time it needs to pay; 0 for an interstitial.</summary>
    public float RewardSeconds { get; }
    public bool RewardEarned { get; internal set; }

    /// <summary>Past its first moments: a click or key now was meant for the card, not for the game it covered.</summary>
    public bool TakesClicks => SecondsShown >= ClickGuardSeconds;

    public bool CanClose => TakesClicks && SecondsShown >= CloseAfterSeconds;
    public float SecondsUntilClosable => MathF.Max(0f, MathF.Max(CloseAfterSeconds, ClickGuardSeconds) - SecondsShown);

    /// <summary>The rewarded countdown: seconds left before the reward is paid.</summary>
    public float RewardSecondsLeft => Format == AdFormat.Rewarded && !RewardEarned ? MathF.Max(0f, RewardSeconds - SecondsShown) : 0f;
}
