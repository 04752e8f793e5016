/*
 * Checks how a soldier moves in a test yard: which gait he shows, how often his feet sound, where
 * he sends his agent and how he turns. The tests call the soldier's movement methods directly,
 * step the yard's clock, then read back the animation state, StepInterval, agent and facing. Tests
 * that need full control take a passive soldier from Passive, while the model, footstep and
 * duty-copy tests use an active one and send him off with GoToPosition. A yard is disposable and
 * belongs to the test that asked for it.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;

namespace Game.Game.Tests.Npc;

/// <summary>
/// AnimState reads 0 for standing, 1 for walking and 2 for running; 3 is the value that must
/// survive while a shot counts. A StepInterval below zero means his feet are silent, so the tests
/// also use its sign to tell moving from standing.
/// </summary>
public sealed class LocomotionTests
{
    /// <summary>
    /// Hands the yard over undisposed, so a caller must dispose it, which the tests do through
    /// "owned". The soldier stands at (0, 0, 20) with yaw 180, facing down the Z axis (0, 0, -1);
    /// the expected directions below are worked out from that spot. The dress callback runs after
    /// he is placed but still inside Build, so its boxes are there before the first frame.
    /// </summary>
    private static (BrainYard Yard, AI Soldier) Passive(Action<AI>? configure = null, Action<BrainYard>? dress = null)
    {
        AI soldier = null!;
        var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 20f), 180f, configure, passive: true);
            dress?.Invoke(y);
        });
        yard.Step(2);
        return (yard, soldier);
    }

    /// <summary>
    /// How the shot is staged before SetSpeed: UnderWay leaves AttackFinished false, FiredRecently
    /// puts attackTime ahead of the clock. Either one alone must hold off the idle state.
    /// </summary>
    public enum Shot
    {
        None,
        UnderWay,
        FiredRecently,
    }

    // (speed, with a path, shot state) -> AnimState, step interval; the run step is 0.4 and the walk step 0.7.
    [Theory]
    [InlineData(6f, true, Shot.None, 2, 0.4f)]
    [InlineData(1f, true, Shot.None, 1, 0.7f)]
    [InlineData(0.5f, true, Shot.None, 1, 0.7f)]
    [InlineData(0f, true, Shot.None, 0, -1f)]
    [InlineData(6f, false, Shot.None, 0, -1f)]
    [InlineData(0f, false, Shot.UnderWay, 3, -1f)]
    [InlineData(0f, false, Shot.FiredRecently, 3, -1f)]
    public void SetSpeed_picks_run_walk_or_idle(float speed, bool withPath, Shot shot, int animState, float stepInterval)
    {
        // The two step times differ, so the interval read back shows which gait was picked.
        var (yard, soldier) = Passive(ai =>
        {
            ai.runStepTime = 0.4f;
            ai.walkStepTime = 0.7f;
        });
        using var owned = yard;
        if (withPath)
        {
            // No frame is stepped between this and SetSpeed, so the agent must report its path at
            // once. Without a path even speed 6 has to give idle, as the fifth case shows.
            soldier.agent!.SetDestination(new Vector3(10f, 0f, 20f));
        }
        // Starts from 3 so that both outcomes show: the shot cases must still read 3 afterwards,
        // and the others must have been overwritten with 0, 1 or 2.
        soldier.AnimatorComponent!.SetInteger(AI.AnimStateParameter, 3);
        if (shot == Shot.UnderWay)
        {
            soldier.AttackFinished = false;
        }
        if (shot == Shot.FiredRecently)
        {
            // One second ahead of the yard's clock, which does not move before SetSpeed runs, so
            // the shot still counts as recent.
            soldier.attackTime = yard.Time.Now + 1f;
        }
        soldier.SetSpeed(speed);

        Assert.Equal(animState, BrainYard.AnimState(soldier));
        Assert.Equal(stepInterval, soldier.StepInterval);
    }

    [Fact]
    public void TravelToPoint_during_a_shot_changes_neither_destination_nor_speed()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        // Differs from the SpeedAmt of 6 set below, so reading 2 afterwards proves the order was
        // dropped before it touched the agent.
        soldier.agent!.Speed = 2f;
        soldier.AttackFinished = false;
        soldier.SpeedAmt = 6f;
        soldier.TravelToPoint(new Vector3(10f, 0f, 20f));

        Assert.False(soldier.agent.HasPath);
        Assert.Equal(2f, soldier.agent.Speed);
    }

    [Fact]
    public void TravelToPoint_sends_the_agent_at_the_chosen_speed()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        // Stopped beforehand, so the test also shows that TravelToPoint sets a halted agent going
        // again.
        soldier.agent!.IsStopped = true;
        soldier.SpeedAmt = 6f;
        soldier.TravelToPoint(new Vector3(10f, 0f, 20f));

        Assert.True(soldier.agent.HasPath);
        Assert.False(soldier.agent.IsStopped);
        Assert.Equal(6f, soldier.agent.Speed);
        Assert.Equal(2, BrainYard.AnimState(soldier));
    }

    [Theory]
    [InlineData(float.NaN, 0f, "is not a point")]
    [InlineData(0f, 100f, "no way to")]
    public void A_destination_off_the_surface_or_not_a_number_is_logged_once_and_not_walked_to(float x, float z, string line)
    {
        // A closed pen around the soldier: nothing outside it can be reached.
        var (yard, soldier) = Passive(dress: y =>
        {
            // Four walls 2 m high and 8 m long, centred 4 m from the soldier on each side. Their
            // ends overlap at the corners, so the pen has no gap, and a point at z = 100 lies
            // outside it.
            y.Box("North", new Vector3(0f, 1f, 24f), new Vector3(8f, 2f, 0.5f));
            y.Box("South", new Vector3(0f, 1f, 16f), new Vector3(8f, 2f, 0.5f));
            y.Box("East", new Vector3(4f, 1f, 20f), new Vector3(0.5f, 2f, 8f));
            y.Box("West", new Vector3(-4f, 1f, 20f), new Vector3(0.5f, 2f, 8f));
        });
        using var owned = yard;
        soldier.SpeedAmt = 6f;
        // Gives the same hopeless order three times with 0.3 s between, so a line logged per
        // attempt would be counted three times instead of once.
        for (int i = 0; i < 3; i++)
        {
            soldier.TravelToPoint(new Vector3(x, 0f, z));
            yard.Run(0.3);
        }

        Assert.Equal(1, yard.LinesContaining(line));
        Assert.Equal(20f, soldier.Transform.Position.Z, 0.1f);
        Assert.Equal(0, BrainYard.AnimState(soldier));
    }

    [Fact]
    public void A_turn_ends_after_its_time_even_when_not_facing_the_point_yet()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        // The point lies about 92 degrees from his facing, and at speed 0.1 he cannot come round
        // within the 2 s limit. Only the time can end this turn: it still runs at 1.9 s and is
        // over at 2.1 s.
        soldier.StartRoutine(soldier.RotateTowards(new Vector3(30f, 0f, 21f), 0.1f, 2f, false));
        yard.Run(1.9);
        Assert.True(soldier.Turning);
        yard.Run(0.2);

        Assert.False(soldier.Turning);
        Assert.True(MathX.Angle(soldier.Transform.Forward, new Vector3(30f, 0f, 1f)) > 10f);
        Assert.True(soldier.agent!.IsStopped);
    }

    [Fact]
    public void A_turn_faces_the_point_yaw_only_and_a_cancel_ends_it_the_next_frame()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        // Five metres up on purpose: the facing must come round to (10, 0, 10) with no tilt, while
        // lastVisibleTargetPosition keeps the point with its height.
        var point = new Vector3(10f, 5f, 30f);
        soldier.StartRoutine(soldier.RotateTowards(point, 20f, 2f, false));
        yard.Run(0.5);
        Assert.True(MathX.Angle(soldier.Transform.Forward, new Vector3(10f, 0f, 10f)) < 1f);
        Assert.Equal(0f, soldier.Transform.Forward.Y, 1e-4f);
        Assert.Equal(point, soldier.lastVisibleTargetPosition);

        // The turn has 1.5 s left here, so its end on the next frame comes from the flag. The turn
        // also clears the flag, otherwise it would still be set for the next one.
        soldier.cancelRotate = true;
        yard.Step();
        Assert.False(soldier.Turning);
        Assert.False(soldier.cancelRotate);
    }

    [Fact]
    public void A_turn_started_from_outside_during_another_runs_beside_it_and_both_end_on_their_own_time()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        var point = new Vector3(10f, 0f, 30f);
        var brainTurn = soldier.StartRoutine(soldier.RotateTowards(point, 5f, 2f, false));
        yard.Run(0.5);
        // Starts 0.5 s into the 2 s turn and lasts 0.3 s. At 0.9 s the short turn is done and the
        // long one is not; at 2.1 s both are. Starting a turn therefore neither replaces nor
        // shortens one already running.
        var zoneTurn = soldier.StartRoutine(soldier.RotateTowards(point, 5f, 0.3f, false));
        yard.Run(0.4);
        Assert.True(zoneTurn.IsDone);
        Assert.False(brainTurn.IsDone);

        yard.Run(1.2);
        Assert.True(brainTurn.IsDone);
        Assert.False(soldier.Turning);
        Assert.True(MathX.Angle(soldier.Transform.Forward, new Vector3(10f, 0f, 10f)) < 5f);
    }

    [Fact]
    public void A_copy_of_a_soldier_that_has_turned_turns_itself_and_leaves_its_original_be()
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        // The soldier turns before he is copied, so whatever a turn leaves behind in him is there
        // when the copy is made.
        soldier.StartRoutine(soldier.RotateTowards(new Vector3(-10f, 0f, 10f), 20f, 0.5f, false));
        yard.Run(0.6);
        var facing = soldier.Transform.Forward;
        var copy = yard.Runtime.Instantiate(soldier.SceneObject, new Vector3(10f, 0f, 20f), Quaternion.Identity).Get<AI>()!;
        yard.Step();

        // The point is straight up the Z axis from the copy at (10, 0, 20). If the copy's turn
        // acted on the first soldier, his facing would leave the one saved above.
        copy.StartRoutine(copy.RotateTowards(new Vector3(10f, 0f, 40f), 20f, 0.5f, false));
        yard.Run(0.6);
        Assert.True(MathX.Angle(copy.Transform.Forward, Vector3.UnitZ) < 1f);
        Assert.True(MathX.Angle(soldier.Transform.Forward, facing) < 1e-3f);
    }

    /// <summary>
    /// The offsets from the soldier are (0, 10), (10, 0) and (0, 0) in X and Z. A single zero is
    /// still a direction; two zeros leave nothing to face, so that turn must end.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, true)]
    [InlineData(10f, 20f, true)]
    [InlineData(0f, 20f, false)]
    public void A_point_in_line_with_a_world_axis_is_faced_and_one_straight_above_ends_the_turn(float x, float z, bool turns)
    {
        var (yard, soldier) = Passive();
        using var owned = yard;
        soldier.StartRoutine(soldier.RotateTowards(new Vector3(x, 5f, z), 20f, 2f, false));
        // Read before any frame passes: StartRoutine already runs the turn up to its first wait,
        // so a turn with no direction is over by now.
        Assert.Equal(turns, soldier.Turning);
        yard.Run(1);

        // With no direction to turn to, he must keep the facing he was placed with.
        var wanted = turns ? new Vector3(x, 0f, z - 20f) : new Vector3(0f, 0f, -1f);
        Assert.True(MathX.Angle(soldier.Transform.Forward, wanted) < 1f);
    }

    [Fact]
    public void The_model_swings_to_its_moving_yaw_within_a_quarter_second_and_back_when_standing()
    {
        AI soldier = null!;
        SceneObject model = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 20f), 180f, ai => ai.movingYaw = 45f);
            model = y.Scene.Create("Model", soldier.Transform);
            model.Add<Animator>();
            soldier.objectWithAnims = model.Transform;
        });
        yard.Run(0.5);
        soldier.GoToPosition(new Vector3(0f, 0f, 32f), true);
        // Waits for the gait to change first, so the quarter second is measured from when he
        // starts to move and not from the order. The extra 0.01 s is slack for frame steps.
        Assert.True(yard.RunUntil(() => soldier.StepInterval > 0f, 1));
        yard.Run(0.26);
        Assert.Equal(45f, model.Transform.LocalEulerAngles.Y, 0.01f);

        Assert.True(yard.RunUntil(() => soldier.StepInterval < 0f, 5));
        yard.Run(0.26);
        // Brings an angle just under a full turn down to just below zero: 359.995 becomes -0.005,
        // which passes the tolerance where the raw value would not.
        Assert.Equal(0f, MathX.WrapDegrees(model.Transform.LocalEulerAngles.Y + 180f) - 180f, 0.01f);
    }

    [Fact]
    public void A_copy_of_a_soldier_on_duty_steps_with_its_own_feet()
    {
        var step = new AudioClip("Step", 0.1f);
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 20f), 180f, ai => ai.footSteps.Add(step)));
        // Lets the soldier come on duty before he is copied, so the copy is taken from one already
        // set up.
        yard.Run(0.5);
        var copy = yard.Runtime.Instantiate(soldier.SceneObject, new Vector3(10f, 0f, 20f), Quaternion.Identity).Get<AI>()!;
        yard.Run(0.5);
        copy.GoToPosition(new Vector3(10f, 0f, 40f), true);
        yard.Run(1.5);

        Assert.True(copy.Transform.Position.Z > 22f);
        // Checks the owner of the sound's source as well as the clip, since a step played through
        // the first soldier's source would sound in the wrong place.
        Assert.Contains(yard.Harness.Audio.Played, v => v.Clip == step && v.Source?.SceneObject == copy.SceneObject);
    }

    [Fact]
    public void Footsteps_sound_at_the_step_interval_while_moving_and_stop_when_standing()
    {
        var step = new AudioClip("Step", 0.1f);
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 20f), 180f, ai =>
        {
            ai.footSteps.Add(step);
            ai.runStepTime = 0.5f;
        }));
        yard.Run(0.5);
        Assert.Equal(0, yard.Harness.Audio.CountOf("Step"));

        soldier.GoToPosition(new Vector3(0f, 0f, 40f), true);
        Assert.True(yard.RunUntil(() => yard.Harness.Audio.CountOf("Step") > 0, 1));
        // The wait above ends on the first step. Steps then follow at 0.5, 1.0, 1.5 and 2.0 s,
        // which makes five, and the 0.05 s over keeps the last one inside the window.
        yard.Run(2.05);
        Assert.Equal(5, yard.Harness.Audio.CountOf("Step"));

        Assert.True(yard.RunUntil(() => soldier.StepInterval < 0f, 5));
        // Counted once he stands, since the number of steps on the way does not matter; two more
        // seconds must add none.
        int standing = yard.Harness.Audio.CountOf("Step");
        yard.Run(2);
        Assert.Equal(standing, yard.Harness.Audio.CountOf("Step"));
    }
}
