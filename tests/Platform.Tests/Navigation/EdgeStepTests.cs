using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Navigation;

/// <summary>
/// Paths run taut along the lines between cells where the surface ends at an obstacle. A walker a hair on the
/// wrong side of such a line, heading straight along it, must still get on: the way lies one column over.
/// </summary>
public sealed class EdgeStepTests
{
    private const float Hair = 0.0005f;

    /// <summary>
    /// Every place around a block where a cell has no link onward along an axis but its neighbour across the
    /// line does, with the walker a hair inside the first cell, next to that line.
    /// </summary>
    private static List<(int Node, Vector3 At, Vector3 Heading)> BlockedEdges(NavSurface surface)
    {
        var found = new List<(int, Vector3, Vector3)>();
        for (int node = 0; node < surface.NodeCount; node++)
        {
            for (int forward = 0; forward < 4; forward++)
            {
                if (surface.Link(node, forward) >= 0)
                {
                    continue;
                }
                foreach (int side in new[] { (forward + 1) % 4, (forward + 3) % 4 })
                {
                    int next = surface.Link(node, side);
                    if (next < 0 || surface.Link(next, forward) < 0)
                    {
                        continue;
                    }
                    var center = surface.NodeCenter(node);
                    var across = new Vector3(NavSurface.DirX[side], 0f, NavSurface.DirZ[side]);
                    var at = center + across * (surface.Cell * 0.5f - Hair);
                    found.Add((node, at, new Vector3(NavSurface.DirX[forward], 0f, NavSurface.DirZ[forward])));
                }
            }
        }
        return found;
    }

    [Fact]
    public void A_walker_beside_a_missing_link_heading_along_an_axis_steps_over_and_goes_on()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        s.Box("Block", new Vector3(0.3f, 1f, -0.2f), new Vector3(2f, 2f, 3f));
        Assert.True(s.Runtime.Navigation.Bake(new NavBakeSettings()));
        var surface = s.Runtime.Navigation.Surface!;
        var edges = BlockedEdges(surface);
        Assert.NotEmpty(edges);

        var stalled = new List<string>();
        foreach (var (start, at, heading) in edges)
        {
            int node = start;
            var delta = heading * 0.1f;
            var moved = surface.Move(ref node, at, delta);
            float progress = Vector3.Dot(moved - at, heading);
            float aside = (moved - at - heading * progress).Length();
            if (progress < 0.09f || aside > surface.Cell * 0.05f || surface.NodeUnder(moved) != node)
            {
                stalled.Add($"from {at} toward {heading}: went {progress:0.0000} on and {aside:0.0000} aside, node {node} vs {surface.NodeUnder(moved)}");
            }
        }
        Assert.True(stalled.Count == 0, $"{stalled.Count} of {edges.Count}:\n" + string.Join("\n", stalled.Take(10)));
    }
}
