using System.Globalization;
using Game.Platform.Ads;

namespace Game.Desktop.Ads;

/// <summary>What a shown advert's card says at this moment: its countdowns and, for a rewarded video, the payout.</summary>
internal readonly record struct AdCardText(string CloseLabel, float CloseProgress, string? RewardLine, float RewardProgress)
{
    /// <summary>The close button's countdown while the card cannot close yet, or empty once it can (the button shows a cross).</summary>
    public bool Closable => CloseLabel.Length == 0;

    public static AdCardText Of(ShownAd shown, AdReward reward)
    {
        string close = shown.CanClose ? "" : Seconds(shown.SecondsUntilClosable);
        float closeProgress = shown.CloseAfterSeconds > 0f ? Math.Clamp(shown.SecondsShown / shown.CloseAfterSeconds, 0f, 1f) : 1f;
        if (shown.Format != AdFormat.Rewarded)
        {
            return new AdCardText(close, closeProgress, null, 0f);
        }
        string line = shown.RewardEarned
            ? string.Create(CultureInfo.InvariantCulture, $"Reward earned: {reward.Amount} {reward.Label}")
            : $"Reward in {Seconds(shown.RewardSecondsLeft)} s";
        float rewardProgress = shown.RewardEarned || shown.RewardSeconds <= 0f ? 1f : Math.Clamp(shown.SecondsShown / shown.RewardSeconds, 0f, 1f);
        return new AdCardText(close, closeProgress, line, rewardProgress);
    }

    /// <summary>Whole seconds left, rounded up, so the count reaches 0 only when the time is over.</summary>
    private static string Seconds(float left) => ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
}
