using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Ray casts against the static scenery for one bake thread: a private copy of the engine's collider tree, since a
/// tree walks one ray at a time. It only reads the colliders, whose shapes the bake brought up to date beforehand.
/// </summary>
internal sealed class BakeTracer
{
    private readonly Bvh tree = new();

    public BakeTracer(List<Collider> occluders) => tree.Build(occluders, claimSlots: false);

    /// <summary>Whether anything solid lies along the unit <paramref name="direction"/> within <paramref name="distance"/>.</summary>
    public bool Blocked(Vector3 origin, Vector3 direction, float distance)
    {
        var visitor = new Ray(origin, direction, stopAtFirst: true);
        tree.Raycast(origin, direction, distance, 0f, ref visitor);
        return visitor.Nearest < float.PositiveInfinity;
    }

    /// <summary>The distance to the nearest solid along the ray, or infinity within <paramref name="distance"/>.</summary>
    public float Nearest(Vector3 origin, Vector3 direction, float distance)
    {
        var visitor = new Ray(origin, direction, stopAtFirst: false);
        tree.Raycast(origin, direction, distance, 0f, ref visitor);
        return visitor.Nearest;
    }

    private struct Ray(Vector3 origin, Vector3 direction, bool stopAtFirst) : IRayVisitor
    {
        public float Nearest = float.PositiveInfinity;

        public bool Visit(in BvhLeaf leaf, Collider collider, ref float maxDistance)
        {
            if (leaf.IsTrigger)
            {
                return true;
            }
            float t = 0f;
            bool hit = leaf.IsBox
                ? leaf.RaycastBox(origin, direction, maxDistance, out t, out _)
                : leaf.Reaches(origin, direction, 0f, maxDistance) && ShapeCast.Raycast(collider.shape, origin, direction, maxDistance, out t, out _);
            if (hit && t < Nearest)
            {
                Nearest = t;
                maxDistance = t;
                return !stopAtFirst;
            }
            return true;
        }
    }
}
