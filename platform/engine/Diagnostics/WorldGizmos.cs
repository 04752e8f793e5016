using System.Numerics;

namespace Game.Platform;

/// <summary>
/// The world's own gizmos for the debug view: the box around every collider near a point, coloured by what
/// it is, and the outline of the walkable surface. Components add their own in their OnDrawGizmos.
/// </summary>
public static class WorldGizmos
{
    /// <summary>Metres around the point within which gizmos are drawn, so a big level stays readable.</summary>
    public const float Range = 40f;

    public static readonly Color SolidColor = new(0.35f, 0.95f, 0.4f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.2f);
    public static readonly Color BodyColor = new(0.3f, 0.8f, 1f);
    public static readonly Color CharacterColor = new(1f, 0.4f, 0.9f);
    public static readonly Color WalkableColor = new(0.3f, 0.5f, 1f);

    public static void Draw(Runtime runtime, Vector3 around)
    {
        var debug = runtime.Debug;
        foreach (var collider in runtime.FindAll<Collider>())
        {
            var box = collider.Bounds;
            // A box the viewer stands in (his own capsule) would only frame the screen.
            float distance = box.IsEmpty ? float.PositiveInfinity : Vector3.DistanceSquared(ClosestPoint(box, around), around);
            if (!collider.Enabled || distance == 0f || distance > Range * Range)
            {
                continue;
            }
            Box(debug, box, ColorOf(collider));
        }
        runtime.Navigation.DrawOutlines(debug, WalkableColor, around, Range);
    }

    public static Color ColorOf(Collider collider) => collider switch
    {
        { IsTrigger: true } => TriggerColor,
        CharacterController => CharacterColor,
        _ when collider.Get<Rigidbody>() is { IsKinematic: false } => BodyColor,
        _ => SolidColor,
    };

    private static Vector3 ClosestPoint(Aabb box, Vector3 p) => Vector3.Clamp(p, box.Min, box.Max);

    /// <summary>The twelve edges of a box.</summary>
    private static void Box(DebugDraw debug, Aabb box, Color color)
    {
        var lo = box.Min;
        var hi = box.Max;
        for (int i = 0; i < 4; i++)
        {
            // Four edges along each axis, at the four corners of the other two.
            bool a = (i & 1) != 0, b = (i & 2) != 0;
            debug.Line(new(lo.X, a ? hi.Y : lo.Y, b ? hi.Z : lo.Z), new(hi.X, a ? hi.Y : lo.Y, b ? hi.Z : lo.Z), color);
            debug.Line(new(a ? hi.X : lo.X, lo.Y, b ? hi.Z : lo.Z), new(a ? hi.X : lo.X, hi.Y, b ? hi.Z : lo.Z), color);
            debug.Line(new(a ? hi.X : lo.X, b ? hi.Y : lo.Y, lo.Z), new(a ? hi.X : lo.X, b ? hi.Y : lo.Y, hi.Z), color);
        }
    }
}
