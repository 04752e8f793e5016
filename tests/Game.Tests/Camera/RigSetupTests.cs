/*
 * Checks what a CameraControl gets wired to and how it behaves when a part it needs is absent. The
 * first test reads the rig built by CameraRigFixture, the second clears the player reference in a
 * BrainYard so the rig has to find him, and the third assembles a scene by hand with one thing
 * left out per case. All of them step the game before looking, because the references and the
 * error are judged on a running rig, not on a freshly built one.
 */
using System.Numerics;
using Game.CameraRig;
using Game.Game.Tests.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Camera;

public sealed class RigSetupTests
{
    [Fact]
    public void Other_components_find_the_player_and_the_weapon_holder_on_the_main_camera()
    {
        using var rig = new CameraRigFixture();
        rig.Step();

        // Goes through the main camera instead of rig.Rig, so the lookup that other components
        // depend on is tested along with the references.
        var found = Platform.Camera.Main(rig.Harness.Runtime)!.SceneObject.Get<CameraControl>()!;

        Assert.Same(rig.Player, found.playerObj);
        Assert.Same(rig.Vitals.weaponObject, found.weaponObj);
        Assert.Same(rig.Look, found.lookController);
    }

    [Fact]
    public void Left_without_a_player_the_rig_takes_the_registered_one_and_follows_him()
    {
        using var yard = BrainYard.Build(y => y.Rig.playerObj = null);
        yard.Step();
        Assert.Same(yard.Player, yard.Rig.playerObj);
        Assert.Same(yard.Vitals.weaponObject, yard.Rig.weaponObj);

        // He moves only after the wiring is checked, so a camera near X 6 and Z -4 must have
        // followed him. Height is not compared.
        yard.Player.Transform.Position = new Vector3(6f, 0f, -4f);
        yard.Run(2);

        var camera = yard.Rig.Transform.Position;
        Assert.Equal(6f, camera.X, 0.1f);
        Assert.Equal(-4f, camera.Z, 0.1f);
        Assert.DoesNotContain(yard.Harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first value picks what the scene leaves out, the second is the error expected for it.
    /// One omission can take away two parts, as with the pivot and the holder; both are then named
    /// in a single error.
    /// </summary>
    public static TheoryData<string, string> MissingParts => new()
    {
        { "player", "CameraControl on 'Main Camera': playerObj is not set and the scene has no player; the camera stays where it is." },
        { "animator", "CameraControl on 'Main Camera' is missing Animator on 'Main Camera'; the camera stays where it is." },
        { "pivot", "CameraControl on 'Main Camera' is missing LookController on the camera's parent (the camera has none), ViewAnimOffsets on the camera's parent (the camera has none); the camera stays where it is." },
        { "holder", "CameraControl on 'Main Camera' is missing WeaponSway on the weapon holder (PlayerVitals weaponObject is not set), WeaponInventory on the weapon holder (PlayerVitals weaponObject is not set); the camera stays where it is." },
        { "motor", "CameraControl on 'Main Camera' is missing PlayerMotor on 'Player'; the camera stays where it is." },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void A_missing_part_is_named_once_and_the_camera_stays_where_it_is(string missing, string error)
    {
        using var harness = new Harness();
        SceneObject camera = null!;
        harness.Build("Broken Rig", scene =>
        {
            var player = scene.Create("Player");
            player.Add<InputState>();
            player.Add<AimController>();
            player.Add<PlayerVitals>();
            // In the "player" case the object named Player still exists, but it has no PlayerMotor
            // and playerObj is null; the rig is expected to report that the scene has no player.
            if (missing is not ("motor" or "player"))
            {
                player.Add<PlayerMotor>();
            }
            var holder = scene.Create("Weapons");
            holder.Add<WeaponSway>();
            holder.Add<WeaponInventory>();
            // The holder keeps both its components here; only the link from PlayerVitals is cut,
            // which is why the message speaks of weaponObject.
            if (missing != "holder")
            {
                player.Get<PlayerVitals>()!.weaponObject = holder;
            }

            var pivot = scene.Create("Look Pivot");
            if (missing != "pivot")
            {
                pivot.Add<LookController>();
                pivot.Add<ViewAnimOffsets>();
            }
            camera = scene.Create("Main Camera", missing == "pivot" ? null : pivot.Transform);
            camera.Tag = Platform.Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(1f, 2f, 3f);
            if (missing != "animator")
            {
                camera.Add<Animator>();
            }
            camera.Add<CameraControl>(rig => rig.playerObj = missing == "player" ? null : player);
        });

        // Thirty frames, so an error repeated on every frame would push the count above one.
        harness.Step(30);

        Assert.Equal(1, harness.Log.Count(error));
        Assert.Single(harness.Log.Lines, line => line.Level == LogLevel.Error);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
    }
}
