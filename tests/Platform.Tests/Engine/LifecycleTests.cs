/*
 * Pins down the life of components and scene objects: the order of their callbacks, activation
 * through the hierarchy, lookups, delayed destruction and shutdown. Probes write each callback to
 * a journal, and the tests step the harness and compare the journal with the expected sequence.
 * Building a scene wakes and enables its active objects, while Start waits for the first frame.
 * Journals are often cleared midway so that an assertion covers just the latest phase.
 */
namespace Game.Platform.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Callbacks_arrive_in_the_usual_order_over_a_components_life()
    {
        Probe probe = null!;
        var scene = game.Build("S", s => probe = s.Create("A").Add<Probe>());
        // No frame has run yet, so Start is absent; it comes with the first step, ahead of Update.
        Assert.Equal(["Awake", "OnEnable"], probe.Journal);

        game.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Journal);

        probe.Journal.Clear();
        // The frame run while disabled adds nothing beyond OnDisable. Enabling again repeats
        // OnEnable but neither Awake nor Start, which belong to a component's first use.
        probe.Enabled = false;
        game.Step();
        probe.Enabled = true;
        game.Step();
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], probe.Journal);

        probe.Journal.Clear();
        // Destruction is deferred to the end of the next frame: the journal stays empty after the
        // call, and the object still gets its Update and LateUpdate before OnDisable and
        // OnDestroy.
        game.Runtime.Destroy(probe.SceneObject);
        Assert.Empty(probe.Journal);
        game.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], probe.Journal);
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Designer_values_set_while_a_scene_builds_are_seen_in_Awake()
    {
        Probe probe = null!;
        game.Build("S", s =>
        {
            probe = s.Create("A").Add<Probe>();
            // Set after Add has returned and still visible in Awake, so Awake must be held back
            // until the build callback is done.
            probe.DesignerValue = 42;
        });
        Assert.Equal(42, probe.DesignerValueSeenInAwake);
    }

    [Fact]
    public void Update_runs_in_creation_order_and_Start_runs_once_before_the_first_Update()
    {
        var journal = new List<string>();
        game.Build("S", s =>
        {
            foreach (var name in new[] { "first", "second", "third" })
            {
                var p = s.Create(name).Add<Probe>();
                // One shared list interleaves the three probes, with the tag as prefix, so the
                // order between objects can be checked as well as the order within one.
                p.Journal = journal;
                p.Tag = name;
            }
        });
        // Drops the Awake and OnEnable entries from the build. What follows shows each phase
        // finishing for all three objects before the next phase begins.
        journal.Clear();
        game.Step(2);
        Assert.Equal(
            [
                "first.Start", "second.Start", "third.Start",
                "first.Update", "second.Update", "third.Update",
                "first.LateUpdate", "second.LateUpdate", "third.LateUpdate",
                "first.Update", "second.Update", "third.Update",
                "first.LateUpdate", "second.LateUpdate", "third.LateUpdate",
            ],
            journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated_and_its_children_follow_it()
    {
        Probe parent = null!, child = null!;
        game.Build("S", s =>
        {
            var root = s.Create("Root");
            // Deactivated before any component is added, so neither probe may wake during the
            // build. The child stays active in itself and is held back only by its parent.
            root.SetActive(false);
            parent = root.Add<Probe>();
            child = s.Create("Child", root.Transform).Add<Probe>();
        });
        game.Step();
        Assert.Empty(parent.Journal);
        Assert.Empty(child.Journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);

        // Activation wakes the child inside this call, with no frame needed; Start still waits for
        // the step.
        parent.SceneObject.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], child.Journal);
        game.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], parent.Journal);

        parent.SceneObject.SetActive(false);
        Assert.Equal("OnDisable", child.Journal[^1]);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        Probe after = null!;
        game.Build("S", s =>
        {
            // Created before the good object, so its Update throws first and would stop the
            // other's Update if the exception escaped.
            s.Create("Bad").Add<Throwing>();
            after = s.Create("Good").Add<Probe>();
        });
        game.Step();
        Assert.Contains("Update", after.Journal);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Bad (Throwing) Update: InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void Component_lookups_find_own_children_and_parents()
    {
        SceneObject root = null!, mid = null!, leaf = null!;
        game.Build("S", s =>
        {
            root = s.Create("Root");
            root.Add<Probe>().Tag = "root";
            mid = s.Create("Mid", root.Transform);
            leaf = s.Create("Leaf", mid.Transform);
            leaf.Add<Probe>().Tag = "leaf";
            leaf.Add<Probe>().Tag = "leaf2";
        });
        // Get looks at the object itself only. The wider searches start from the object they are
        // called on: from the leaf upwards the order is leaf, leaf2, root, and from the root
        // downwards root comes first.
        Assert.Null(mid.Get<Probe>());
        Assert.Equal("root", mid.GetInParent<Probe>()!.Tag);
        Assert.Equal("leaf", mid.GetInChildren<Probe>()!.Tag);
        Assert.Equal(["root", "leaf", "leaf2"], root.GetAllInChildren<Probe>().Select(p => p.Tag));
        Assert.Equal(["leaf", "leaf2", "root"], leaf.GetAllInParent<Probe>().Select(p => p.Tag));
        Assert.Same(leaf, game.Runtime.Find("Leaf"));
        leaf.SetActive(false);
        // Deactivating the leaf hides it from Find and from child searches, unless inactive
        // objects are asked for.
        Assert.Null(game.Runtime.Find("Leaf"));
        Assert.Null(mid.GetInChildren<Probe>());
        Assert.Equal("leaf", mid.GetInChildren<Probe>(includeInactive: true)!.Tag);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_delayed_destroy_happens_in_the_frame_its_delay_of_game_time_runs_out(float delay)
    {
        var obj = game.Build("S", s => s.Create("Crate")).Roots[0];
        game.Runtime.Destroy(obj, delay);

        // Stops two frames short of the delay. The next second runs at time scale 0 and must not
        // count, so the object survives until three scaled frames carry game time past the delay.
        game.Run(delay - 2 * Harness.FrameDelta);
        Assert.False(obj.IsDestroyed);
        game.Time.Scale = 0f;
        game.Run(1.0);
        Assert.False(obj.IsDestroyed);
        game.Time.Scale = 1f;
        game.Step(3);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Ending_the_runtime_destroys_every_loaded_scene_with_its_callbacks_and_keeps_their_last_writes()
    {
        // A unique folder lets two harnesses share saved settings in turn without meeting another
        // run's data.
        string folder = Path.Combine(Path.GetTempPath(), "outpost-strike-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Probe inScene = null!, survivor = null!;
            using (var ending = new Harness(folder))
            {
                ending.Build("S", s =>
                {
                    inScene = s.Create("Crate").Add<Probe>();
                    survivor = s.Create("Keeper").Add<Probe>();
                    s.Create("Saver").Add<SavesOnDestroy>();
                });
                survivor.SceneObject.KeepAcrossLoads();
                ending.Step();
                // Leaves a destroy pending for 10 s when the runtime ends, so shutdown has to tear
                // down an object that is already queued.
                ending.Runtime.Destroy(inScene.SceneObject, 10f);
            }

            Assert.Equal(["OnDisable", "OnDestroy"], inScene.Journal[^2..]);
            Assert.Equal(["OnDisable", "OnDestroy"], survivor.Journal[^2..]);
            Assert.True(survivor.SceneObject.IsDestroyed);
            // A second runtime on the same folder reads the 7 written in OnDestroy, which proves
            // settings are stored after the teardown callbacks. It is disposed at the end of the
            // try block, before the folder is deleted.
            using var next = new Harness(folder);
            Assert.Equal(7, next.Settings.GetInt("Saved"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class SavesOnDestroy : Component
    {
        protected internal override void OnDestroy() => Settings.SetInt("Saved", 7);
    }

    /// <summary>
    /// The nearest values on either side of the accepted range 0 to 31.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        game.Build("S", s => s.Create("A"));
        var obj = game.Find("A");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Covers activation that changes the very object being activated: a component's OnEnable adds a
/// sibling component and a child while the runtime is still working through them.
/// </summary>
public sealed class LifecycleGrowthTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    private sealed class Grower : Component
    {
        protected internal override void OnEnable()
        {
            // Adds only when no probe is present, so enabling the object again would not grow it a
            // second time.
            if (SceneObject.Get<Probe>() == null)
            {
                SceneObject.Add<Probe>();
                Runtime.Scenes.Active!.Create("Sprout", Transform);
            }
        }
    }

    [Fact]
    public void An_OnEnable_that_adds_components_and_children_while_its_object_activates_is_safe()
    {
        SceneObject holder = null!;
        game.Build("S", s =>
        {
            holder = s.Create("Holder");
            // Inactive during the build, so Grower's OnEnable runs inside the SetActive call below
            // and not while the scene is built.
            holder.SetActive(false);
            holder.Add<Grower>();
        });
        holder.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], holder.Get<Probe>()!.Journal);
        Assert.True(holder.Transform.Find("Sprout")!.SceneObject.ActiveInHierarchy);
        // Exceptions in callbacks are logged instead of reaching the test, so the log has to be
        // searched for errors.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
