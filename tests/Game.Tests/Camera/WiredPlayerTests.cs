/*
 * Checks the camera rig, the aim code and the motor together on a player built the way a scene
 * builds him. Each test calls Build first, since the player, input and rig fields are null until
 * its scene callback has run. From then on the tests only write to the InputState, let the harness
 * advance frames, and read back transforms and component state. PressToggle and TurnInThirdPerson
 * bring the rig into a given view mode, and DistanceBehind, Flat and Yaw turn positions and
 * directions into numbers to compare.
 */
using System.Numerics;
using Game.CameraRig;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Camera;

/// <summary>The rig as scenes wire it, on a live kit player standing on the ground: nothing is set by hand.</summary>
public sealed class WiredPlayerTests : IDisposable
{
    private readonly Harness harness = new();
    private SceneObject player = null!;
    private InputState input = null!;
    private CameraControl rig = null!;

    /// <summary>
    /// The optional scenery callback runs last, in the same scene, so a test can add obstacles
    /// around the finished player and rig.
    /// </summary>
    private void Build(Action<Scene>? scenery = null)
    {
        harness.Build("Wired Player", scene =>
        {
            var ground = scene.Create("Ground");
            // The box is 1 m thick and centred at -0.5, so its top lies at y = 0, level with the
            // soles of the controller: centre 0.9 minus half of 1.8.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>(box => box.Size = new Vector3(100f, 1f, 100f));

            player = scene.Create("Player");
            player.Layer = CameraRigFixture.PlayerLayer;
            input = player.Add<InputState>();
            player.Add<CharacterController>(c =>
            {
                c.Height = 1.8f;
                c.Radius = 0.35f;
                c.Center = new Vector3(0f, 0.9f, 0f);
            });
            player.Add<PlayerMotor>();
            player.Add<AimController>();
            var holder = scene.Create("Weapons");
            var inventory = holder.Add<WeaponInventory>();
            holder.Add<WeaponSway>();
            var rifle = scene.Create("Rifle", holder.Transform);
            rifle.Add<HeldWeapon>();
            inventory.weaponOrder.Add(rifle);
            player.Add<PlayerVitals>(v => v.weaponObject = holder);

            // The mask has a bit set for each layer except the player's, which keeps his own
            // collider out of whatever the rig tests against it.
            rig = PlayerRig.Build(scene, player, ~(1 << CameraRigFixture.PlayerLayer));
            scenery?.Invoke(scene);
        });
    }

    /// <summary>
    /// A tap: one frame with the button down, then one frame with it up. Leaving it held would be
    /// the orbit gesture that TurnInThirdPerson uses.
    /// </summary>
    private void PressToggle()
    {
        input.viewTogglePressed = true;
        input.viewToggleHeld = true;
        harness.Step();
        input.viewToggleHeld = false;
        harness.Step();
    }

    /// <summary>
    /// Measured along the player's forward, so it is positive with the camera behind him and a
    /// sideways offset adds nothing.
    /// </summary>
    private float DistanceBehind() => Vector3.Dot(player.Transform.Position - rig.Transform.Position, player.Transform.Forward);

    [Fact]
    public void First_person_puts_the_main_camera_at_the_eye_with_the_weapon_along_the_view()
    {
        Build();
        harness.Run(1.0);

        var camera = Platform.Camera.Main(harness.Runtime)!;
        Assert.Same(rig.SceneObject, camera.SceneObject);
        Assert.Equal(player.Transform.Position.Y + 1.6f, camera.Transform.Position.Y, 2);
        Assert.Equal(player.Transform.Position.X, camera.Transform.Position.X, 3);
        Assert.True(rig.weaponObj!.Transform.IsChildOf(camera.Transform));
    }

    [Fact]
    public void The_toggle_moves_the_camera_behind_the_player_and_a_wall_pulls_it_in()
    {
        Build(scene =>
        {
            var wall = scene.Create("Wall");
            // The wall is 1 m thick around z = -3.5, so its near face stands 3 m behind the
            // player. That is the upper bound asserted below, where the open scene gives 6 to 7 m.
            wall.Transform.Position = new Vector3(0f, 1.5f, -3.5f);
            wall.Add<BoxCollider>(box => box.Size = new Vector3(10f, 3f, 1f));
        });
        harness.Run(1.0);

        PressToggle();
        harness.Run(3.0);

        Assert.True(rig.thirdPersonActive);
        Assert.InRange(DistanceBehind(), 1.5f, 3f);
    }

    [Fact]
    public void Without_a_wall_the_third_person_camera_stands_at_the_zoom_distance()
    {
        Build();
        harness.Run(1.0);

        PressToggle();
        harness.Run(3.0);

        Assert.InRange(DistanceBehind(), 6f, 7f);
    }

    [Fact]
    public void Landing_from_a_jump_dips_the_weapon()
    {
        Build();
        var aim = player.Get<AimController>()!;
        harness.Run(1.0);
        Assert.Equal(0f, aim.landingDip);

        input.jumpPressed = true;
        harness.Step();
        float deepest = 0f;
        // The dip is negative and passes again, so the lowest value over the whole jump is kept
        // instead of the one on the last frame.
        for (int frame = 0; frame < 120; frame++)
        {
            harness.Step();
            deepest = MathF.Min(deepest, aim.landingDip);
        }

        Assert.InRange(deepest, -0.06f, -0.04f);
    }

    /// <summary>Ways a player turns the view in third person before he walks again.</summary>
    public enum Turn
    {
        IdleOrbit,
        OrbitHeldWhileWalking,
        OrbitHeldStandingStill,
    }

    /// <summary>
    /// Drops the height so that only headings are compared. The input needs some horizontal length:
    /// normalizing a zero vector gives NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Yaw in degrees, 0 along +z and 90 along +x, hence X before Z in the Atan2 call.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) / MathX.Deg2Rad;

    /// <summary>
    /// Leaves the rig in third person with the view turned and the inputs released. The first tap
    /// enters third person; the two held cases then press again and keep the button down through
    /// the turn.
    /// </summary>
    private void TurnInThirdPerson(Turn turn)
    {
        harness.Run(1.0);
        PressToggle();
        harness.Run(1.0);
        if (turn != Turn.IdleOrbit)
        {
            input.viewTogglePressed = true;
            input.viewToggleHeld = true;
            harness.Step();
            // The press lasts a single frame while the button stays held, and 0.3 s pass before
            // the mouse moves, so the turn happens during a hold.
            input.ClearPresses();
            harness.Run(0.3);
            input.moveAxisY = turn == Turn.OrbitHeldWhileWalking ? 1f : 0f;
        }
        // Half a turn of the mouse, spread over half a second.
        for (int frame = 0; frame < 30; frame++)
        {
            // 30 frames of 6 make 180 units of look.
            input.lookDeltaX = 6f;
            harness.Step();
        }
        input.lookDeltaX = 0f;
        input.moveAxisY = 0f;
        input.viewToggleHeld = false;
        harness.Run(0.5);
    }

    [Theory]
    [InlineData(Turn.IdleOrbit)]
    [InlineData(Turn.OrbitHeldWhileWalking)]
    [InlineData(Turn.OrbitHeldStandingStill)]
    public void Back_in_first_person_forward_walks_where_the_view_looks_without_a_jump(Turn turn)
    {
        Build();
        TurnInThirdPerson(turn);
        PressToggle();
        harness.Run(2.0);
        Assert.False(rig.thirdPersonActive);

        // Taken before walking starts, as the reference for both the view and the path.
        var view = Flat(rig.Transform.Forward);
        var from = player.Transform.Position;
        input.moveAxisY = 1f;
        float widest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            harness.Step();
            // Checked on each frame, because a view that jumps and swings back would look right at
            // the end.
            widest = MathF.Max(widest, MathX.Angle(Flat(rig.Transform.Forward), view));
        }

        Assert.True(widest < 2f, $"the view swung {widest} degrees once walking started");
        Assert.True(MathX.Angle(Flat(player.Transform.Position - from), view) < 3f,
            $"walked toward yaw {Yaw(player.Transform.Position - from)} while looking toward yaw {Yaw(view)}");
    }

    [Theory]
    [InlineData(Turn.IdleOrbit)]
    [InlineData(Turn.OrbitHeldStandingStill)]
    public void In_third_person_walking_turns_the_player_toward_the_cameras_forward(Turn turn)
    {
        Build();
        TurnInThirdPerson(turn);
        var view = Flat(rig.Transform.Forward);

        input.moveAxisY = 1f;
        harness.Run(1.0);
        // The first second of walking is left out of the measurement, so the curve he walks while
        // still turning does not bend the measured direction.
        var from = player.Transform.Position;
        harness.Run(0.5);

        Assert.True(MathX.Angle(Flat(player.Transform.Forward), view) < 3f);
        Assert.True(MathX.Angle(Flat(player.Transform.Position - from), view) < 3f,
            $"walked toward yaw {Yaw(player.Transform.Position - from)} while the camera looked toward yaw {Yaw(view)}");
    }

    public void Dispose() => harness.Dispose();
}
