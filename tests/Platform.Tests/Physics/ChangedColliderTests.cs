/*
 * Changes colliders in many ways and checks that the next raycast already reflects the change,
 * without a simulation step in between. The first test takes its rows from Cases: it builds a
 * target, casts once to settle the trees, then runs Apply, Read and AssertHit in that order. The
 * other two cover layer and trigger filtering, and repeated changes within one frame. Targets sit
 * around z = 5 and rays run along +z, so an expected distance is the z of the near surface.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

/// <summary>Casts see a collider as it is now, whatever changed it and whoever read it in between.</summary>
public sealed class ChangedColliderTests
{
    private const float Tolerance = 1e-4f;

    public enum Change
    {
        BoxResized,
        BoxCenterShifted,
        BoxMoved,
        ParentMoved,
        SphereGrown,
        CapsuleWidened,
        ResizedWhileDisabled,
        ControllerMoved,
        ControllerStoodUp,
    }

    /// <summary>What runs between the change and the cast; both readers bring the collider's shape up to date.</summary>
    public enum Reader
    {
        Nobody,
        Bounds,
        ClosestPoint,
    }

    /// <summary>The change, where a ray along +z starts that only the changed collider lies across, and the distance it hits at.</summary>
    public static TheoryData<Change, Reader, Vector3, float> Cases()
    {
        var cases = new TheoryData<Change, Reader, Vector3, float>();
        foreach (var reader in Enum.GetValues<Reader>())
        {
            // Size 3 reaches 1.5 from the centre, so x = 1.2 is now covered and the near face is
            // at 5 - 1.5 = 3.5. The old half width of 0.5 left that ray clear.
            cases.Add(Change.BoxResized, reader, new Vector3(1.2f, 0f, 0f), 3.5f);
            cases.Add(Change.BoxCenterShifted, reader, new Vector3(2f, 0f, 0f), 4.5f);
            cases.Add(Change.BoxMoved, reader, new Vector3(2f, 0f, 0f), 4.5f);
            cases.Add(Change.ParentMoved, reader, new Vector3(2f, 0f, 0f), 4.5f);
            // At 0.8 off the axis a radius of 1 leaves sqrt(1 - 0.64) = 0.6 of depth, so the hit
            // is at 5 - 0.6 = 4.4. The capsule row gives the same figure because its ray crosses
            // the straight middle.
            cases.Add(Change.SphereGrown, reader, new Vector3(0.8f, 0f, 0f), 4.4f);
            cases.Add(Change.CapsuleWidened, reader, new Vector3(0.8f, 0f, 0f), 4.4f);
            cases.Add(Change.ResizedWhileDisabled, reader, new Vector3(1.2f, 0f, 0f), 3.5f);
            cases.Add(Change.ControllerMoved, reader, new Vector3(3f, 1f, 0f), 4.5f);
            // The controller first reaches only y = 1. Standing 2 high with its feet still at y =
            // 0, it lies across the ray at y = 1.5.
            cases.Add(Change.ControllerStoodUp, reader, new Vector3(0f, 1.5f, 0f), 4.5f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cast_sees_the_collider_as_it_now_is(Change change, Reader reader, Vector3 origin, float expected)
    {
        using var s = new PhysicsScene();
        var at = new Vector3(0f, 0f, 5f);
        Collider collider = change switch
        {
            Change.SphereGrown => s.Sphere("Target", at, 0.5f),
            Change.CapsuleWidened => s.Capsule("Target", at, 0.5f, 3f),
            Change.ParentMoved => s.Object("Target", at).Add<BoxCollider>(),
            Change.ControllerMoved => s.Object("Target", at).Add<CharacterController>(c => c.Center = Vector3.UnitY),
            Change.ControllerStoodUp => s.Object("Target", at).Add<CharacterController>(c =>
            {
                c.Height = 1f;
                c.Center = new Vector3(0f, 0.5f, 0f);
            }),
            _ => s.Box("Target", at, Vector3.One),
        };
        // Stands at the origin, so parenting the target to it leaves the target at z = 5.
        var parent = s.Object("Holder", Vector3.Zero);
        if (change == Change.ParentMoved)
        {
            collider.Transform.SetParent(parent.Transform);
        }
        s.Harness.Step();
        // The cast before the change builds the trees, so what follows has to bring them up to date.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0.25f, 0f), Vector3.UnitZ, 20f, -1, out _));
        // Shows that the later hit comes from the change and not from the starting shape.
        Assert.False(s.Physics.Raycast(origin, Vector3.UnitZ, 20f, -1, out _));

        Apply(change, collider, parent);
        Read(reader, collider);

        // Cast once before a step, where the query itself must pick up the change, and once after,
        // where the step must not lose it.
        AssertHit(s, origin, expected, change);
        s.Harness.Step();
        AssertHit(s, origin, expected, change);
    }

    private static void Apply(Change change, Collider collider, SceneObject parent)
    {
        switch (change)
        {
            case Change.BoxResized: ((BoxCollider)collider).Size = new Vector3(3f); break;
            case Change.BoxCenterShifted: ((BoxCollider)collider).Center = new Vector3(2f, 0f, 0f); break;
            case Change.BoxMoved: collider.Transform.Position = new Vector3(2f, 0f, 5f); break;
            case Change.ParentMoved: parent.Transform.Position = new Vector3(2f, 0f, 0f); break;
            case Change.SphereGrown: ((SphereCollider)collider).Radius = 1f; break;
            case Change.CapsuleWidened: ((CapsuleCollider)collider).Radius = 1f; break;
            // The size changes while the collider is off, so enabling it must bring in the new
            // size and not the one it was disabled with.
            case Change.ResizedWhileDisabled:
                collider.Enabled = false;
                ((BoxCollider)collider).Size = new Vector3(3f);
                collider.Enabled = true;
                break;
            case Change.ControllerMoved: ((CharacterController)collider).Move(new Vector3(3f, 0f, 0f)); break;
            // A refused resize fails here, rather than later as a puzzling missed ray.
            case Change.ControllerStoodUp: Assert.True(((CharacterController)collider).TryResize(2f)); break;
        }
    }

    /// <summary>
    /// Reading refreshes the collider's shape, and that must not hide the change from the next
    /// cast. The asserts mainly make use of the values read; Nobody matches no case and reads
    /// nothing.
    /// </summary>
    private static void Read(Reader reader, Collider collider)
    {
        switch (reader)
        {
            case Reader.Bounds: Assert.False(collider.Bounds.Size == Vector3.Zero); break;
            case Reader.ClosestPoint: Assert.True(MathX.IsFinite(collider.ClosestPoint(Vector3.Zero))); break;
        }
    }

    private static void AssertHit(PhysicsScene s, Vector3 origin, float expected, Change change)
    {
        Assert.True(s.Physics.Raycast(origin, Vector3.UnitZ, 20f, -1, out var hit), $"{change}: missed");
        Assert.Equal(expected, hit.Distance, Tolerance);
        Assert.Equal("Target", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cast_filters_by_the_layer_and_trigger_flag_the_collider_has_now(bool moving)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One, layer: 3);
        s.Harness.Step();
        if (moving)
        {
            // Moves the box after the step so that the moving case is covered too. It then spans x
            // from -0.4 to 0.6, still across the ray at x = 0.
            box.Transform.Position += Vector3.UnitX * 0.1f;
        }
        const int layerThree = 1 << 3;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, layerThree, out _));

        // No step runs from here on, so each cast must filter by the current values and not by
        // ones stored when the trees were built.
        box.SceneObject.Layer = 4;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, layerThree, out _));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, 1 << 4, out _));

        box.IsTrigger = true;
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out _));
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out _, includeTriggers: true));
        box.IsTrigger = false;
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -1, out var hit));
        Assert.Equal(4.5f, hit.Distance, Tolerance);
    }

    /// <summary>
    /// A collider already in the moving tree, moved again and again between casts within one frame: directly, by
    /// its parent, or by a new size. Casts sync only what changed, so every change must be heard.
    /// </summary>
    [Theory]
    [InlineData(Change.BoxMoved)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.BoxResized)]
    public void A_moving_collider_is_seen_where_it_is_after_each_change_in_a_frame(Change change)
    {
        using var s = new PhysicsScene();
        var parent = s.Object("Holder", Vector3.Zero);
        var box = s.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Transform.SetParent(parent.Transform);
        // Bystanders that stand still beside it in the moving tree.
        for (int i = 0; i < 8; i++)
        {
            // They lie at x = -10 and beyond, clear of every ray cast here.
            s.Box($"Still {i}", new Vector3(-10f - i, 0f, 5f), Vector3.One).Transform.Position += Vector3.UnitY * 0.01f;
        }
        s.Harness.Step();
        // A nudge this small moves the box without taking it off the ray at y = 0.
        box.Transform.Position += Vector3.UnitY * 0.01f;
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 20f, -1, out _));

        for (int step = 1; step <= 3; step++)
        {
            float x = 2f * step;
            switch (change)
            {
                case Change.BoxMoved: box.Transform.Position = new Vector3(x, 0f, 5f); break;
                case Change.ParentMoved: parent.Transform.Position = new Vector3(x, 0f, 0f); break;
                case Change.BoxResized: box.Size = new Vector3(1f, 1f, 1f + 2f * step); break;
            }
            var origin = change == Change.BoxResized ? new Vector3(0f, 0f, 0f) : new Vector3(x, 0f, 0f);
            // The depth grows to 3, 5 and 7 around z = 5, so the near face comes closer by 1 each
            // time: 3.5, 2.5, 1.5.
            float expected = change == Change.BoxResized ? 4.5f - step : 4.5f;
            Assert.True(s.Physics.Raycast(origin, Vector3.UnitZ, 20f, -1, out var hit), $"{change} {step}: missed");
            Assert.Equal(expected, hit.Distance, Tolerance);
            Assert.Equal("Target", hit.Collider!.Name);
            if (change != Change.BoxResized)
            {
                // Each move is 2 and the box is 1 wide, so old and new places never overlap. A
                // resized box stays put and has no old place to check.
                Assert.False(s.Physics.Raycast(new Vector3(x - 2f, 0f, 0f), Vector3.UnitZ, 20f, -1, out _), $"{change} {step}: still seen where it was");
            }
        }
    }
}
