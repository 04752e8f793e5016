/*
 * Moves, disables and destroys colliders around trigger boxes and checks which enter, stay and
 * exit callbacks each frame raises, and in what order. Recorder components on the chosen objects
 * write their callbacks to one shared list, and Frame steps the scene once and returns what that
 * step added. A contact has to be entered in an earlier step before a later one can report stay or
 * exit, so several tests step once before they change anything.
 */
using System.Numerics;

namespace Game.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Recorder : Component
    {
        public List<string>? Lines;

        protected internal override void OnTriggerEnter(Collider other) => Lines!.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Lines!.Add($"{Name} stay {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Lines!.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// Gives the objects one common list, so the order of callbacks between objects can be checked
    /// as well as their number. Objects not passed in stay silent.
    /// </summary>
    private static List<string> Record(params Collider[] colliders)
    {
        var lines = new List<string>();
        foreach (var c in colliders)
        {
            c.SceneObject.Add<Recorder>(r => r.Lines = lines);
        }
        return lines;
    }

    /// <summary>
    /// Clears the list before the step so that only this frame's callbacks remain, and returns a
    /// copy because the next call clears the shared list again.
    /// </summary>
    private static List<string> Frame(PhysicsScene s, List<string> lines)
    {
        lines.Clear();
        s.Harness.Step();
        return [.. lines];
    }

    [Fact]
    public void A_solid_passing_through_a_trigger_enters_stays_and_exits_on_both_objects()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var ball = s.Sphere("Ball", new Vector3(5f, 0f, 0f), 0.5f);
        var lines = Record(zone, ball);

        Assert.Empty(Frame(s, lines));
        // The zone spans -1 to 1 on x. At 1.4 the ball's near side is at 0.9, just inside; at -1.6
        // it is at -1.1, just outside.
        ball.Transform.Position = new Vector3(1.4f, 0f, 0f);
        Assert.Equal(["Zone enter Ball", "Ball enter Zone"], Frame(s, lines));
        Assert.Equal(["Zone stay Ball", "Ball stay Zone"], Frame(s, lines));
        ball.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        Assert.Equal(["Zone stay Ball", "Ball stay Zone"], Frame(s, lines));
        ball.Transform.Position = new Vector3(-1.6f, 0f, 0f);
        Assert.Equal(["Zone exit Ball", "Ball exit Zone"], Frame(s, lines));
        Assert.Empty(Frame(s, lines));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Ending
    {
        ColliderDisabled,
        ObjectDeactivated,
        PairIgnored,
    }

    [Theory]
    [InlineData(Ending.ColliderDisabled, "Zone exit Ball,Ball exit Zone")]
    [InlineData(Ending.ObjectDeactivated, "Zone exit Ball")]
    [InlineData(Ending.PairIgnored, "Zone exit Ball,Ball exit Zone")]
    public void A_contact_that_ends_without_moving_still_exits_on_whoever_is_left(Ending ending, string expected)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var ball = s.Sphere("Ball", Vector3.Zero, 0.5f);
        var lines = Record(zone, ball);
        // This step raises the enter callbacks; without it there would be no contact to end.
        s.Harness.Step();

        switch (ending)
        {
            case Ending.ColliderDisabled: ball.Enabled = false; break;
            case Ending.ObjectDeactivated: ball.SceneObject.SetActive(false); break;
            case Ending.PairIgnored: s.Physics.IgnoreCollision(zone, ball); break;
        }

        Assert.Equal(expected, string.Join(",", Frame(s, lines)));
        // The exit is raised once and not repeated.
        Assert.Empty(Frame(s, lines));
    }

    [Fact]
    public void Destroying_an_object_in_a_trigger_exits_the_frame_after_it_is_gone()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var ball = s.Sphere("Ball", Vector3.Zero, 0.5f);
        var lines = Record(zone, ball);
        s.Harness.Step();

        s.Runtime.Destroy(ball.SceneObject);

        // The first step after Destroy still sees the contact and both sides report stay. The next
        // one raises the exit on the zone alone, which can still read the name of the destroyed
        // ball's collider.
        Assert.Equal(["Zone stay Ball", "Ball stay Zone"], Frame(s, lines));
        Assert.Equal(["Zone exit Ball"], Frame(s, lines));
    }

    [Fact]
    public void Contacts_are_raised_in_creation_order_and_triggers_do_not_meet_each_other()
    {
        using var s = new PhysicsScene();
        // ZoneA is created first, though its variable is called second, and the expected order
        // follows creation: zone by zone, then the solids within each zone, with the trigger's own
        // callback before the solid's. The zones fully overlap, yet no line pairs them.
        var second = s.Box("ZoneA", Vector3.Zero, new Vector3(4f), trigger: true);
        var first = s.Box("ZoneB", Vector3.Zero, new Vector3(4f), trigger: true);
        var wall = s.Box("Wall", new Vector3(0f, 0f, 1.5f), Vector3.One);
        var ball = s.Sphere("Ball", Vector3.Zero, 0.5f);
        var lines = Record(second, first, wall, ball);

        Assert.Equal(
            ["ZoneA enter Wall", "Wall enter ZoneA", "ZoneA enter Ball", "Ball enter ZoneA",
             "ZoneB enter Wall", "Wall enter ZoneB", "ZoneB enter Ball", "Ball enter ZoneB"],
            Frame(s, lines));
    }

    [Fact]
    public void A_character_controller_in_a_trigger_is_seen_as_its_capsule()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0f, 1f, 3f), new Vector3(2f), trigger: true);
        var player = s.Object("_HeroRig", Vector3.Zero).Add<CharacterController>();
        var lines = Record(zone);

        Assert.Empty(Frame(s, lines));
        // The zone starts at z = 2, so the controller's position is still 0.4 outside. The contact
        // comes from the extent of its capsule.
        player.Transform.Position = new Vector3(0f, 1f, 1.6f);
        Assert.Equal(["Zone enter _HeroRig"], Frame(s, lines));
    }

    [Fact]
    public void A_callback_that_disables_its_trigger_fires_once()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var lines = new List<string>();
        zone.SceneObject.Add<DisableOnEnter>(d => d.Lines = lines);
        var ball = s.Sphere("Ball", new Vector3(0f, 0f, 5f), 0.5f);

        // The ball moves one unit per frame and first overlaps at z = 1, where it reaches 0.5. The
        // trigger is disabled there, and the remaining steps to -5 must add no further entry.
        for (int z = 5; z >= -5; z--)
        {
            ball.Transform.Position = new Vector3(0f, 0f, z);
            s.Harness.Step();
        }

        Assert.Equal(["enter Ball"], lines);
    }

    private sealed class DisableOnEnter : Component
    {
        public List<string>? Lines;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Lines!.Add($"enter {other.Name}");
            // Turns off the collider on its own object while the step is still raising callbacks.
            // The object must have a collider, or this line throws.
            SceneObject.Get<Collider>()!.Enabled = false;
        }
    }
}
