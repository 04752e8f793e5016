/*
 * Checks scene registration, loading, object survival and the scene clock. The constructor
 * registers three scenes and records the SceneLoaded announcements in loaded, which the tests
 * compare with what they loaded. Probe journals show the callbacks objects receive, and Loader
 * follows an asynchronous load from inside a routine.
 */
namespace Game.Platform.Tests.Engine;

public sealed class SceneTests : IDisposable
{
    private readonly Harness game = new();
    private readonly List<(string Scene, int Index)> loaded = [];

    public SceneTests()
    {
        game.Runtime.Scenes.Register("Splash", s => s.Create("Logo").Add<Probe>());
        game.Runtime.Scenes.Register("Menu", s =>
        {
            s.Create("Menu Panel");
            var keeper = s.Create("Keeper");
            keeper.Add<Probe>();
            // The keeper outlives its scene, so a routine on it can see a load through to the end.
            keeper.KeepAcrossLoads();
        });
        game.Runtime.Scenes.Register("Mission", s => s.Create("Player"));
        game.Runtime.Scenes.SceneLoaded += (scene, _) => loaded.Add((scene.Name, scene.BuildIndex));
    }

    public void Dispose() => game.Dispose();

    private sealed class Loader : Component
    {
        public readonly List<float> Progress = [];
        public bool Finished;

        public IEnumerator<Wait> Load(string scene)
        {
            var load = Scenes.LoadSceneAsync(scene);
            // Progress is noted only while the load is unfinished, so the final state shows in
            // Finished and not in the list.
            while (!load.IsDone)
            {
                Progress.Add(load.Progress);
                yield return Wait.Load(load);
            }
            Finished = true;
        }
    }

    [Fact]
    public void Build_indexes_follow_registration_order_and_each_load_is_announced()
    {
        game.Load("Splash");
        game.Load("Mission");
        // Mission has index 2 although Menu was never loaded: the index comes from registration,
        // not from load order.
        Assert.Equal([("Splash", 0), ("Mission", 2)], loaded);
        Assert.Equal(1, game.Runtime.Scenes.IndexOf("Menu"));
    }

    [Fact]
    public void An_unknown_scene_is_an_error_that_names_it()
    {
        var e = Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.LoadSceneAsync("Gameplay"));
        Assert.Contains("'Gameplay'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_async_load_reports_progress_over_several_frames_then_swaps_keeping_survivors()
    {
        game.Load("Menu");
        var keeper = game.Find("Keeper");
        var menuPanel = game.Find("Menu Panel");
        var loader = keeper.Add<Loader>();
        game.Step();
        loader.StartRoutine(loader.Load("Mission"));

        int frames = 0;
        // The limit of 20 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (!loader.Finished && frames < 20)
        {
            game.Step();
            frames++;
        }

        Assert.True(loader.Finished);
        Assert.True(loader.Progress.Count >= 3, $"progress seen {loader.Progress.Count} times");
        // Comparing the list with its sorted copy proves that progress never went backwards.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.True(menuPanel.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, game.Find("Keeper"));
        Assert.NotNull(game.Runtime.Find("Player"));
        Assert.Equal(("Mission", 2), loaded[^1]);
    }

    [Fact]
    public void Time_since_the_scene_loaded_restarts_with_each_scene()
    {
        game.Load("Splash");
        game.Run(2);
        // The margins allow for about a frame of rounding at either side of two seconds.
        Assert.InRange(game.Time.SinceSceneLoad, 1.99f, 2.02f);
        game.Load("Mission");
        game.Step();
        Assert.InRange(game.Time.SinceSceneLoad, 0f, 0.02f);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_scenes_objects_with_their_callbacks()
    {
        game.Load("Splash");
        var logo = game.Find("Logo").Get<Probe>()!;
        game.Step();
        game.Load("Mission");
        // Start, Update and LateUpdate come from the single step. OnDisable and OnDestroy must
        // have arrived by the time Load returns, with no further frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], logo.Journal);
    }
}
