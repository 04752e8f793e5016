/*
 * Drives AdService against a simulated ad network whose settings decide how long loads take and
 * how often they fill or fail to display. A test typically lets the harness clock run, asks the
 * service for an advert, runs on, and then reads the log, the network's state or its events. The
 * run lengths are chosen to fall just before or after a load, a permitted close or a retry, so
 * they have to change together with the settings. The last tests check that the key and the unit
 * ids stay out of the log and the error messages.
 */
using Game.Ads;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Ads;

namespace Game.Game.Tests.Ads;

public sealed class AdServiceTests
{
    /// <summary>
    /// The waits below rest on these numbers: 0.7 s covers a load, 1.1 s reaches the moment a card
    /// may close, and 2.1 s earns the reward.
    /// </summary>
    private static readonly AdNetworkSettings Filling = AdNetworkSettings.Unpaced with { LoadSeconds = 0.5f, CloseAfterSeconds = 1f, RewardSeconds = 2f };

    /// <summary>
    /// Builds a scene that holds just the service. The caller owns the returned game and must
    /// dispose it.
    /// </summary>
    private static TestGame Running(AdNetworkSettings settings)
    {
        var game = new TestGame(settings);
        game.Harness.Build("Service", scene => scene.Create("AdService").Add<AdService>());
        return game;
    }

    [Fact]
    public void Show_requests_while_the_adverts_still_load_only_log()
    {
        using var game = Running(Filling);
        // One step is shorter than the half-second load, so both requests come too early.
        game.Harness.Step();
        game.AdService.ShowInterstitial();
        game.AdService.ShowRewardedAd();
        game.Harness.Step();

        // Neither message contains the other, so each check can be met only by its own text.
        Assert.True(game.Harness.Logged("Ad is not ready"));
        Assert.True(game.Harness.Logged("Ad not ready"));
        Assert.Null(game.Ads.Showing);
    }

    [Fact]
    public void A_preloaded_interstitial_shows_and_the_next_one_loads_once_it_is_closed()
    {
        using var game = Running(Filling);
        game.Harness.Run(1);
        Assert.True(game.Harness.Logged("Ad SDK is initialized"));
        Assert.True(game.Harness.Logged("Interstitial loaded"));
        Assert.True(game.Harness.Logged("Rewarded ad loaded"));

        game.AdService.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, game.Ads.Showing?.Format);
        game.Harness.Run(1.1);
        Assert.True(game.Ads.CloseAd());
        game.Harness.Run(0.7);

        Assert.True(game.Harness.Logged("Interstitial dismissed"));
        // One load comes from the start and one from the dismissal.
        Assert.Equal(2, game.Harness.Log.Count("Interstitial loaded"));
        Assert.False(game.Harness.Logged("Ad is not ready"));
    }

    [Fact]
    public void A_watched_rewarded_video_logs_its_reward_and_loads_the_next()
    {
        using var game = Running(Filling);
        game.Harness.Run(1);
        game.AdService.ShowRewardedAd();
        game.Harness.Run(2.1);
        game.Ads.CloseAd();
        game.Harness.Run(0.7);

        // A count of exactly one also catches an event handler that is attached twice.
        foreach (var line in new[] { "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad received reward", "Rewarded ad dismissed" })
        {
            Assert.Equal(1, game.Harness.Log.Count(line));
        }
        Assert.Equal(2, game.Harness.Log.Count("Rewarded ad loaded"));
    }

    [Fact]
    public void The_banner_is_a_black_strip_at_the_top_centre_that_shows_and_hides_at_once()
    {
        using var game = Running(Filling);
        game.Harness.Run(1);
        // No time runs between these calls and the checks, so showing and hiding must take effect
        // within the call.
        game.AdService.showBanner();
        var banner = Assert.Single(game.Ads.Banner.Views);
        Assert.True(banner.IsVisible);
        Assert.Equal(BannerPosition.TopCenter, banner.Position);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), banner.Background);
        game.AdService.HideBanner();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_second_service_removes_its_own_object_and_never_starts_the_network_again()
    {
        using var game = Running(Filling);
        game.Harness.Step();
        var first = game.AdService;
        // The second service arrives while the first is still the registered instance. The run
        // afterwards gives the newcomer time to remove itself and would expose a second start of
        // the network.
        game.Harness.Build("Later", scene => scene.Create("AdService").Add<AdService>());
        game.Harness.Run(1);

        Assert.Same(first, AdService.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(game.Harness.Runtime.FindAll<AdService>());
        Assert.Equal(1, game.Ads.InitializeRequests);
        Assert.Equal(1, game.Harness.Log.Count("Ad SDK is initialized"));
    }

    [Fact]
    public void Failed_loads_retry_after_a_doubling_delay_capped_at_64_seconds()
    {
        // No load fills and none takes time, so the gaps between failures are the retry delays
        // alone.
        using var game = Running(Filling with { FillRate = 0f, LoadSeconds = 0f });
        var failedAt = new List<float>();
        game.Ads.Interstitial.LoadFailed += (_, _) => failedAt.Add(game.Harness.Time.Now);
        game.Harness.Run(200);

        // Pairs each failure with the next: times 0, 2, 6 and 14 give 2, 4 and 8. Rounding removes
        // the frame's share. The seven delays add up to 190 s, which fits in the 200 s run.
        var delays = failedAt.Zip(failedAt.Skip(1), (a, b) => MathF.Round(b - a)).Take(7);
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], delays);
        Assert.DoesNotContain(game.Harness.Log.Lines, l => l.Text.StartsWith("Interstitial", StringComparison.Ordinal));
        Assert.True(game.Harness.Logged("Rewarded ad failed to load with error code: NoFill"));
    }

    [Fact]
    public void A_successful_load_brings_the_retry_delay_back_to_two_seconds()
    {
        using var game = Running(Filling with { FillRate = 0f, LoadSeconds = 0f });
        var failedAt = new List<float>();
        game.Ads.Interstitial.LoadFailed += (_, _) => failedAt.Add(game.Harness.Time.Now);
        game.Harness.Run(15);   // failures at about 0, 2, 6 and 14 s
        // Switched at 15 s, between the failure at 14 s and the retry 16 s after it, so that retry
        // is the first load to succeed.
        game.Ads.Settings = game.Ads.Settings with { FillRate = 1f };
        game.Harness.Run(17);   // the retry at about 30 s fills
        game.AdService.ShowInterstitial();
        // Must come before the card is closed, because closing starts the next load and that one
        // has to fail.
        game.Ads.Settings = game.Ads.Settings with { FillRate = 0f };
        game.Harness.Run(1.1);
        Assert.True(game.Ads.CloseAd());
        // Leaves just the failures after the success: one on closing and one 2 s later. A delay
        // that had not been reset would put the second far outside the 3 s run.
        failedAt.Clear();
        game.Harness.Run(3);

        Assert.Equal(2, failedAt.Count);
        Assert.Equal(2f, MathF.Round(failedAt[1] - failedAt[0]));
    }

    [Fact]
    public void Retries_wait_while_the_game_is_paused()
    {
        using var game = Running(Filling with { FillRate = 0f, LoadSeconds = 0f });
        var failures = 0;
        game.Ads.Interstitial.LoadFailed += (_, _) => failures++;
        game.Harness.Run(1);
        Assert.Equal(1, failures);
        // The retry is due 2 s after the first failure and 1 s has gone by. The 30 s pause must
        // not count; the 1.5 s after it complete the wait.
        game.Harness.Runtime.Time.Scale = 0f;
        game.Harness.Run(30);
        Assert.Equal(1, failures);
        game.Harness.Runtime.Time.Scale = 1f;
        game.Harness.Run(1.5);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void A_display_failure_is_logged_with_its_code_and_a_new_load_starts_at_once()
    {
        using var game = Running(Filling with { DisplayFailRate = 1f });
        game.Harness.Run(1);
        game.AdService.ShowInterstitial();
        // Slightly longer than the 0.5 s load, so the second "Interstitial loaded" appears only if
        // loading restarts without a retry delay.
        game.Harness.Run(0.6);

        Assert.True(game.Harness.Logged("Interstitial failed to display with error code: AdDisplayFailed"));
        Assert.Equal(2, game.Harness.Log.Count("Interstitial loaded"));
    }

    [Fact]
    public void The_key_and_the_ad_unit_ids_never_reach_the_log()
    {
        var settings = AdSettings.ThisBuild;
        string[] secrets = [settings.SdkKey, settings.BannerAdUnitId, settings.InterstitialAdUnitId, settings.RewardedAdUnitId];
        string logFile;
        using (var game = Running(Filling with { FillRate = 0.5f, DisplayFailRate = 0.5f, LoadSeconds = 0.1f }))
        {
            // Rates of one half over twenty rounds mix successes with failures, so both kinds of
            // log line are searched. The "error code" check below proves that failures did occur.
            for (int i = 0; i < 20; i++)
            {
                game.Harness.Run(3);
                game.AdService.ShowInterstitial();
                game.AdService.ShowRewardedAd();
                game.AdService.showBanner();
                game.Ads.Banner.Click(settings.BannerAdUnitId);
                game.Harness.Run(3);
                game.Ads.CloseAd();
            }
            Assert.Contains(game.Harness.Log.Lines, l => l.Text.Contains("error code", StringComparison.Ordinal));
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(game.Harness.Log.Lines, l => l.Text.Contains(secret, StringComparison.Ordinal));
            }
            // The file is read after the runtime has shut down, so anything logged on the way out
            // is searched too.
            game.Harness.Runtime.Dispose();
            logFile = File.ReadAllText(game.Harness.Log.FilePath!);
        }
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, logFile, StringComparison.Ordinal));
        // A record's default text lists its property values, so the key has to be kept out of it
        // deliberately.
        Assert.DoesNotContain(settings.SdkKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null key keeps the build's own, which leaves the banner id as the one fault: first
    /// upper-case letters, then 15 characters where the accepted form has 16.
    /// </summary>
    [Theory]
    [InlineData("short", "43c1d72eed99b30a", "SdkKey")]
    [InlineData(null, "43C1D72EED99B30A", "BannerAdUnitId")]
    [InlineData(null, "43c1d72eed99b30", "BannerAdUnitId")]
    public void Settings_of_the_wrong_form_are_refused_by_name_without_their_value(string? key, string banner, string setting)
    {
        var bad = AdSettings.ThisBuild with { SdkKey = key ?? AdSettings.ThisBuild.SdkKey, BannerAdUnitId = banner };
        var error = Assert.Throws<ArgumentException>(() => bad.Validated());
        Assert.Equal(setting, error.ParamName);
        Assert.DoesNotContain(setting == "SdkKey" ? "short" : banner, error.Message, StringComparison.Ordinal);
    }
}
