/*
 * Runs rigid bodies through whole falls and checks where and how they come to rest: a crate, a
 * bouncing ball, a sliding crate, a struck capsule and a jointed figure. Sleep is the sign that a
 * body has settled, so several tests run long enough for it and then check what wakes the body
 * again. BuildRagdoll makes the figure for the last two tests, and they rely on its list order,
 * with the pelvis first and the chest second. Positions are compared with wide tolerances, as a
 * simulated rest is not exact.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void A_dropped_crate_lands_flat_and_sleeps()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0f, 3f, 0f), new Vector3(1f), MathX.Euler(20f, 30f, 10f));
        var body = crate.SceneObject.Add<Rigidbody>(b => b.Mass = 10f);

        s.Harness.Run(4);

        Assert.True(body.IsSleeping);
        // A unit crate lying on a face has its centre half a unit above the floor.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, crate.Bounds.Min.Y, 0.04f);
        // Resting on a face: one local axis points straight up.
        float upright = new[] { crate.Transform.Right, crate.Transform.Up, crate.Transform.Forward }.Max(a => MathF.Abs(a.Y));
        // The largest vertical part is 1 for a crate lying flat; 0.99 allows a tilt of about 8
        // degrees. Which axis points up is left open, as the crate may tumble onto any face.
        Assert.True(upright > 0.99f, $"tilted: {upright}");
    }

    /// <summary>
    /// Height goes with the square of the speed, so a bounciness of 0.5 should give 0.25 * 2 = 0.5,
    /// inside the range 0.3 to 0.8. With 0 the ball may rise only a trace.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.06f)]
    [InlineData(0.5f, 0.3f, 0.8f)]
    public void A_dropped_ball_bounces_back_by_its_bounciness_and_comes_to_rest(float bounciness, float lowest, float highest)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The centre starts one radius above 2, so the ball's underside falls exactly 2 units.
        var ball = s.Sphere("Ball", new Vector3(0f, 2.1f, 0f), 0.1f);
        var body = ball.SceneObject.Add<Rigidbody>(b => b.Bounciness = bounciness);

        float rebound = 0f;
        // Once true it stays true, so the heights of the first fall are kept out of the rebound.
        // Frame 0 cannot set it.
        bool landed = false;
        for (int frame = 0; frame < 240; frame++)
        {
            s.Harness.Step();
            // Taking off the radius gives the height of the underside above the floor.
            float height = ball.Transform.Position.Y - 0.1f;
            // The fall ends on the first frame the ball no longer goes down.
            landed |= frame > 0 && body.Velocity.Y >= 0f;
            if (landed && frame < 120)
            {
                rebound = MathF.Max(rebound, height);
            }
        }

        // Dropped from 2 m, a ball that keeps half its speed rises back about a quarter of the way.
        Assert.InRange(rebound, lowest, highest);
        s.Harness.Run(6);
        Assert.True(body.IsSleeping, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void Friction_stops_a_sliding_crate_and_an_impulse_wakes_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f));
        var body = crate.SceneObject.Add<Rigidbody>();
        // Starts resting on the floor and only slides, so friction alone has to bring it to a
        // halt.
        body.Velocity = new Vector3(3f, 0f, 0f);

        s.Harness.Run(3);

        // v^2 / (2 mu g) = 9 / (2 * 0.6 * 9.81), about 0.76.
        Assert.Equal(0.76f, crate.Transform.Position.X, 0.15f);
        Assert.True(body.IsSleeping);
        body.AddImpulse(new Vector3(0f, 0f, 2f));
        // Read before the next step, so the impulse itself must wake the body; a sleeping one
        // would ignore the push.
        Assert.False(body.IsSleeping);
        s.Harness.Step();
        Assert.True(crate.Transform.Position.Z > 0f);
    }

    [Fact]
    public void A_kinematic_part_let_go_and_struck_off_centre_at_once_spins()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // Spans y from 0.8 to 1.2, so the blow at 1.15 lands 0.15 above the centre and turns the
        // capsule about x.
        var part = s.Capsule("Forearm", new Vector3(0f, 1f, 0f), 0.05f, 0.4f);
        var body = part.SceneObject.Add<Rigidbody>(b => b.IsKinematic = true);
        s.Harness.Step(10);

        // As a dying soldier's part is: let go and hit in the same frame, before physics steps again.
        body.IsKinematic = false;
        body.AddImpulseAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 1.15f, 0f));

        // No step has run since the part was let go, so its resistance to turning must be ready as
        // soon as it stops being kinematic. Otherwise the blow would push it without any spin.
        Assert.True(body.AngularVelocity.Length() > 1f, $"spins at {body.AngularVelocity}");
    }

    [Fact]
    public void A_ragdoll_of_ten_parts_falls_and_settles_on_the_floor_in_one_piece()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var parts = BuildRagdoll(s, new Vector3(0f, 0.2f, 0f));
        // Pushes the chest forward so the figure topples instead of folding straight down. By
        // itself, a body of mass 12 would gain 15 / 12 = 1.25 units a second.
        parts[1].AddImpulse(new Vector3(0f, 0f, 15f));

        s.Harness.Run(8);

        foreach (var part in parts)
        {
            var bounds = part.SceneObject.Get<Collider>()!.Bounds;
            Assert.True(part.IsSleeping, $"{part.Name} still moving at {part.Velocity}");
            Assert.True(bounds.Min.Y > -0.05f, $"{part.Name} sank to {bounds.Min.Y}");
            // The upper limit catches a part held up in the air by its joints, the lower one a
            // part pressed through the floor.
            Assert.True(bounds.Min.Y < 0.6f, $"{part.Name} hangs at {bounds.Min.Y}");
        }
        foreach (var joint in s.Runtime.FindAll<RagdollJoint>())
        {
            var a = joint.SceneObject.Transform;
            var b = joint.ConnectedBody!.Transform;
            // Turns each side's anchor into a world point. The two coincide in an intact joint, so
            // the length of the difference is how far it has been pulled apart. The builder sets
            // only Anchor; ConnectedAnchor is read back from the joint.
            var gap = a.Position + Vector3.Transform(joint.Anchor, a.Rotation) - b.Position - Vector3.Transform(joint.ConnectedAnchor, b.Rotation);
            Assert.True(gap.Length() < 0.05f, $"{joint.Name} pulled apart by {gap.Length()}");
        }
    }

    public enum Change
    {
        Lowered,
        Disabled,
        Deactivated,
        Destroyed,
    }

    [Theory]
    [InlineData(Change.Lowered)]
    [InlineData(Change.Disabled)]
    [InlineData(Change.Deactivated)]
    [InlineData(Change.Destroyed)]
    public void A_ragdoll_asleep_on_a_table_wakes_and_falls_when_the_table_moves_or_goes(Change change)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The top is at y = 1, where the figure's feet start, and spans z from -1 to 3, which
        // leaves room to fall forward on it.
        var table = s.Box("Table", new Vector3(0f, 0.5f, 1f), new Vector3(3f, 1f, 4f));
        var parts = BuildRagdoll(s, new Vector3(0f, 1f, 0f));
        parts[1].AddImpulse(new Vector3(0f, 0f, 15f));
        s.Harness.Run(8);
        // The figure has to be asleep first, or the later check that it is awake would prove
        // nothing about waking.
        Assert.All(parts, p => Assert.True(p.IsSleeping, $"{p.Name} still moving at {p.Velocity}"));
        var pelvis = parts[0].Transform;
        // Kept as the resting height on the table, since the pose the figure ends up in is not
        // known beforehand.
        float lying = pelvis.Position.Y;

        switch (change)
        {
            case Change.Lowered:
                table.Transform.Position -= new Vector3(0f, 0.5f, 0f);
                break;
            case Change.Disabled:
                table.Enabled = false;
                break;
            case Change.Deactivated:
                table.SceneObject.SetActive(false);
                break;
            default:
                s.Runtime.Destroy(table.SceneObject);
                break;
        }
        s.Harness.Step(2);

        // Each part is checked, including those that lay on other parts and never touched the
        // table, so the waking must spread through the whole figure.
        Assert.All(parts, p => Assert.False(p.IsSleeping, $"{p.Name} sleeps on in the air"));
        s.Harness.Run(3);
        // A lowered table still catches the figure half a unit down; in the other cases it falls
        // the full unit to the floor. The same pose is expected below, give or take 0.1.
        float drop = change == Change.Lowered ? 0.5f : 1f;
        Assert.InRange(pelvis.Position.Y, lying - drop - 0.1f, lying - drop + 0.1f);
    }

    /// <summary>Pelvis and chest boxes, a head sphere, and capsules for the upper and lower arms and legs.</summary>
    internal static List<Rigidbody> BuildRagdoll(PhysicsScene s, Vector3 feet)
    {
        var parts = new List<Rigidbody>();
        // Both at and joint are measured from the feet. The body and its joint are added only
        // after the shape, and the parent must have been built already.
        Rigidbody part(string name, Vector3 at, Action<SceneObject> shape, float mass, Rigidbody? parent, Vector3 joint)
        {
            var obj = s.Object(name, feet + at);
            shape(obj);
            var body = obj.Add<Rigidbody>(b => b.Mass = mass);
            if (parent != null)
            {
                obj.Add<RagdollJoint>(j =>
                {
                    j.ConnectedBody = parent;
                    // Parts are created unturned, so a plain difference gives the local anchor:
                    // for the chest, 1.1 - 1.35 = -0.25, near its lower edge.
                    j.Anchor = joint - at;
                });
            }
            parts.Add(body);
            return body;
        }
        void box(SceneObject o, Vector3 size) => o.Add<BoxCollider>(b => b.Size = size);
        void capsule(SceneObject o) => o.Add<CapsuleCollider>(c =>
        {
            c.Radius = 0.07f;
            c.Height = 0.42f;
        });

        // The root has no parent, so its joint point is never read.
        var pelvis = part("Pelvis", new Vector3(0f, 1f, 0f), o => box(o, new Vector3(0.35f, 0.2f, 0.2f)), 10f, null, default);
        var chest = part("Chest", new Vector3(0f, 1.35f, 0f), o => box(o, new Vector3(0.4f, 0.45f, 0.22f)), 12f, pelvis, new Vector3(0f, 1.1f, 0f));
        part("Head", new Vector3(0f, 1.72f, 0f), o => o.Add<SphereCollider>(c => c.Radius = 0.12f), 4f, chest, new Vector3(0f, 1.58f, 0f));
        // The side is -1 or 1; it mirrors x and also ends the part's name. Two rounds of four
        // limbs bring the list to eleven bodies joined by ten joints.
        foreach (float side in new[] { -1f, 1f })
        {
            var upperArm = part($"UpperArm{side}", new Vector3(side * 0.3f, 1.35f, 0f), capsule, 2f, chest, new Vector3(side * 0.3f, 1.55f, 0f));
            part($"LowerArm{side}", new Vector3(side * 0.3f, 0.95f, 0f), capsule, 1.5f, upperArm, new Vector3(side * 0.3f, 1.15f, 0f));
            var thigh = part($"Thigh{side}", new Vector3(side * 0.1f, 0.68f, 0f), capsule, 6f, pelvis, new Vector3(side * 0.1f, 0.9f, 0f));
            // With half a height of 0.21 the shin ends 0.03 above the feet position, so the figure
            // does not start inside the floor.
            part($"Shin{side}", new Vector3(side * 0.1f, 0.24f, 0f), capsule, 4f, thigh, new Vector3(side * 0.1f, 0.46f, 0f));
        }
        return parts;
    }
}
