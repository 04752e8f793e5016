using Game.Platform;
using Game.Platform.Ads;

namespace Game.Ads;

/// <summary>
/// The one way the game shows adverts. The first service keeps <see cref="instance"/> and survives every
/// scene load; a copy in a later scene removes its own object and never starts the network again.
/// Show requests never wait: a ready advert shows, otherwise a line is logged.
/// </summary>
public sealed partial class AdService : Component
{
    // Class-wide as the game logic names them, but held per game: each runtime has its own.
    private sealed class ClassWide
    {
        public AdService? instance;
    }

    public static AdService? instance
    {
        get => Runtime.CurrentSlot<ClassWide>()?.instance;
        set => Runtime.CurrentSlotToWrite<ClassWide>().instance = value;
    }

    private readonly string BannerAdUnitId = AdSettings.ThisBuild.BannerAdUnitId;
    private readonly string InterstitialAdUnitId = AdSettings.ThisBuild.InterstitialAdUnitId;
    private readonly string SDK_Key = AdSettings.ThisBuild.SdkKey;
    private int retryAttempt;
    private int rewardedRetryAttempt;
    public string RewardedAdUnitId = AdSettings.ThisBuild.RewardedAdUnitId;

    private bool isCopy;

    // The rewarded video on screen (or last closed): whether it has paid, and whether its close showed the failure.
    private bool rewardedPaid;
    private bool rewardedClosedUnpaid;

    private AdNetwork Sdk => AdNetwork.Of(Runtime);

    protected override void Awake()
    {
        // Within a run the first service keeps the instance; one left by an ended game or another runtime does not.
        if (instance?.IsLiveIn(Runtime) != true)
        {
            instance = this;
        }
        else if (instance != this)
        {
            isCopy = true;
            Runtime.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowInterstitial()
    {
        if (Sdk.Interstitial.IsReady(InterstitialAdUnitId))
        {
            Sdk.Interstitial.Show(InterstitialAdUnitId);
        }
        else
        {
            Log.Info("Ad is not ready");
        }
    }

    public void ShowRewardedAd()
    {
        if (Sdk.Rewarded.IsReady(RewardedAdUnitId))
        {
            rewardedPaid = false;
            rewardedClosedUnpaid = false;
            Sdk.Rewarded.Show(RewardedAdUnitId);
        }
        else
        {
            Log.Info("Ad not ready");
        }
    }

    public void showBanner() => Sdk.Banner.Show(BannerAdUnitId);

    public void HideBanner() => Sdk.Banner.Hide(BannerAdUnitId);
}
