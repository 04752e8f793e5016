/*
 * Brings up the ad SDK and keeps an interstitial and a rewarded video loaded. Start initializes
 * the SDK, and its ready callback subscribes the handlers and requests the first ads. From then on
 * the callbacks drive everything: a closed or undisplayed ad loads the next at once, while a
 * failed load is retried after a growing delay. Rewarded outcomes also go to the open shop, where
 * rewardedPaid and rewardedClosedUnpaid keep the payment and the panels right whichever of reward
 * and close comes first.
 */
using Game.Frontend;
using Game.Platform;
using Game.Platform.Ads;

namespace Game.Ads;

// Start-up, preloading, retries and the network's callbacks.
public sealed partial class AdService
{
    /// <summary>Longest wait between two retries of a failed load, as a power of two.</summary>
    private const int MaxRetryExponent = 6;

    protected override void Start()
    {
        // A copy stops here, before it subscribes to anything or starts the SDK.
        if (isCopy)
        {
            return;
        }
        SceneObject.KeepAcrossLoads();
        // Subscribed before Initialize, so a ready event raised during that call is not missed.
        Sdk.Initialized += OnAdSdkReady;
        Sdk.SetSdkKey(SDK_Key);
        Sdk.Initialize();
    }

    /// <summary>
    /// Must run once: the set-up methods add handlers with +=, and a second run would make each
    /// callback act twice.
    /// </summary>
    private void OnAdSdkReady(SdkConfiguration configuration)
    {
        Log.Info("Ad SDK is initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        var ads = Sdk.Interstitial;
        ads.Loaded += OnInterstitialLoadedEvent;
        ads.LoadFailed += OnInterstitialFailedEvent;
        ads.DisplayFailed += InterstitialFailedToDisplayEvent;
        ads.Hidden += OnInterstitialDismissedEvent;
        ads.RevenuePaid += OnInterstitialRevenuePaidEvent;
        // Loading comes after the handlers are attached, so the first result finds them in place.
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        var ads = Sdk.Rewarded;
        ads.Loaded += OnRewardedAdLoadedEvent;
        ads.LoadFailed += OnRewardedAdFailedEvent;
        ads.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.Displayed += OnRewardedAdDisplayedEvent;
        ads.Clicked += OnRewardedAdClickedEvent;
        ads.Hidden += OnRewardedAdDismissedEvent;
        ads.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        ads.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    private void InitializeBannerAds()
    {
        var banner = Sdk.Banner;
        banner.Loaded += OnBannerAdLoadedEvent;
        banner.LoadFailed += OnBannerAdFailedEvent;
        banner.Clicked += OnBannerAdClickedEvent;
        banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
        banner.Create(BannerAdUnitId, BannerPosition.TopCenter);
        banner.SetBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 1f));
    }

    private void LoadInterstitial() => Sdk.Interstitial.Load(InterstitialAdUnitId);

    private void LoadRewardedAd() => Sdk.Rewarded.Load(RewardedAdUnitId);

    /// <summary>2, 4, 8, ... seconds after the 1st, 2nd, 3rd failure in a row, never more than 64.</summary>
    private static float RetryDelay(int failuresInARow) => (float)Math.Pow(2.0, Math.Min(MaxRetryExponent, failuresInARow));

    // Game time on purpose: a paused mission holds its retries back.
    private IEnumerator<Wait> RetryAfter(float seconds, Action load)
    {
        // Makes a single attempt and ends; if that load fails too, the failure callback starts a
        // new routine with a longer wait.
        yield return Wait.Seconds(seconds);
        load();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial loaded");
        // Ends the run of failures: after five in a row the wait was 32 seconds, and the next
        // failure starts again at 2.
        retryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        // Counted before the delay is worked out, so the first failure waits 2 seconds and not 1.
        retryAttempt++;
        StartRoutine(RetryAfter(RetryDelay(retryAttempt), LoadInterstitial));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + error.Code);
        // Loads without delay, because this was a failure to show and not to load; if the new load
        // fails, the retry handler takes over.
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Interstitial revenue paid");

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + error.Code);
        StartRoutine(RetryAfter(RetryDelay(rewardedRetryAttempt), LoadRewardedAd));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + error.Code);
        LoadRewardedAd();
        // The next video is already requested by now, so a missing shop costs only the panels.
        if (Shop() is { } shop)
        {
            shop.rewardfailed.SetActive(true);
            shop.RewardFailMain.SetActive(true);
        }
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    // Closing a video that has paid tells of no failure: the player who just earned 300 sees the success only.
    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        if (!rewardedPaid && Shop() is { } shop)
        {
            shop.rewardfailed.SetActive(true);
            shop.RewardFailMain.SetActive(true);
            // Remembered so that a reward arriving after the close knows it has failure panels to
            // take down.
            rewardedClosedUnpaid = true;
        }
    }

    // Pays once per video, whatever the network reports; a reward that comes after the close replaces the
    // failure panels that close put up.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("Rewarded ad received reward");
        // The paid check comes first, so a repeated reward returns without Shop logging an error.
        // With no live shop nothing is paid and rewardedPaid stays false.
        if (rewardedPaid || Shop() is not { } shop)
        {
            return;
        }
        // Set before GiveReward, so a second callback raised while paying is already turned away.
        rewardedPaid = true;
        if (rewardedClosedUnpaid)
        {
            shop.rewardfailed.SetActive(false);
            shop.RewardFailMain.SetActive(false);
            rewardedClosedUnpaid = false;
        }
        shop.rewardsucceded.SetActive(true);
        shop.RewardSucemain.SetActive(true);
        shop.GiveReward();
    }

    /// <summary>
    /// The static instance alone is not enough: it must also be live in this runtime. Otherwise the
    /// result is null, the error is logged here, and callers just skip their shop work.
    /// </summary>
    private VehicleSelection? Shop()
    {
        if (VehicleSelection.instance is { } shop && shop.IsLiveIn(Runtime))
        {
            return shop;
        }
        Log.Error("Ad service: no gun shop is open to take the rewarded video's outcome.");
        return null;
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad revenue paid");

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad loaded");

    /// <summary>
    /// A failed banner load is only logged; it starts no retry, unlike the other two formats.
    /// </summary>
    private void OnBannerAdFailedEvent(string adUnitId, AdError error) => Log.Info("Banner ad failed to load with error code: " + error.Code);

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad clicked");

    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Banner ad revenue paid");
}
