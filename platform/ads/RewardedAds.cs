namespace Game.Platform.Ads;

/// <summary>Rewarded videos: full-screen adverts that pay once they have played long enough.</summary>
public sealed class RewardedAds : FullscreenAds
{
    internal RewardedAds(AdNetwork network)
        : base(network, AdFormat.Rewarded)
    {
    }

    /// <summary>
    /// The viewer has earned the reward; comes before the hidden callback of the same video, or right after it
    /// with <see cref="AdNetworkSettings.RewardAfterHidden"/>.
    /// </summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    internal void CheckEarned(ShownAd shown)
    {
        if (shown.RewardEarned || shown.SecondsShown < shown.RewardSeconds)
        {
            return;
        }
        shown.RewardEarned = true;
        if (!Network.Settings.RewardAfterHidden)
        {
            PostReward(shown);
        }
    }

    /// <summary>After the hidden callback of a closed video: the reward it earned, when the network pays late.</summary>
    internal void OnClosedEarned(ShownAd shown)
    {
        if (shown.RewardEarned && Network.Settings.RewardAfterHidden)
        {
            PostReward(shown);
        }
    }

    private void PostReward(ShownAd shown)
    {
        var reward = Network.Settings.Reward;
        Network.Post(() => ReceivedReward?.Invoke(shown.AdUnitId, reward, shown.Info));
    }
}
