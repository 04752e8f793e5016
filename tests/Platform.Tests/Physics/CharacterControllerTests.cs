/*
 * Drives a character capsule through small hand-built scenes and checks where it ends up. Walker
 * stands in for a player's motor: once a frame it asks the controller to move forward and down,
 * and keeps the returned flags for the test to read. The walking tests let the harness run and
 * then look at the position, while the resize and NaN tests switch Walker off and call the
 * controller directly. Most distances follow from a capsule of radius 0.5 with its feet at the
 * object's position.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>Walks forward at 3 units a second under gravity, as the player's motor does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Direction = Vector3.UnitZ;
        public float FallSpeed;
        public CollisionFlags Flags;

        protected internal override void Update()
        {
            var controller = SceneObject.Get<CharacterController>()!;
            // On the ground the speed is held at 1 rather than 0, so each move still presses the
            // capsule down and can report the floor; in the air it grows by 9.81 a second.
            FallSpeed = controller.IsGrounded ? 1f : FallSpeed + 9.81f * Time.Delta;
            // Speeds are multiplied by the frame time because Move takes a distance, not a
            // velocity. The flags describe only the latest move.
            Flags = controller.Move(Direction * 3f * Time.Delta - Vector3.UnitY * FallSpeed * Time.Delta);
        }
    }

    private static (CharacterController Controller, Walker Walker) Player(PhysicsScene s, Vector3 at)
    {
        var obj = s.Object("_HeroRig", at);
        // A centre 1 above the object puts the feet of a capsule of height 2 at the object's own
        // position, so a standing player's Y equals the height of the ground.
        var controller = obj.Add<CharacterController>(c => c.Center = new Vector3(0f, 1f, 0f));
        return (controller, obj.Add<Walker>());
    }

    [Theory]
    [InlineData(0.2f, 7.5f, 0.2f)]
    [InlineData(0.29f, 7.5f, 0.29f)]
    [InlineData(0.5f, 1.5f, 0f)]
    [InlineData(1f, 1.5f, 0f)]
    public void The_capsule_climbs_steps_up_to_its_step_offset_and_stops_at_walls(float stepHeight, float stopZ, float standY)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The step's front face is at z = 5 - 3 = 2 and the wall's at 8.5 - 0.5 = 8. A capsule of
        // radius 0.5 therefore stops at 1.5 when the step is too high, and at 7.5 when it climbs
        // and walks on to the wall.
        s.Box("Step", new Vector3(0f, stepHeight * 0.5f, 5f), new Vector3(6f, stepHeight, 6f));
        s.Box("Wall", new Vector3(0f, 1.5f, 8.5f), new Vector3(6f, 3f, 1f));
        var (controller, walker) = Player(s, Vector3.Zero);

        s.Harness.Run(5);

        var p = controller.Transform.Position;
        Assert.Equal(stopZ, p.Z, 0.02f);
        Assert.Equal(standY, p.Y, 0.02f);
        Assert.Equal(0f, p.X, 1e-3f);
        Assert.True(controller.IsGrounded);
        // Both flags must come from the same last move: pushed against the wall while still
        // standing on the ground.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, walker.Flags);
        Assert.Equal(0f, controller.Velocity.Z, 0.05f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Slopes_steeper_than_the_limit_are_walls(float degrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // A ramp rising along +z from z = 2, long enough to climb 3 units.
        float length = 3f / MathF.Sin(degrees * MathX.Deg2Rad);
        // The unit vector up the slope. At 30 degrees it is (0, 0.5, 0.866), and the ramp is 3 /
        // 0.5 = 6 long.
        var rise = new Vector3(0f, MathF.Sin(degrees * MathX.Deg2Rad), MathF.Cos(degrees * MathX.Deg2Rad));
        // The slope direction turned a quarter about x, which gives the normal of the ramp's upper
        // face.
        var up = new Vector3(0f, rise.Z, -rise.Y);
        // From the foot at z = 2, goes half the length up the slope and then half the thickness in
        // under the surface, so the upper face, not the box's middle, starts at floor level.
        var middle = new Vector3(0f, 0f, 2f) + rise * length * 0.5f - up * 0.5f;
        s.Box("Ramp", middle, new Vector3(6f, 1f, length), MathX.Euler(-degrees, 0f, 0f));
        var (controller, _) = Player(s, Vector3.Zero);

        s.Harness.Run(3);

        // A slope that counts as a wall leaves the capsule near the floor, well below 1.
        Assert.Equal(climbs, controller.Transform.Position.Y > 1f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Colliders_ignored_against_the_capsule_and_its_own_children_do_not_block_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var wall = s.Box("NpcBody", new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f));
        var (controller, _) = Player(s, Vector3.Zero);
        var lean = s.Scene.Create("LeanPoint", controller.Transform);
        // The sphere covers local z from 0.3 to 0.9 and so overlaps the front of the capsule. It
        // would stand in the way of each step if the controller's own children counted.
        lean.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.6f);
        lean.Add<SphereCollider>(c => c.Radius = 0.3f);
        s.Physics.IgnoreCollision(wall, controller);

        s.Harness.Run(2);

        // The body's front face is at z = 2.5, so a capsule that was blocked would stop near z =
        // 2.
        Assert.True(controller.Transform.Position.Z > 5.5f);
        s.Physics.IgnoreCollision(wall, controller, ignore: false);
        Assert.False(s.Physics.GetIgnoreCollision(controller, wall));
    }

    [Fact]
    public void Resizing_keeps_the_feet_and_refuses_to_grow_into_a_ceiling()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // The underside is at y = 1.5 over z from 3 to 7, which leaves room for a height of 1.4
        // but not for 2.
        s.Box("Ceiling", new Vector3(0f, 2f, 5f), new Vector3(4f, 1f, 4f));
        var (controller, walker) = Player(s, Vector3.Zero);
        // Keeps the motor from walking the capsule away during the steps, so only the test moves
        // it.
        walker.Enabled = false;
        s.Harness.Step();

        Assert.True(controller.TryResize(1f));
        Assert.Equal(0.5f, controller.Center.Y, 1e-5f);
        controller.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Harness.Step();
        Assert.False(controller.TryResize(2f));
        // A refused resize must leave the old height in place, not a partly grown one.
        Assert.Equal(1f, controller.Height);
        Assert.True(controller.TryResize(1.4f));

        controller.Transform.Position = Vector3.Zero;
        // No step has run since the capsule left the ceiling, so the room check must use its
        // present position to succeed.
        Assert.True(controller.TryResize(2f));
        Assert.Equal(1f, controller.Center.Y, 1e-5f);
        Assert.False(controller.TryResize(float.NaN));
        Assert.True(s.Harness.Logged("CharacterController on '_HeroRig' cannot take the height NaN; it must be positive."));
    }

    [Fact]
    public void A_move_that_is_not_a_number_is_refused_with_a_line()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var (controller, walker) = Player(s, Vector3.Zero);
        walker.Enabled = false;

        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(float.NaN, 0f, 0f)));

        // One NaN component must drop the whole move, or the object's position would turn into NaN
        // as well.
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
        Assert.True(s.Harness.Logged("CharacterController on '_HeroRig' was asked to move by <NaN, 0, 0>; the move is skipped."));
    }
}
