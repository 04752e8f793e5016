namespace Game.Platform.Ads;

/// <summary>Rewarded videos: full-screen adverts that pay once they have played long enough.</summary>
public sealed class RewardedAds : FullscreenAds
{
    internal RewardedAds(AdNetwork network)
        : base(network, AdFormat.Rewarded)
    {
    }

    /// <summary>The viewer has earned the reward; comes before the hidden callback of the same video.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    internal void CheckEarned(ShownAd shown)
    {
        if (shown.RewardEarned || shown.SecondsShown < shown.RewardSeconds)
        {
            return;
        }
        shown.RewardEarned = true;
        var reward = Network.Settings.Reward;
        Network.Post(() => ReceivedReward?.Invoke(shown.AdUnitId, reward, shown.Info));
    }
}
