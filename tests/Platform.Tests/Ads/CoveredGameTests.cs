/*
 * Checks that game time, updates, routines and scene loads stand still while an interstitial
 * covers the game, and that a failed display leaves the game running. The constructor brings the
 * network up in order (settings, key, initialise, load) and steps the harness between, so each
 * test starts with a card ready to show. Counter is the probe: its update count and its one-second
 * routine tell whether the game advanced.
 */
using Game.Platform.Ads;

namespace Game.Platform.Tests.Ads;

public sealed class CoveredGameTests : IDisposable
{
    private const string Unit = "0123456789abcdef";

    private readonly Harness harness = new();
    private readonly AdNetwork network;
    private Counter counter = null!;

    public CoveredGameTests()
    {
        harness.Runtime.Scenes.Register("Next", _ => { });
        harness.Build("Game", scene => counter = scene.Create("Counter").Add<Counter>());
        network = AdNetwork.Of(harness.Runtime);
        network.Settings = AdNetworkSettings.Unpaced with { LoadSeconds = 0.1f, CloseAfterSeconds = 2f };
        network.SetSdkKey("test_sdk_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456");
        network.Initialize();
        harness.Run(0.5);
        // Loading takes 0.1 s under these settings, so the half second run next is ample.
        network.Interstitial.Load(Unit);
        harness.Run(0.5);
    }

    public void Dispose() => harness.Dispose();

    private sealed class Counter : Component
    {
        public int Updates;
        public bool RoutineDone;

        public IEnumerator<Wait> WaitASecond()
        {
            yield return Wait.Seconds(1f);
            RoutineDone = true;
        }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void While_an_advert_covers_the_game_nothing_of_it_advances_but_the_advert()
    {
        var events = new List<string>();
        network.Interstitial.Displayed += (_, _) => events.Add("displayed");
        network.Interstitial.Hidden += (_, _) => events.Add("hidden");
        counter.StartRoutine(counter.WaitASecond());
        var load = harness.Runtime.Scenes.LoadSceneAsync("Next");
        network.Interstitial.Show(Unit);
        // Both readings are taken after Show with no step between, so the equalities below fail if
        // even one game frame runs under the card.
        float gameTime = harness.Time.Now;
        int updates = counter.Updates;

        harness.Run(5);
        Assert.True(harness.Runtime.App.Covered);
        Assert.Equal(gameTime, harness.Time.Now);
        Assert.Equal(updates, counter.Updates);
        Assert.False(counter.RoutineDone);
        Assert.Equal(0f, load.Progress);
        Assert.Equal(["displayed"], events);
        Assert.True(network.Showing!.CanClose);

        Assert.True(network.CloseAd());
        Assert.False(harness.Runtime.App.Covered);
        harness.Step();
        Assert.Equal(["displayed", "hidden"], events);
        harness.Run(1.1);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void A_display_failure_never_covers_the_game()
    {
        // The card is already loaded, so the failure rate can only act on the showing.
        network.Settings = network.Settings with { DisplayFailRate = 1f };
        network.Interstitial.Show(Unit);
        int updates = counter.Updates;
        harness.Run(1);
        Assert.False(harness.Runtime.App.Covered);
        Assert.True(counter.Updates > updates);
    }
}
