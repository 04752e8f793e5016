/*
 * Exercises a simulated ad network inside a test harness, with interstitial, rewarded and banner
 * adverts. The constructor sets short fixed delays and writes the fullscreen callbacks into one
 * list, so tests can check both what happened and in which order. A typical test calls Start,
 * loads a unit, runs the harness past the load delay, shows the advert and then closes or clicks
 * it. Calls change the network's state, but their callbacks arrive when the harness next steps, so
 * a step must come before events are checked.
 */
using Game.Platform.Ads;

namespace Game.Platform.Tests.Ads;

public sealed class AdNetworkTests : IDisposable
{
    private const string Key = "test_sdk_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456";
    /// <summary>
    /// One id serves all the formats, and readiness is still kept by format: loading it as an
    /// interstitial does not make the rewarded one ready.
    /// </summary>
    private const string Unit = "0123456789abcdef";

    private readonly Harness harness = new();
    private readonly AdNetwork network;
    /// <summary>
    /// Filled by the handlers set in the constructor. Banner events are not among them, so the
    /// banner test keeps its own list.
    /// </summary>
    private readonly List<string> events = [];

    public AdNetworkTests()
    {
        harness.Build("Empty", _ => { });
        network = AdNetwork.Of(harness.Runtime);
        // The waits in the tests are chosen around these times: 0.6 s outlasts a load, 2.1 s
        // reaches the close time, and 4.2 s reaches the reward. Changing one here means changing
        // those waits too.
        network.Settings = AdNetworkSettings.Unpaced with { LoadSeconds = 0.5f, CloseAfterSeconds = 2f, RewardSeconds = 4f };
        network.Initialized += _ => events.Add("initialized");
        foreach (var ads in new FullscreenAds[] { network.Interstitial, network.Rewarded })
        {
            var format = ads.Format.ToString();
            ads.Loaded += (_, _) => events.Add(format + " loaded");
            ads.LoadFailed += (_, e) => events.Add($"{format} load failed {e.Code}");
            ads.DisplayFailed += (_, e, _) => events.Add($"{format} display failed {e.Code}");
            ads.Displayed += (_, _) => events.Add(format + " displayed");
            ads.Hidden += (_, _) => events.Add(format + " hidden");
            ads.Clicked += (_, _) => events.Add(format + " clicked");
        }
        network.Rewarded.ReceivedReward += (_, r, _) => events.Add($"reward {r.Label} {r.Amount}");
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Sets the key first, since Initialize without one is refused, then runs half a second so that
    /// initialisation is over before the test loads anything.
    /// </summary>
    private void Start()
    {
        network.SetSdkKey(Key);
        network.Initialize();
        harness.Run(0.5);
    }

    [Fact]
    public void Initialises_once_with_a_key_and_not_at_all_without_one()
    {
        network.Initialize();
        harness.Run(1);
        Assert.False(network.IsInitialized);
        Assert.Empty(events);
        Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("SDK key", StringComparison.Ordinal));

        network.SetSdkKey(Key);
        network.Initialize();
        network.Initialize();
        harness.Run(1);
        // Three calls with a key, two in the same frame and one after completion, must still raise
        // a single event.
        network.Initialize();
        harness.Run(1);
        Assert.True(network.IsInitialized);
        Assert.Equal(["initialized"], events);
        // Counts calls and not successes: the one refused for want of a key and the three after
        // it.
        Assert.Equal(4, network.InitializeRequests);
    }

    [Fact]
    public void Callbacks_come_from_the_frame_not_from_the_call()
    {
        Start();
        var inFrame = new List<bool>();
        network.Interstitial.Loaded += (_, _) => inFrame.Add(harness.Runtime.InFrame);
        network.Interstitial.Displayed += (_, _) => inFrame.Add(harness.Runtime.InFrame);
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        // Show only queues its callback, so the event is still absent on the next line and arrives
        // with the step.
        network.Interstitial.Show(Unit);
        Assert.DoesNotContain("Interstitial displayed", events);
        harness.Step();
        Assert.Equal([true, true], inFrame);
    }

    [Fact]
    public void A_load_is_ready_after_its_latency_and_a_second_load_meanwhile_changes_nothing()
    {
        Start();
        network.Interstitial.Load(Unit);
        harness.Run(0.4);
        // Comes 0.4 s into a 0.5 s load. The advert is ready 0.2 s later, at 0.6 s, so the second
        // call did not restart the wait, which would then have lasted until 0.9 s.
        network.Interstitial.Load(Unit);
        Assert.False(network.Interstitial.IsReady(Unit));
        harness.Run(0.2);
        Assert.True(network.Interstitial.IsReady(Unit));
        Assert.Equal(1, events.Count(e => e == "Interstitial loaded"));
        Assert.False(network.Rewarded.IsReady(Unit));
    }

    [Theory]
    [InlineData(AdErrorCode.NoFill)]
    [InlineData(AdErrorCode.NetworkTimeout)]
    public void Without_fill_a_load_fails_with_the_configured_code(AdErrorCode code)
    {
        // A fill rate of 0 makes each load fail, and the error code set here is the one reported.
        network.Settings = network.Settings with { FillRate = 0f, LoadErrorCode = code };
        Start();
        network.Rewarded.Load(Unit);
        harness.Run(1);
        Assert.False(network.Rewarded.IsReady(Unit));
        Assert.Equal([$"initialized", $"Rewarded load failed {code}"], events);

        // A failed unit can load again, and fills once the network does.
        network.Settings = network.Settings with { FillRate = 1f };
        network.Rewarded.Load(Unit);
        harness.Run(1);
        Assert.True(network.Rewarded.IsReady(Unit));
    }

    [Fact]
    public void A_load_before_initialisation_fails()
    {
        // Start is left out on purpose. The failure is still delivered as a callback on the next
        // step and not thrown by Load.
        network.Interstitial.Load(Unit);
        harness.Step();
        Assert.Equal(["Interstitial load failed NotInitialized"], events);
    }

    [Fact]
    public void A_shown_interstitial_closes_only_after_its_close_time_and_then_needs_a_new_load()
    {
        Start();
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        network.Interstitial.Show(Unit);
        harness.Step();
        var shown = network.Showing!;
        Assert.Equal(AdFormat.Interstitial, shown.Format);
        // Refused because the advert has been up for a single step. After 1.5 s more it is still
        // short of the 2 s close time, and another 0.6 s takes it past.
        Assert.False(network.CloseAd());
        harness.Run(1.5);
        Assert.False(shown.CanClose);
        harness.Run(0.6);
        Assert.True(network.CloseAd());
        harness.Step();
        Assert.Null(network.Showing);
        Assert.Contains("Interstitial hidden", events);
        // Showing used up the loaded advert, so the unit needs another Load before it can be shown
        // again.
        Assert.False(network.Interstitial.IsReady(Unit));
    }

    [Fact]
    public void Adverts_run_on_real_time_while_the_game_is_paused()
    {
        Start();
        // Stops game time after initialisation, so both the 0.5 s load and the 2 s close time must
        // pass on real time.
        harness.Time.Scale = 0f;
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        network.Interstitial.Show(Unit);
        harness.Run(2.1);
        Assert.True(network.CloseAd());
    }

    [Fact]
    public void The_frequency_cap_keeps_a_loaded_interstitial_not_ready()
    {
        network.Settings = network.Settings with { InterstitialCapSeconds = 10f };
        Start();
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        network.Interstitial.Show(Unit);
        harness.Run(2.1);
        network.CloseAd();
        network.Interstitial.Load(Unit);
        harness.Run(1);
        // The second advert has had 1 s to load, so only the cap holds it back: about 3.1 s of the
        // 10 have passed since the first was shown.
        Assert.False(network.Interstitial.IsReady(Unit));
        network.Interstitial.Show(Unit);
        harness.Step();
        Assert.Contains("Interstitial display failed FullscreenAdNotReady", events);
        // Brings the time since the first display to about 10.1 s, but only about 8 s since it
        // closed. Being ready now shows that the cap counts from the display, and that the refused
        // Show neither restarted it nor used up the advert.
        harness.Run(7);
        Assert.True(network.Interstitial.IsReady(Unit));
    }

    [Fact]
    public void Showing_what_is_not_ready_or_over_another_advert_fails_to_display()
    {
        Start();
        // Nothing is loaded yet, which gives the "not ready" error. The second rewarded Show below
        // is ready, but meets the interstitial already on screen and gets the other error.
        network.Rewarded.Show(Unit);
        network.Interstitial.Load(Unit);
        network.Rewarded.Load(Unit);
        harness.Run(0.6);
        network.Interstitial.Show(Unit);
        network.Rewarded.Show(Unit);
        harness.Step();
        Assert.Contains("Rewarded display failed FullscreenAdNotReady", events);
        Assert.Contains("Rewarded display failed FullscreenAdAlreadyShowing", events);
        Assert.Equal(AdFormat.Interstitial, network.Showing!.Format);
        // An advert refused because another is showing stays loaded, unlike one whose own display
        // fails.
        Assert.True(network.Rewarded.IsReady(Unit));
    }

    [Fact]
    public void A_display_failure_uses_up_the_advert()
    {
        network.Settings = network.Settings with { DisplayFailRate = 1f };
        Start();
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        network.Interstitial.Show(Unit);
        harness.Step();
        Assert.Null(network.Showing);
        Assert.Contains("Interstitial display failed AdDisplayFailed", events);
        Assert.False(network.Interstitial.IsReady(Unit));
    }

    [Theory]
    [InlineData(3.0, false, false)]
    [InlineData(4.2, true, false)]
    [InlineData(3.0, false, true)]
    [InlineData(4.2, true, true)]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(double watched, bool paid, bool rewardAfterHidden)
    {
        // Both watch times exceed the 2 s close time, so the advert can be closed either way, but
        // only 4.2 s reaches the 4 s reward. This setting changes the order of the reward and
        // hidden events, not whether the reward is paid.
        network.Settings = network.Settings with { RewardAfterHidden = rewardAfterHidden };
        Start();
        network.Rewarded.Load(Unit);
        harness.Run(0.6);
        network.Rewarded.Show(Unit);
        harness.Run(1);
        Assert.InRange(network.Showing!.RewardSecondsLeft, 2.9f, 3.1f);
        // One second was already run for the check above, so only the rest is added.
        harness.Run(watched - 1);
        Assert.True(network.CloseAd());
        harness.Step();
        string[] tail = !paid ? ["Rewarded hidden"] : rewardAfterHidden ? ["Rewarded hidden", "reward Cash 300"] : ["reward Cash 300", "Rewarded hidden"];
        // Drops everything up to and including the display event, so the comparison covers the
        // exact order of what followed.
        Assert.Equal(tail, events.SkipWhile(e => e != "Rewarded displayed").Skip(1));
    }

    [Fact]
    public void Clicking_a_card_reports_it_and_opens_the_promoted_page()
    {
        network.Settings = network.Settings with { Promotions = [new AdPromotion("Desert Sniper", "https://example.com/desert")] };
        Start();
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        // A loaded advert cannot be clicked until it is shown.
        Assert.False(network.ClickAd());
        network.Interstitial.Show(Unit);
        // Read without a step in between: Showing is set by the Show call itself, while the click
        // event below needs a step.
        Assert.Equal("Desert Sniper", network.Showing!.Promotion!.Title);
        Assert.True(network.ClickAd());
        harness.Step();
        Assert.Contains("Interstitial clicked", events);
        Assert.Equal("https://example.com/desert", Assert.Single(harness.Links.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_banner_loads_on_creation_and_shows_and_hides_at_once()
    {
        var banner = new List<string>();
        network.Banner.Loaded += (_, _) => banner.Add("loaded");
        network.Banner.RevenuePaid += (_, _) => banner.Add("revenue");
        network.Banner.Clicked += (_, _) => banner.Add("clicked");
        Start();
        // Showing a unit that was not created makes no view and throws nothing; it leaves only the
        // log line checked below.
        network.Banner.Show(Unit);
        Assert.Empty(network.Banner.Views);
        Assert.Contains(harness.Log.Lines, l => l.Text == "Ad network: banner show before the banner was created.");

        network.Banner.Create(Unit, BannerPosition.TopCenter);
        network.Banner.SetBackgroundColor(Unit, Color.Black);
        network.Banner.Show(Unit);
        var view = Assert.Single(network.Banner.Views);
        Assert.True(view.IsVisible);
        // The view is visible at once but not yet loaded, so the click is refused and adds no
        // "clicked" to the list.
        Assert.False(network.Banner.Click(Unit));
        harness.Run(0.6);
        Assert.True(view.IsLoaded);
        Assert.Equal(Color.Black, view.Background);
        Assert.True(network.Banner.Click(Unit));
        network.Banner.Hide(Unit);
        Assert.False(view.IsVisible);
        // Delivers the callback of the accepted click; the loaded and revenue events came during
        // the earlier run.
        harness.Step();
        Assert.Equal(["loaded", "revenue", "clicked"], banner);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        Start();
        // The exception must not escape from harness.Run: it is caught around the handler and ends
        // up as an error line in the log.
        network.Interstitial.Loaded += (_, _) => throw new InvalidOperationException("handler broke");
        network.Rewarded.Load(Unit);
        network.Interstitial.Load(Unit);
        harness.Run(0.6);
        Assert.Contains("Rewarded loaded", events);
        Assert.Contains(harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_key_and_ad_unit_ids_never_reach_the_log()
    {
        // With no fill the load fails too, so the test passes through failed, early and repeated
        // calls as well as a hide of a unit that was not created, where a message might be tempted
        // to quote an id.
        network.Settings = network.Settings with { FillRate = 0f };
        network.Banner.Create(Unit, BannerPosition.TopCenter);
        network.Interstitial.Show(Unit);
        Start();
        network.Interstitial.Load(Unit);
        network.Banner.Create(Unit, BannerPosition.TopCenter);
        network.Banner.Show(Unit);
        harness.Run(1);
        network.Banner.Hide("ffffffffffffffff");

        // Shuts the runtime down before its log file is read. The harness is disposed again after
        // the test, so disposal has to bear being repeated.
        harness.Runtime.Dispose();
        var logFile = File.ReadAllText(harness.Log.FilePath!);
        // Without this check an empty log would pass the search below.
        Assert.NotEmpty(harness.Log.Lines);
        foreach (var secret in new[] { Key, Unit, "ffffffffffffffff" })
        {
            Assert.DoesNotContain(harness.Log.Lines, l => l.Text.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(secret, logFile, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(nameof(AdNetworkSettings.FillRate))]
    [InlineData(nameof(AdNetworkSettings.DisplayFailRate))]
    [InlineData(nameof(AdNetworkSettings.LoadSeconds))]
    [InlineData(nameof(AdNetworkSettings.InterstitialCapSeconds))]
    public void Settings_out_of_range_are_refused_by_name(string setting)
    {
        // Each case breaks one setting and leaves the rest at their defaults. NaN needs its own
        // check, because comparisons such as "less than 0" are false for it.
        var bad = setting switch
        {
            nameof(AdNetworkSettings.FillRate) => new AdNetworkSettings { FillRate = 1.5f },
            nameof(AdNetworkSettings.DisplayFailRate) => new AdNetworkSettings { DisplayFailRate = -0.1f },
            nameof(AdNetworkSettings.LoadSeconds) => new AdNetworkSettings { LoadSeconds = float.NaN },
            _ => new AdNetworkSettings { InterstitialCapSeconds = -1f },
        };
        // The range check belongs to assigning the settings to the network: the bad object is
        // built outside Assert.Throws, so building it must succeed.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => network.Settings = bad);
        Assert.Equal(setting, error.ParamName);
    }
}
