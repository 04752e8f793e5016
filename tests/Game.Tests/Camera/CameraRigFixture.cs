using System.Numerics;
using Game.CameraRig;
using Game.Platform;
using Game.Platform.Kit;
using Game.Platform.Touch;

namespace Game.Game.Tests.Camera;

/// <summary>
/// A player with the kit's components, a weapon holder with one rifle, and the camera rig built by
/// <see cref="PlayerRig"/>. The kit components whose state the rig reads are switched off, so each test sets
/// that state by hand: the rig sees exactly the motion, stance and aim the test describes.
/// </summary>
public sealed class CameraRigFixture : IDisposable
{
    public const int SceneryLayer = 0;
    public const int PlayerLayer = 8;
    public const float FrameDelta = Harness.FrameDelta;

    public CameraRigFixture(Action<CameraControl>? configure = null, Action<Scene>? scenery = null)
    {
        Harness = new Harness();
        Harness.Build("Camera Rig", scene =>
        {
            Player = scene.Create("Player");
            Player.Layer = PlayerLayer;
            Input = Player.Add<InputState>();
            Motor = Player.Add<PlayerMotor>(motor =>
            {
                motor.Enabled = false;
                motor.eyeHeight = 1.6f;
                motor.eyeHeightSmoothTime = 0.1f;
            });
            Aim = Player.Add<AimController>(aim => aim.Enabled = false);

            var holder = scene.Create("Weapons");
            Weapon = scene.Create("Rifle", holder.Transform).Add<HeldWeapon>(weapon => weapon.Enabled = false);
            Sway = holder.Add<WeaponSway>();
            Inventory = holder.Add<WeaponInventory>(inventory =>
            {
                inventory.Enabled = false;
                inventory.currentWeapon = Weapon;
            });
            Vitals = Player.Add<PlayerVitals>(vitals =>
            {
                vitals.Enabled = false;
                vitals.weaponObject = holder;
                vitals.detachedRoot = true;
            });

            Rig = PlayerRig.Build(scene, Player, ~(1 << PlayerLayer));
            // No shoulder offset, so distances are measured straight behind the player.
            Rig.offset = Vector2.Zero;
            configure?.Invoke(Rig);
            scenery?.Invoke(scene);
        });
        Look = Pivot.SceneObject.Get<LookController>()!;
        Bob = Pivot.SceneObject.Get<ViewAnimOffsets>()!;
        Bob.Enabled = false;
    }

    public Harness Harness { get; }
    public Clock Time => Harness.Time;
    public SceneObject Player { get; private set; } = null!;
    public InputState Input { get; private set; } = null!;
    public PlayerMotor Motor { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public AimController Aim { get; private set; } = null!;
    public WeaponSway Sway { get; private set; } = null!;
    public WeaponInventory Inventory { get; private set; } = null!;
    public HeldWeapon Weapon { get; private set; } = null!;
    public CameraControl Rig { get; private set; } = null!;
    public LookController Look { get; }
    public ViewAnimOffsets Bob { get; }

    public Transform Camera => Rig.Transform;
    public Transform Pivot => Rig.Transform.Parent!;

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>One step of any length; the clock's step and hitch cap are lifted for it so it reaches the rig whole.</summary>
    public void StepLong(float delta)
    {
        double step = Time.StepSeconds;
        Time.MaxDelta = MathF.Max(Time.MaxDelta, delta);
        Time.StepSeconds = delta;
        Harness.Runtime.Step(delta);
        Time.StepSeconds = step;
    }

    /// <summary>The view toggle goes down this frame and stays held for <paramref name="heldFrames"/> frames in all.</summary>
    public void HoldToggle(int heldFrames)
    {
        Input.viewTogglePressed = true;
        Input.viewToggleHeld = true;
        Step(heldFrames);
    }

    /// <summary>Turns the mouse wheel for one frame.</summary>
    public void Wheel(float steps)
    {
        Harness.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, steps);
        Step();
    }

    public void ReleaseToggle()
    {
        Input.viewToggleHeld = false;
        Step();
    }

    public void Tap() => TapAfter(3);

    public void TapAfter(int heldFrames)
    {
        HoldToggle(heldFrames);
        ReleaseToggle();
    }

    /// <summary>Where the camera is, seen from the player's feet.</summary>
    public Vector3 CameraFromPlayer() => Camera.Position - Player.Transform.Position;

    /// <summary>How far behind the player the camera stands, measured along the ground (heights left out).</summary>
    public float PlacedDistance()
    {
        var from = CameraFromPlayer();
        return new Vector2(from.X, from.Z).Length();
    }

    /// <summary>The first-person eye once its height has settled.</summary>
    public Vector3 Eye => Player.Transform.Position + new Vector3(0f, Motor.eyeHeight, 0f);

    public void Dispose() => Harness.Dispose();
}
