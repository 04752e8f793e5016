/*
 * Draws the debug gizmos for a small scene once and counts the new lines by colour. Each collider
 * in the scene stands for one case: solid, trigger, out of range, and around the viewer. The
 * navigation mesh has to be baked before drawing, as the walkable outline comes from it.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class WorldGizmoTests
{
    [Fact]
    public void Colliders_near_the_viewer_are_boxed_in_their_colour_and_the_walkable_floor_is_outlined()
    {
        using var harness = new Harness();
        harness.Build("Gizmos", scene =>
        {
            var floor = scene.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
            var zone = scene.Create("Zone");
            zone.Transform.Position = new Vector3(3f, 1f, 0f);
            zone.Add<BoxCollider>(b => b.IsTrigger = true);
            var far = scene.Create("Far Crate");
            far.Transform.Position = new Vector3(0f, 0.5f, WorldGizmos.Range + 20f);
            far.Add<BoxCollider>();
            var around = scene.Create("Viewer's Capsule");
            around.Transform.Position = new Vector3(0f, 1f, 0f);
            around.Add<CapsuleCollider>();
        });
        harness.Step();
        Assert.True(harness.Runtime.Navigation.Bake(new NavBakeSettings()));
        harness.Step();
        var debug = harness.Runtime.Debug;
        // Lines that are already in the list are skipped below, so the counts cover this Draw call
        // only.
        int before = debug.Lines.Count;

        WorldGizmos.Draw(harness.Runtime, new Vector3(0f, 1.2f, 0f));

        var drawn = debug.Lines.Skip(before).ToList();
        // A box has 12 edges, so 12 solid lines mean one box, the floor's: the far crate and the
        // capsule around the viewer add none.
        Assert.Equal(12, drawn.Count(l => l.Color == WorldGizmos.SolidColor));
        Assert.Equal(12, drawn.Count(l => l.Color == WorldGizmos.TriggerColor));
        var walkable = drawn.Where(l => l.Color == WorldGizmos.WalkableColor).ToList();
        Assert.NotEmpty(walkable);
        // Outlines come in fours, one line per side of a quad.
        Assert.Equal(0, walkable.Count % 4);
        // The floor is 1 high and centred at -0.5, so its top is at 0; the outline may lie at most
        // 0.2 above it.
        Assert.All(walkable, l => Assert.InRange(l.From.Y, 0f, 0.2f));
    }
}
