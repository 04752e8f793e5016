/*
 * Plays full-screen adverts and the banner through a harness and checks what the card says, which
 * clicks it takes and which events come out. The constructor builds an empty scene, sets the
 * network's timings, subscribes to its events and initialises it. A test then loads and shows an
 * advert, lets time pass, and sends presses and releases through the overlay. The handlers append
 * to one shared list, so comparing that list with the expected one checks the order of the events
 * as well as their number.
 */
using System.Numerics;
using Game.Content.Promotions;
using Game.Desktop.Ads;
using Game.Flow;
using Game.Platform;
using Game.Platform.Ads;
using Raylib_cs;

namespace Game.Desktop.Tests;

/// <summary>The advert cards and the banner as the host runs them: countdowns, the close button, clicks and the payout.</summary>
public sealed class AdvertCardTests : IDisposable
{
    private const string Key = "desktop_test_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_01";
    private const string Unit = "00112233445566aa";

    private readonly Harness harness = new();
    private readonly AdNetwork network;
    private readonly AdOverlay overlay = new();
    private readonly AdLayout layout = new(1280, 720);
    private readonly List<string> events = [];

    public AdvertCardTests()
    {
        harness.Build("Empty", _ => { });
        network = AdNetwork.Of(harness.Runtime);
        // Loading and start-up take no time, so a few steps are enough before an advert can be
        // shown. The countdown tests work out their labels from the 5 and 15 seconds set here.
        network.Settings = AdNetworkSettings.Unpaced with
        {
            LoadSeconds = 0f,
            InitializeSeconds = 0f,
            CloseAfterSeconds = 5f,
            RewardSeconds = 15f,
            Promotions = SiblingTitles.Promotions,
        };
        network.Interstitial.Hidden += (_, _) => events.Add("interstitial hidden");
        network.Interstitial.Clicked += (_, _) => events.Add("interstitial clicked");
        network.Rewarded.Hidden += (_, _) => events.Add("rewarded hidden");
        network.Rewarded.ReceivedReward += (_, r, _) => events.Add($"reward {r.Amount} {r.Label}");
        network.Banner.Clicked += (id, _) => events.Add("banner clicked " + id);
        network.SetSdkKey(Key);
        network.Initialize();
        harness.Step(2);
    }

    public void Dispose() => harness.Dispose();

    private static Vector2 Middle(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>
    /// Ends by asserting that a card is up, so an advert that did not load stops the test here and
    /// not at a later, less telling check.
    /// </summary>
    private void Show(FullscreenAds ads)
    {
        ads.Load(Unit);
        harness.Step(2);
        ads.Show(Unit);
        harness.Step();
        Assert.NotNull(network.Showing);
    }

    private bool Click(Vector2 at) => Click(at, at);

    /// <summary>
    /// Press and release go in as two overlay updates, because a button acts only when both fall on
    /// it. The result is the release's alone: true when the overlay kept it from the game. One
    /// frame runs before returning, so callers see the state after it.
    /// </summary>
    private bool Click(Vector2 pressAt, Vector2 releaseAt)
    {
        overlay.Update(network, layout, pressAt, pressed: true, released: false);
        bool taken = overlay.Update(network, layout, releaseAt, pressed: false, released: true);
        harness.Step();
        return taken;
    }

    private AdCardText Text() => AdCardText.Of(network.Showing!, network.Settings.Reward);

    /// <summary>
    /// Seconds left are rounded up: after 4.1 of 5 seconds 0.9 remain and the label reads 1, and
    /// after 0.5 the remaining 4.5 still read 5.
    /// </summary>
    [Theory]
    [InlineData(0.0, "5", false)]
    [InlineData(0.5, "5", false)]
    [InlineData(4.1, "1", false)]
    [InlineData(5.2, "", true)]
    public void The_close_button_counts_whole_seconds_down_to_a_cross(double seconds, string label, bool closable)
    {
        Show(network.Interstitial);
        harness.Run(seconds);

        var text = Text();
        Assert.Equal((label, closable), (text.CloseLabel, text.Closable));
        Assert.Null(text.RewardLine);
    }

    [Fact]
    public void The_card_takes_every_click_and_closes_only_once_its_time_has_come()
    {
        Show(network.Interstitial);
        var close = Middle(layout.Close);

        Assert.True(Click(new Vector2(300f, 300f)), "a click on the art went to the game");
        // Too early to close: the click is kept from the game, yet the card stays up.
        Assert.True(Click(close));
        Assert.NotNull(network.Showing);

        harness.Run(5.1);
        // The time has come, but the release falls off the button, so the press on it does not
        // count.
        Assert.True(Click(close, new Vector2(300f, 300f)));
        Assert.NotNull(network.Showing);

        Click(close);
        Assert.Null(network.Showing);
        Assert.Equal(["interstitial hidden"], events);
        // With no card up, the overlay leaves the press to the game.
        Assert.False(overlay.Update(network, layout, new Vector2(300f, 300f), pressed: true, released: false));
    }

    [Fact]
    public void Install_opens_the_promoted_titles_store_page()
    {
        Show(network.Interstitial);

        Click(Middle(layout.Install));

        Assert.Equal(["interstitial clicked"], events);
        // Single fails if the click opened no page or more than one; only the query, which carries
        // the package id, is compared.
        Assert.Equal("?id=" + SiblingGames.All[0].PackageId, Assert.Single(harness.Links.Opened).Query);
        Assert.NotNull(network.Showing);
    }

    [Fact]
    public void A_press_in_a_new_cards_first_moments_presses_nothing_on_it()
    {
        // Other tests click right after showing a card, so the guard is set for this test only.
        network.Settings = network.Settings with { ClickGuardSeconds = 0.75f };
        Show(network.Interstitial);
        var install = Middle(layout.Install);

        // Pressed as the card came up: meant for the game's button that was there.
        overlay.Update(network, layout, install, pressed: true, released: false);
        // The release comes after the 0.75 second guard has run out, but its press fell inside it.
        // The card therefore takes the release without acting on it.
        harness.Run(1.0);
        Assert.True(overlay.Update(network, layout, install, pressed: false, released: true));
        harness.Step();
        Assert.Empty(events);
        Assert.Empty(harness.Links.Opened);

        Click(install);
        Assert.Equal(["interstitial clicked"], events);
    }

    [Fact]
    public void A_rewarded_video_counts_down_then_pays_before_it_is_closed()
    {
        Show(network.Rewarded);
        Assert.Equal("Reward in 15 s", Text().RewardLine);

        // 14.2 of 15 seconds leave 0.8, rounded up to 1. The next second brings the total to 15.2,
        // past the point where the reward is earned.
        harness.Run(14.2);
        Assert.Equal("Reward in 1 s", Text().RewardLine);
        Assert.Empty(events);

        harness.Run(1.0);
        Assert.Equal("Reward earned: 300 Cash", Text().RewardLine);
        Assert.Equal(1f, Text().RewardProgress);
        Click(Middle(layout.Close));

        Assert.Equal(["reward 300 Cash", "rewarded hidden"], events);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing()
    {
        Show(network.Rewarded);
        // Past the 5 seconds after which the card may be closed, but short of the 15 the reward
        // needs.
        harness.Run(6.0);

        Click(Middle(layout.Close));

        Assert.Null(network.Showing);
        Assert.Equal(["rewarded hidden"], events);
    }

    [Theory]
    [InlineData(BannerPosition.TopCenter)]
    [InlineData(BannerPosition.BottomCenter)]
    public void A_shown_banner_takes_the_clicks_on_its_strip_and_no_others(BannerPosition position)
    {
        network.Banner.Create(Unit, position);
        harness.Step(2);
        var strip = layout.Banner(position);
        Assert.Equal(640f, strip.X + strip.Width * 0.5f, 3);

        // Creating a banner does not show it, so its strip must not take clicks yet.
        Assert.False(Click(Middle(strip)), "a hidden banner took a click");
        network.Banner.Show(Unit);
        Assert.False(Click(new Vector2(640f, 360f)));
        Assert.True(Click(Middle(strip)));

        // A single entry shows that neither the click before Show nor the one in mid-screen was
        // reported.
        Assert.Equal(["banner clicked " + Unit], events);
    }

    [Fact]
    public void Every_scenery_the_sibling_table_may_name_has_a_painter() =>
        Assert.All(SiblingGames.ArtScenes, scenery => Assert.True(Enum.IsDefined(SiblingTitles.SceneOf(scenery))));

    [Fact]
    public void Every_promotion_has_its_own_art_and_store_page_and_an_unknown_one_keeps_its_name()
    {
        var titles = SiblingTitles.Promotions.Select(SiblingTitles.For).ToList();

        // These comparisons are in order, so the promotions, the titles and the sibling games must
        // list the same games in the same sequence.
        Assert.Equal(SiblingTitles.All, titles);
        Assert.Equal(titles.Count, titles.Select(t => t.Scene).Distinct().Count());
        Assert.Equal(SiblingGames.All.Select(g => "?id=" + g.PackageId), titles.Select(t => new Uri(t.Url).Query));
        Assert.Equal(SiblingGames.All.Select(g => g.Title), titles.Select(t => t.Title));
        Assert.Equal("Rookie Recon", SiblingTitles.For(new AdPromotion("Rookie Recon", "https://example.com/recon")).Title);
    }
}
