/*
 * Drives a started mission through its input state, then judges the player's soldier by the
 * figure's enabled flag and the pose's bone matrices. Each test sets input fields, lets the
 * harness run so that view and pose catch up, and only then measures. Tap and Walk feed the input,
 * while Facing and Hips reduce a pose to a direction and a height that can be compared with the
 * camera or an earlier reading. Each test starts its own MissionPlay and disposes it at the end.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;

namespace Game.Game.Tests.Mission;

/// <summary>Third person in a mission shows the player's own soldier, posed and turned as he is.</summary>
public sealed class PlayerBodyTests
{
    [Fact]
    public void Third_person_shows_the_player_crouching_aiming_and_facing_as_he_does()
    {
        using var play = MissionPlay.Start(1, 1);
        var body = play.Game.Object(KitPlayer.BodyName);
        var figure = body.Get<SoldierFigure>()!;
        var pose = body.Get<SoldierPose>()!;
        // The figure has to be hidden in first person, or finding it enabled below would prove
        // nothing about the view toggle.
        Assert.False(figure.Enabled);

        play.Input.viewToggleHeld = true;
        Tap(play, i => i.viewTogglePressed = true);
        play.Input.viewToggleHeld = false;
        play.Harness.Run(1.5);
        Assert.True(figure.Enabled);
        // Both baselines are read while he stands upright in third person, before crouch, aim and
        // yaw change together.
        float standingHips = Hips(pose);
        var before = Facing(pose);

        Tap(play, i => i.crouchPressed = true);
        play.Input.aimHeld = true;
        play.Look.yaw += 90f;
        play.Harness.Run(1.5);

        Assert.True(Hips(pose) < standingHips - 0.3f, $"the hips stay at {Hips(pose)} from {standingHips}");
        Assert.Equal(SoldierFigure.Attack, body.Get<Animator>()!.GetInteger(SoldierFigure.AnimStateParameter));
        var facing = Facing(pose);
        // A dot of unit vectors is the cosine of the angle between them: below 0.5 means turned by
        // more than 60 degrees, which the 90 degrees of yaw clears. The 0.99 below allows about 8
        // degrees between body and view.
        Assert.True(Vector3.Dot(facing, before) < 0.5f, $"the player never turned from {before}");
        var looking = Vector3.Normalize(play.Camera.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(facing, looking) > 0.99f, $"the body faces {facing}, the view looks along {looking}");
    }

    /// <summary>
    /// One session runs through the whole sequence, so each step starts from the state the one
    /// before it left, and Shown names the step after which the body vanished.
    /// </summary>
    [Fact]
    public void The_body_stays_shown_and_turns_with_the_player_through_orbit_zoom_walk_fire_and_an_idle_turn()
    {
        using var play = MissionPlay.Start(1, 1);
        var body = play.Game.Object(KitPlayer.BodyName);
        var figure = body.Get<SoldierFigure>()!;
        var pose = body.Get<SoldierPose>()!;
        // Either a disabled figure or an inactive object would hide him, so both are checked.
        void Shown(string after) => Assert.True(figure.Enabled && body.ActiveInHierarchy, $"the body is gone after {after}");

        // V, then hold V and swing the view round.
        Tap(play, i => i.viewTogglePressed = true);
        play.Harness.Run(1.0);
        Shown("V");
        play.Input.viewToggleHeld = true;
        for (int frame = 0; frame < 30; frame++)
        {
            play.Input.lookDeltaX = 6f;
            play.Harness.Step();
        }
        play.Input.lookDeltaX = 0f;
        Shown("an orbit");

        // Two wheel notches down while orbiting, then let go of V.
        for (int notch = 0; notch < 2; notch++)
        {
            // The wheel is fed through the virtual axis as well as the input state, with V still
            // held.
            play.Harness.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, -1f);
            play.Input.weaponWheel = -1f;
            play.Harness.Step();
            play.Harness.Step();
        }
        play.Input.viewToggleHeld = false;
        play.Harness.Run(0.5);
        Shown("the wheel and letting go of V");

        Walk(play, 1.0);
        Shown("a walk");
        AssertFacesTheView(play, pose, "after the walk");

        play.Input.fireHeld = true;
        play.Harness.Run(0.3);
        play.Input.fireHeld = false;
        play.Harness.Run(0.3);
        Shown("firing");

        // A quarter turn standing still, then a walk: the body ends up facing the new way.
        for (int frame = 0; frame < 15; frame++)
        {
            play.Input.lookDeltaX = 6f;
            play.Harness.Step();
        }
        play.Input.lookDeltaX = 0f;
        play.Harness.Run(0.3);
        Shown("an idle turn");
        Walk(play, 1.0);
        Shown("the second walk");
        AssertFacesTheView(play, pose, "after the idle turn and the walk");
    }

    /// <summary>Every gun the player carries: the sidearm and the six shop guns.</summary>
    public static TheoryData<int> Guns => new() { 1, 2, 3, 4, 5, 6, 7 };

    /// <summary>
    /// Runs once per weapon slot, as the guns differ in shape and so may differ in how they are
    /// held.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guns))]
    public void In_third_person_he_stands_clear_of_the_crosshair_with_the_gun_up_in_his_hands_aimed_where_he_looks(int slot)
    {
        using var play = MissionPlay.Start(1, 1);
        var body = play.Game.Object(KitPlayer.BodyName);
        var pose = body.Get<SoldierPose>()!;
        play.Select(slot);
        Tap(play, i => i.viewTogglePressed = true);
        play.Look.pitch = 12f;
        play.Harness.Run(2.0);

        // The line of the crosshair passes well beside him, wherever along it he stands.
        var eye = play.Camera.Transform.Position;
        var view = play.Camera.Transform.Forward;
        var feet = play.Player.Transform.Position;
        // Projects a point one metre above his feet onto the view line, then measures the
        // horizontal gap there. With the eye at (0, 2, -3) looking along +Z and feet at (1, 0, 0),
        // along is 3, the nearest point is (0, 2, 0) and the gap is 1 m.
        var along = Vector3.Dot(feet + Vector3.UnitY - eye, view);
        var nearest = eye + view * along;
        float beside = new Vector2(nearest.X - feet.X, nearest.Z - feet.Z).Length();
        Assert.True(beside > 0.6f, $"the crosshair's line passes {beside:0.00} m from his middle");

        // System.Numerics applies the left matrix first, so this goes from the gun's frame through
        // the body's to the world.
        var gun = pose.Local(SoldierBone.Gun) * pose.Root;
        var barrel = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, gun));
        Assert.True(MathX.Angle(barrel, view) < 12f, $"the gun points along {barrel}, the view along {view}");
        Assert.InRange(pose.Muzzle.Y - feet.Y, 1.2f, 1.7f);
    }

    /// <summary>
    /// The pause after the key is let go gives him time to settle before a check reads the pose.
    /// </summary>
    private static void Walk(MissionPlay play, double seconds)
    {
        play.Input.moveAxisY = 1f;
        play.Harness.Run(seconds);
        play.Input.moveAxisY = 0f;
        play.Harness.Run(0.3);
    }

    /// <summary>
    /// Flattens the view so that pitch doesn't count, and accepts up to about 18 degrees between
    /// body and view.
    /// </summary>
    private static void AssertFacesTheView(MissionPlay play, SoldierPose pose, string when)
    {
        var facing = Facing(pose);
        var looking = Vector3.Normalize(play.Camera.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(facing, looking) > 0.95f, $"{when} the body faces {facing}, the view looks along {looking}");
    }

    private static Vector3 Facing(SoldierPose pose) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose.Root));

    /// <summary>
    /// Pelvis height within the body's own frame, so the ground he stands on does not affect it.
    /// </summary>
    private static float Hips(SoldierPose pose) => pose.Local(SoldierBone.Pelvis).Translation.Y;

    /// <summary>
    /// The press is set before the step and cleared after it, so it counts for a single frame.
    /// </summary>
    private static void Tap(MissionPlay play, Action<Platform.Kit.InputState> press)
    {
        press(play.Input);
        play.Harness.Step();
        play.Input.ClearPresses();
    }
}
