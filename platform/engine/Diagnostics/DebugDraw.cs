/*
 * Gathers debug shapes in two lists for the host to read. Drawing calls only append; Runtime.Step
 * empties both lists through BeginFrame before the frame's work, so shapes stay readable until the
 * next step.
 */
using System.Numerics;

namespace Game.Platform;

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color);

/// <summary>Lines and spheres that code draws for debugging, collected over one frame for the host to show.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> lines = [];
    private readonly List<DebugSphere> spheres = [];

    /// <summary>
    /// A live view, not a snapshot: its contents go at the next BeginFrame.
    /// </summary>
    public IReadOnlyList<DebugLine> Lines => lines;
    public IReadOnlyList<DebugSphere> Spheres => spheres;

    public void Line(Vector3 from, Vector3 to, Color color) => lines.Add(new DebugLine(from, to, color));

    /// <summary>
    /// The direction also sets the length: from (1,0,0) along (0,5,0) ends at (1,5,0).
    /// </summary>
    public void Ray(Vector3 from, Vector3 direction, Color color) => lines.Add(new DebugLine(from, from + direction, color));

    public void Sphere(Vector3 center, float radius, Color color) => spheres.Add(new DebugSphere(center, radius, color));

    internal void BeginFrame()
    {
        lines.Clear();
        spheres.Clear();
    }
}
