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

    private void Build(Action<Scene>? scenery = null)
    {
        harness.Build("Wired Player", scene =>
        {
            var ground = scene.Create("Ground");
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

            rig = PlayerRig.Build(scene, player, ~(1 << CameraRigFixture.PlayerLayer));
            scenery?.Invoke(scene);
        });
    }

    private void PressToggle()
    {
        input.viewTogglePressed = true;
        input.viewToggleHeld = true;
        harness.Step();
        input.viewToggleHeld = false;
        harness.Step();
    }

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
        for (int frame = 0; frame < 120; frame++)
        {
            harness.Step();
            deepest = MathF.Min(deepest, aim.landingDip);
        }

        Assert.InRange(deepest, -0.06f, -0.04f);
    }

    public void Dispose() => harness.Dispose();
}
