/*
 * Checks that a soldier's drawn figure, his colliders and his ragdoll agree in place. The
 * constructor builds one soldier on a floor; Hold drives the animator until the pose settles, and
 * Drawn and DrawnParts compute world points from the pose's bones. Tests compare those points with
 * what a ray hits or where the part transforms are, before and after Kill turns him into a
 * ragdoll. The test framework creates a new instance per test case, so a killed soldier does not
 * carry over into the next one.
 */
using System.Numerics;
using Game.Content.Scenes.Outpost;
using Game.Content.Scenes.Soldiers;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Soldiers;

/// <summary>A level's enemy soldier alone on a floor: what is drawn of him is what a shot hits and what falls.</summary>
public sealed class SoldierBodyTests : IDisposable
{
    private static readonly Vector3 Feet = new(0f, 0f, 0f);
    private readonly Harness harness = new();
    /// <summary>
    /// Working list handed to the shot queries and reused between them.
    /// </summary>
    private readonly List<RayHit> hits = [];
    private readonly DamageReceiver soldier;
    private readonly SoldierPose pose;
    private readonly Animator animator;

    public SoldierBodyTests()
    {
        SceneObject? built = null;
        harness.Build("range", scene =>
        {
            var floor = scene.Create("Floor");
            // The box is one unit high and centred half a unit down, which puts its top at y = 0,
            // level with the soldier's feet.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
            var level = scene.Create("Level");
            // He is turned by 30 degrees, so world axes do not line up with his own. Tests must
            // use his Right and Forward, or Local, for directions.
            built = EnemySoldier.Build(scene, level, "Enemy", new EnemyEntry(new Placement(Feet, 30f), GunShape.Rifle, Aiming: true, Patrol: null, Hunts: false),
                new AudioClip("shot", 0.2f));
        });
        soldier = built!.Get<DamageReceiver>()!;
        pose = built.Get<SoldierPose>()!;
        animator = built.Get<Animator>()!;
    }

    public enum Aim
    {
        Standing,
        Crouched,
    }

    /// <summary>Each arm part of an aiming soldier, shot from his side and from above at the middle of the bone drawn for it.</summary>
    public static TheoryData<Aim, SoldierBone, bool> ArmShots()
    {
        // Two stances, three bones and two directions give twelve cases.
        var cases = new TheoryData<Aim, SoldierBone, bool>();
        foreach (var aim in Enum.GetValues<Aim>())
        {
            foreach (var bone in new[] { SoldierBone.RightForearm, SoldierBone.RightUpperArm, SoldierBone.LeftForearm })
            {
                cases.Add(aim, bone, true);
                cases.Add(aim, bone, false);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(ArmShots))]
    public void A_shot_at_the_drawn_arm_of_an_aiming_soldier_hits_that_arm(Aim aim, SoldierBone bone, bool fromAbove)
    {
        Hold(SoldierFigure.Attack, crouched: aim == Aim.Crouched);
        var target = Drawn(bone, 0.5f);
        // Left bones are shot from his left and the others from his right, so that the torso does
        // not stand between the ray's start and the arm.
        var side = bone is SoldierBone.LeftForearm or SoldierBone.LeftUpperArm ? -soldier.Transform.Right : soldier.Transform.Right;
        var from = target + (fromAbove ? Vector3.UnitY : side) * 1.5f;

        // The ray starts 1.5 units from the target and reaches 3, so it passes through the drawn
        // point and as far again beyond it. The nearest hit decides, so a part in front of the arm
        // fails the case.
        Assert.True(Shots.Nearest(harness.Runtime.Physics, from, Vector3.Normalize(target - from), 3f, ~0, null, hits, out var hit), $"nothing at {target}");
        // SoldierSkeleton.Parts is indexed by the bone's enum value, so the order of the two must
        // match.
        Assert.Equal(SoldierSkeleton.Parts[(int)bone].Name, hit.Collider!.Name);
    }

    [Fact]
    public void A_crouched_aiming_soldier_holds_his_arms_lower_and_further_forward_than_they_hang_when_he_stands()
    {
        Hold(SoldierFigure.Idle, crouched: false);
        // 1 along the forearm is its far end, where the hand is.
        var standing = Local(Drawn(SoldierBone.RightForearm, 1f));
        Hold(SoldierFigure.Attack, crouched: true);
        var aiming = Local(Drawn(SoldierBone.RightForearm, 1f));
        // This reads the collider's own transform, not the drawn bone, so the physics side must
        // have followed the pose too.
        var part = Local(soldier.Transform.Find("Right Forearm")!.Position);

        Assert.True(aiming.Y < standing.Y - 0.2f, $"the crouched hand is at {aiming}, the standing one at {standing}");
        Assert.True(aiming.Z > 0.25f, $"the aiming hand is at {aiming}");
        Assert.True(part.Y < 1f && part.Z > 0.15f, $"the forearm's collider is at {part}");
    }

    [Fact]
    public void A_killed_soldier_falls_from_the_pose_he_was_drawn_in_and_is_drawn_where_his_parts_lie()
    {
        Hold(SoldierFigure.Attack, crouched: true);
        // The drawn centres are taken before the kill, since the comparison needs the pose he held
        // while alive.
        var before = DrawnParts();
        Kill();
        harness.Step();

        for (int i = 0; i < before.Length; i++)
        {
            var part = soldier.Transform.Find(SoldierSkeleton.Parts[i].Name)!;
            // One step has already let the body start falling, so 3 cm of movement is allowed
            // here. After the fall the drawing follows the parts, and 1 cm is enough.
            Assert.True(Vector3.Distance(before[i], part.Position) < 0.03f, $"{part.SceneObject.Name} starts at {part.Position}, drawn at {before[i]}");
        }
        harness.Run(3);
        var after = DrawnParts();
        Assert.True(after[(int)SoldierBone.Pelvis].Y < before[(int)SoldierBone.Pelvis].Y - 0.2f, $"the pelvis is drawn up at {after[(int)SoldierBone.Pelvis]}");
        for (int i = 0; i < after.Length; i++)
        {
            var part = soldier.Transform.Find(SoldierSkeleton.Parts[i].Name)!;
            Assert.True(Vector3.Distance(after[i], part.Position) < 0.01f, $"{part.SceneObject.Name} lies at {part.Position}, drawn at {after[i]}");
        }
        // With inactive children included, no mesh renderer may remain that would draw a second
        // body beside the one drawn from the pose.
        Assert.Empty(soldier.SceneObject.GetAllInChildren<MeshRenderer>(includeInactive: true));
    }

    [Fact]
    public void A_killed_soldier_lets_his_gun_go_from_his_hands_and_it_comes_to_rest_on_the_floor_beside_him()
    {
        Hold(SoldierFigure.Attack, crouched: false);
        // Transforming the zero vector gives the origin of the gun's bone in the world, taken
        // before the kill because the gun leaves the hands then.
        var held = Vector3.Transform(Vector3.Zero, pose.Local(SoldierBone.Gun) * pose.Root);
        Kill();

        var gun = soldier.Transform.Find("Dropped Gun")!;
        Assert.Equal(GunShape.Rifle, gun.SceneObject.Get<LooseGun>()!.Shape);
        Assert.True(Vector3.Distance(held, gun.Position) < 0.01f, $"the gun starts at {gun.Position}, held at {held}");
        var body = gun.SceneObject.Get<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        harness.Run(4);

        var pelvis = soldier.Transform.Find("Pelvis")!.Position;
        var (_, size) = LooseGun.Bounds(GunShape.Rifle);
        // At rest the gun lies between the floor at y = 0 and its own height, so it has neither
        // sunk through nor stayed in the air.
        Assert.InRange(gun.Position.Y, 0f, size.Y);
        Assert.True(body.Velocity.Length() < 0.05f, $"the gun still moves at {body.Velocity}");
        // Heights are dropped, so only the distance across the floor counts.
        Assert.InRange(Vector3.Distance(pelvis with { Y = 0f }, gun.Position with { Y = 0f }), 0f, 1.5f);
    }

    /// <summary>
    /// Fires from three units in front of the chest back towards it, with 500 damage and zero
    /// force, so the fall comes from the pose and gravity and not from a push.
    /// </summary>
    private void Kill()
    {
        var chest = soldier.Transform.Find("Chest")!.Position;
        var shot = Shots.Fire(soldier, chest + soldier.Transform.Forward * 3f, -soldier.Transform.Forward, 5f, ~0, null, 500f, 0f,
            DamageKind.Bullet, hits, null);
        Assert.Equal(ShotResult.Killed, shot);
        Assert.True(soldier.ragdollActive);
    }

    /// <summary>The centres of the parts' shapes, where the host draws them from the pose's bones.</summary>
    private Vector3[] DrawnParts()
    {
        var drawn = new Vector3[SoldierSkeleton.PartCount];
        for (int i = 0; i < drawn.Length; i++)
        {
            // System.Numerics treats vectors as rows, so the bone's local matrix comes first and
            // the root last; swapping them would misplace the parts of a turned soldier.
            drawn[i] = Vector3.Transform(SoldierSkeleton.Parts[i].Center, pose.Local((SoldierBone)i) * pose.Root);
        }
        return drawn;
    }

    /// <summary>Holds a state long enough for the pose to settle into it.</summary>
    private void Hold(int state, bool crouched)
    {
        // The state is only requested here. Reading the pose before the run below would catch it
        // part of the way there.
        animator.SetInteger(SoldierFigure.AnimStateParameter, state);
        animator.SetBool(SoldierFigure.CrouchParameter, crouched);
        harness.Run(1.5);
    }

    /// <summary>A point along a bone as the host draws it: <paramref name="along"/> 0 at its joint, 1 at its far end.</summary>
    private Vector3 Drawn(SoldierBone bone, float along)
    {
        // Only the two forearms and the upper arms have a length here. Another bone would be
        // measured with the upper arm's length, giving a wrong point along it. Bones run along
        // their local y axis.
        float length = bone is SoldierBone.RightForearm or SoldierBone.LeftForearm ? SoldierSkeleton.Forearm : SoldierSkeleton.UpperArm;
        return Vector3.Transform(new Vector3(0f, length * along, 0f), pose.Local(bone) * pose.Root);
    }

    /// <summary>
    /// Brings a world point into the soldier's own space, where z is forward and y is height above
    /// his feet, whatever way he is turned.
    /// </summary>
    private Vector3 Local(Vector3 world) => soldier.Transform.InverseTransformPoint(world);

    public void Dispose() => harness.Dispose();
}
