/*
 * Checks how routines start, wait, end and get cut off, using a Host component that the
 * constructor builds into a scene. Routine bodies write to a Journal, and the tests drive the
 * clock with game.Step for frames or game.Run for seconds, then compare the journal and the IsDone
 * flag of the returned handles. Drill does the same for ReusableRoutine, whose single object
 * serves many runs and must be free again after each one.
 */
namespace Game.Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly Harness game = new();
    /// <summary>
    /// Assigned by the scene callback in the constructor, so it is set before a test body runs.
    /// </summary>
    private Host host = null!;

    public RoutineTests() => game.Build("S", s => host = s.Create("Host").Add<Host>());

    public void Dispose() => game.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> Journal = [];

        public IEnumerator<Wait> Timed(string name, float seconds)
        {
            Journal.Add(name + " begins");
            yield return Wait.Seconds(seconds);
            // Two decimals in the invariant culture keep the text the same on any machine, so
            // tests can compare it exactly.
            Journal.Add(name + " ends at " + Time.Now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        public IEnumerator<Wait> Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Journal.Add("frame " + Time.FrameCount);
                yield return Wait.Frame;
            }
        }

        public IEnumerator<Wait> Outer()
        {
            // The inner routine starts inside the outer one, and its handle is what the outer one
            // waits on.
            yield return Wait.For(StartRoutine(Timed("inner", 0.5f)));
            Journal.Add("outer resumes");
        }

        /// <summary>
        /// The handle may already be done when this starts, in which case the wait must not hold
        /// the routine back.
        /// </summary>
        public IEnumerator<Wait> AfterIt(Routine routine)
        {
            yield return Wait.For(routine);
            Journal.Add("after it");
        }
    }

    /// <summary>Counts its runs and steps; each run is <see cref="Steps"/> frames long.</summary>
    private sealed class Drill(Component owner) : ReusableRoutine(owner)
    {
        /// <summary>
        /// Steps up to this number wait a frame, and the one after it returns null and ends the
        /// run. With 3, the journal reads step 1 to step 4, then "ended".
        /// </summary>
        public int Steps = 3;
        public readonly List<string> Journal = [];
        public bool ThrowAtStep2;

        /// <summary>
        /// Take claims the object for one run and throws if a run is still in progress.
        /// </summary>
        public IEnumerator<Wait> Run() => Take();

        protected override Wait? Step(int step)
        {
            Journal.Add("step " + step);
            if (ThrowAtStep2 && step == 2)
            {
                throw new InvalidOperationException("jammed");
            }
            return step <= Steps ? Wait.Frame : null;
        }

        protected override void Ended() => Journal.Add("ended");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait()
    {
        host.StartRoutine(host.Timed("r", 1f));
        Assert.Equal(["r begins"], host.Journal);
    }

    [Fact]
    public void Waits_of_game_time_stand_still_while_paused()
    {
        host.StartRoutine(host.Timed("r", 5f));
        game.Run(2);
        // Two seconds pass, then ten at scale 0 that must not count. Another 2.9 brings game time
        // to 4.9, still short of 5, and the last 0.2 crosses it, so the end is stamped 5.00.
        game.Time.Scale = 0f;
        game.Run(10);
        Assert.Single(host.Journal);
        game.Time.Scale = 1f;
        game.Run(2.9);
        Assert.Single(host.Journal);
        game.Run(0.2);
        Assert.Equal("r ends at 5.00", host.Journal[^1]);
    }

    [Fact]
    public void Five_seconds_at_sixty_frames_a_second_end_on_frame_300()
    {
        host.StartRoutine(host.Timed("r", 5f));
        // At sixty frames a second 300 frames make five seconds. Frame 299 must still be waiting,
        // which catches rounding drift in the summed time.
        game.Step(299);
        Assert.Single(host.Journal);
        game.Step();
        Assert.Equal(2, host.Journal.Count);
    }

    [Fact]
    public void A_frame_wait_resumes_once_per_frame_after_Update()
    {
        host.StartRoutine(host.Frames(3));
        game.Step(3);
        // The first entry is written by StartRoutine itself, before a frame has passed. The third
        // step only resumes the loop to find it finished.
        Assert.Equal(["frame 0", "frame 1", "frame 2"], host.Journal);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        host.StartRoutine(host.Outer());
        game.Run(0.45);
        Assert.DoesNotContain("outer resumes", host.Journal);
        game.Run(0.1);
        Assert.Equal("outer resumes", host.Journal[^1]);
    }

    [Fact]
    public void Stopped_routines_never_resume()
    {
        var one = host.StartRoutine(host.Timed("one", 0.1f));
        host.StartRoutine(host.Timed("two", 0.1f));
        host.StartRoutine(host.Timed("three", 0.1f));
        // Stopping the first of three checks that removing it does not make the scheduler skip or
        // drop those behind it.
        host.StopRoutine(one);
        game.Run(0.2);
        Assert.DoesNotContain(host.Journal, l => l.StartsWith("one ends", StringComparison.Ordinal));
        Assert.Contains(host.Journal, l => l.StartsWith("two ends", StringComparison.Ordinal));

        host.Journal.Clear();
        host.StartRoutine(host.Timed("four", 0.1f));
        host.StartRoutine(host.Timed("five", 0.1f));
        host.StopAllRoutines();
        game.Run(0.2);
        Assert.Equal(["four begins", "five begins"], host.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_ends_with_its_objects_deactivation_or_destruction(bool destroy)
    {
        var routine = host.StartRoutine(host.Timed("r", 0.5f));
        if (destroy)
        {
            game.Runtime.Destroy(host.SceneObject);
            // Destruction is checked after a frame has run, whereas deactivation must end the
            // routine at once.
            game.Step();
        }
        else
        {
            host.SceneObject.SetActive(false);
        }
        Assert.True(routine.IsDone);
        if (!destroy)
        {
            // Activating the object again must not bring the ended routine back, so the journal
            // keeps only "r begins".
            host.SceneObject.SetActive(true);
        }
        game.Run(1);
        Assert.Single(host.Journal);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        host.StartRoutine(host.Timed("r", 0.1f));
        // Routines depend on the scene object being active, not on the component being enabled.
        host.Enabled = false;
        game.Run(0.2);
        Assert.Equal(2, host.Journal.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        host.SceneObject.SetActive(false);
        var routine = host.StartRoutine(host.Timed("r", 0.1f));
        Assert.True(routine.IsDone);
        // The body never ran, not even to its first wait, yet the caller still gets a handle that
        // reads as done.
        Assert.Empty(host.Journal);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        var routine = host.StartRoutine(Throws());
        game.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("routine: InvalidOperationException", StringComparison.Ordinal));

        static IEnumerator<Wait> Throws()
        {
            // The wait puts the exception in a resumed step, inside the scheduler's frame, instead
            // of in the StartRoutine call.
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_handle_that_has_ended_stays_ended_while_a_later_routine_runs_in_its_place()
    {
        var first = host.StartRoutine(host.Timed("first", 0.1f));
        game.Run(0.2);
        Assert.True(first.IsDone);

        // The scheduler has taken the first one back; the next start runs on it.
        var second = host.StartRoutine(host.Timed("second", 1f));
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        // One live routine shows that the first has left the scheduler and that only the second is
        // counted.
        Assert.Equal(1, game.Runtime.Routines.Count);

        // The old handle must not reach the routine now running in its place: stopping it leaves
        // the second alone, and waiting on it resumes within a frame instead of waiting for the
        // second to end.
        host.StopRoutine(first);
        host.StartRoutine(host.AfterIt(first));
        game.Step();
        Assert.False(second.IsDone);
        Assert.Contains("after it", host.Journal);

        game.Run(1);
        Assert.True(second.IsDone);
        Assert.Contains(host.Journal, l => l.StartsWith("second ends", StringComparison.Ordinal));
    }

    [Fact]
    public void Runs_that_end_together_in_one_frame_hand_their_places_to_as_many_new_ones_without_mixing_them_up()
    {
        // ToList starts the four routines here, once. A lazy Select would start new ones whenever
        // it was enumerated.
        var ended = Enumerable.Range(0, 4).Select(i => host.StartRoutine(host.Timed("old " + i, 0.1f))).ToList();
        game.Run(0.2);
        var fresh = Enumerable.Range(0, 4).Select(i => host.StartRoutine(host.Timed("new " + i, 0.1f + 0.1f * i))).ToList();
        Assert.All(ended, r => Assert.True(r.IsDone));

        // The new waits of 0.1, 0.2, 0.3 and 0.4 start at 0.2, so they are due at 0.3, 0.4, 0.5
        // and 0.6. At 0.45 just the first two are done.
        game.Run(0.25);
        Assert.Equal([true, true, false, false], fresh.Select(r => r.IsDone));
        Assert.Equal(["new 0 ends at 0.30", "new 1 ends at 0.40"],
            host.Journal.Where(l => l.StartsWith("new", StringComparison.Ordinal) && l.Contains("ends", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reusable_routine_runs_from_its_first_step_again_after_each_run()
    {
        var drill = new Drill(host) { Steps = 2 };
        var run = host.StartRoutine(drill.Run());
        Assert.True(drill.InUse);
        // Starting runs step 1, the next two frames run steps 2 and 3, and step 3 returns null
        // because Steps is 2. The third frame is spare and must add nothing.
        game.Step(3);
        Assert.True(run.IsDone);
        Assert.False(drill.InUse);

        host.StartRoutine(drill.Run());
        game.Step(3);
        Assert.Equal(["step 1", "step 2", "step 3", "ended", "step 1", "step 2", "step 3", "ended"], drill.Journal);
    }

    /// <summary>
    /// The ways a run can be cut short before its last step.
    /// </summary>
    public enum CutOff
    {
        Stopped,
        AllStopped,
        Deactivated,
        Thrown,
    }

    [Theory]
    [InlineData(CutOff.Stopped)]
    [InlineData(CutOff.AllStopped)]
    [InlineData(CutOff.Deactivated)]
    [InlineData(CutOff.Thrown)]
    public void A_reusable_routine_cut_off_in_its_run_ends_once_and_can_run_again(CutOff how)
    {
        var drill = new Drill(host) { ThrowAtStep2 = how == CutOff.Thrown };
        var run = host.StartRoutine(drill.Run());
        switch (how)
        {
            case CutOff.Stopped:
                host.StopRoutine(run);
                break;
            case CutOff.AllStopped:
                host.StopAllRoutines();
                break;
            case CutOff.Deactivated:
                host.SceneObject.SetActive(false);
                host.SceneObject.SetActive(true);
                break;
            case CutOff.Thrown:
                // Step 1 ran at the start, so one frame is enough to reach step 2, which throws.
                game.Step();
                break;
        }
        Assert.True(run.IsDone);
        Assert.False(drill.InUse);
        // Ended must run exactly once whichever way the run was cut off, so cleanup placed there
        // is neither skipped nor repeated.
        Assert.Single(drill.Journal, "ended");

        drill.ThrowAtStep2 = false;
        drill.Journal.Clear();
        host.StartRoutine(drill.Run());
        game.Step(4);
        // The count begins again at step 1, with nothing carried over from the run that was cut
        // off.
        Assert.Equal(["step 1", "step 2", "step 3", "step 4", "ended"], drill.Journal);
    }

    [Fact]
    public void A_reusable_routine_is_one_run_at_a_time_and_a_run_refused_at_the_start_ends_without_its_ending()
    {
        var drill = new Drill(host);
        host.StartRoutine(drill.Run());
        // The refusal comes from Run itself, before a second routine reaches the host.
        Assert.Throws<InvalidOperationException>(() => drill.Run());
        host.StopAllRoutines();

        host.SceneObject.SetActive(false);
        var refused = host.StartRoutine(drill.Run());
        Assert.True(refused.IsDone);
        Assert.False(drill.InUse);
        // Both entries belong to the first run. The refused one ran no step, so it gets no
        // "ended", but the drill must still be released for later use.
        Assert.Equal(["step 1", "ended"], drill.Journal);
    }
}
