namespace Game.Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly Harness game = new();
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
            yield return Wait.For(StartRoutine(Timed("inner", 0.5f)));
            Journal.Add("outer resumes");
        }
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
            game.Step();
        }
        else
        {
            host.SceneObject.SetActive(false);
        }
        Assert.True(routine.IsDone);
        if (!destroy)
        {
            host.SceneObject.SetActive(true);
        }
        game.Run(1);
        Assert.Single(host.Journal);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        host.StartRoutine(host.Timed("r", 0.1f));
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
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }
}
