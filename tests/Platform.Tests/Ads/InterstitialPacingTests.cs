using Game.Platform.Ads;

namespace Game.Platform.Tests.Ads;

/// <summary>The simulated network's caps on interstitials, its show latency and the guard on a new card's first moments.</summary>
public sealed class InterstitialPacingTests : IDisposable
{
    private const string Key = "test_sdk_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456";
    private const string Unit = "0123456789abcdef";

    private readonly Harness harness = new();
    private readonly AdNetwork network;
    private readonly List<string> events = [];

    public InterstitialPacingTests()
    {
        harness.Build("Empty", _ => { });
        network = AdNetwork.Of(harness.Runtime);
        // The caps as the game ships them; only the loads and the close time are quick.
        network.Settings = new AdNetworkSettings { LoadSeconds = 0.1f, InitializeSeconds = 0f, CloseAfterSeconds = 1f };
        network.Interstitial.Displayed += (_, _) => events.Add("displayed");
        network.Interstitial.Clicked += (_, _) => events.Add("clicked");
        // As the game's service does: a new one loads after every card.
        network.Interstitial.Hidden += (_, _) => network.Interstitial.Load(Unit);
        network.SetSdkKey(Key);
        network.Initialize();
        harness.Step(2);
        network.Interstitial.Load(Unit);
    }

    public void Dispose() => harness.Dispose();

    /// <summary>The game's request: show one if the network says one is ready.</summary>
    private bool Request()
    {
        if (!network.Interstitial.IsReady(Unit))
        {
            return false;
        }
        network.Interstitial.Show(Unit);
        return true;
    }

    private void RunTo(float realSeconds)
    {
        while (harness.Time.UnscaledNow < realSeconds)
        {
            harness.Step();
        }
    }

    public static TheoryData<string, float[], bool[]> Sessions => new()
    {
        // Name, the real times of the game's requests, and which of them show a card.
        { "none in the first minute", [5f, 59f, 125f], [false, false, true] },
        { "one per two and a half minutes", [70f, 140f, 215f, 290f], [true, false, false, true] },
        { "a pause within a minute of another gets none", [70f, 300f, 340f, 420f], [true, true, false, false] },
        { "a request too soon does not push the next one back", [30f, 70f, 95f], [false, false, true] },
        { "requests just over a minute apart: one card per cap", [70f, 131f, 192f, 253f], [true, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Interstitials_keep_to_the_session_start_the_cap_and_the_spacing_of_requests(string session, float[] requests, bool[] shown)
    {
        var got = new List<bool>();
        foreach (float at in requests)
        {
            RunTo(at);
            got.Add(Request());
            // The viewer closes each card as soon as it lets him.
            harness.Run(network.Settings.ShowLatencySeconds + network.Settings.CloseAfterSeconds + 0.1);
            network.CloseAd();
        }
        Assert.True(shown.SequenceEqual(got), $"{session}: shown {string.Join(", ", got)}");
        Assert.Equal(shown.Count(s => s), events.Count(e => e == "displayed"));
    }

    [Fact]
    public void A_shown_card_covers_the_game_only_after_the_latency_and_never_while_the_viewer_presses()
    {
        RunTo(network.Settings.SessionStartSeconds + 1f);
        Assert.True(Request());
        float gameTime = harness.Time.Now;
        network.ViewerPressing = true;
        harness.Run(network.Settings.ShowLatencySeconds + 1.0);
        // Meanwhile the game ran on: the panel that asked for the card was on screen.
        Assert.Null(network.Showing);
        Assert.True(network.IsOpening);
        Assert.False(harness.Runtime.App.Covered);
        Assert.True(harness.Time.Now > gameTime + network.Settings.ShowLatencySeconds);
        Assert.DoesNotContain("displayed", events);

        network.ViewerPressing = false;
        harness.Step(2);
        Assert.NotNull(network.Showing);
        Assert.True(harness.Runtime.App.Covered);
        Assert.Contains("displayed", events);
    }

    [Fact]
    public void A_new_card_takes_no_click_or_close_in_its_first_moments()
    {
        network.Settings = network.Settings with { CloseAfterSeconds = 0f };
        RunTo(network.Settings.SessionStartSeconds + 1f);
        Request();
        harness.Run(network.Settings.ShowLatencySeconds + 0.05);
        Assert.NotNull(network.Showing);
        Assert.False(network.ClickAd());
        Assert.False(network.CloseAd());
        Assert.DoesNotContain("clicked", events);

        harness.Run(network.Settings.ClickGuardSeconds);
        Assert.True(network.ClickAd());
        Assert.True(network.CloseAd());
        harness.Step();
        Assert.Contains("clicked", events);
    }
}
