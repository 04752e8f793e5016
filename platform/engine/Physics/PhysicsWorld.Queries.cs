/*
 * Answers rays, sphere sweeps and overlap tests by walking staticTree and then movingTree with a
 * small visitor struct that does the filtering and exact testing. Casts pass through PrepareCast
 * and overlaps through Overlap; both call UpdateTrees before a tree is read, and a new query must
 * do the same. The visitor is passed by reference, so what it found in the first tree is still
 * there for the second. Nearest casts shorten their reach at each hit and build the RayHit once at
 * the end, while the other queries append to the list the caller owns.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game.Platform;

/// <summary>
/// Casts and overlaps. Masks hold one bit per layer (bit n for layer n). Triggers are skipped unless asked for.
/// A cast that starts inside a collider hits it at distance 0; grazing contact counts as a hit. Zero or
/// non-finite directions, lengths and radii find nothing. Ignored pairs do not filter queries: a query has no
/// collider of its own, so callers that cast from inside their own body skip their own hits.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// With all 32 bits set, the layer test in Accepts passes for any collider.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest hit along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RayHit hit, bool includeTriggers = false)
    {
        hit = default;
        // PrepareCast scales this method's own copy of direction to unit length, so distances are
        // in world units however long the caller's vector was.
        if (!PrepareCast(origin, ref direction, maxDistance))
        {
            return false;
        }
        var visitor = new NearestRay(origin, direction, 0f, mask, includeTriggers);
        staticTree.Raycast(origin, direction, maxDistance, 0f, ref visitor);
        if (movingTree.Count > 0)
        {
            // A hit in the first tree caps the second walk: with maxDistance 50 and a static hit
            // at 12, moving colliders are searched only up to 12. Best is infinity when nothing
            // was hit, so the full length is used then.
            movingTree.Raycast(origin, direction, visitor.Best < maxDistance ? visitor.Best : maxDistance, 0f, ref visitor);
        }
        return visitor.Finish(out hit);
    }

    /// <summary>Every hit along a ray in the order the trees yield them, not sorted by distance; fills the caller's list.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, List<RayHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the input is checked, so a rejected cast leaves an empty list and not the
        // hits of an earlier call.
        results.Clear();
        if (!PrepareCast(origin, ref direction, maxDistance))
        {
            return 0;
        }
        var visitor = new AllRay(origin, direction, mask, includeTriggers, results);
        staticTree.Raycast(origin, direction, maxDistance, 0f, ref visitor);
        if (movingTree.Count > 0)
        {
            // Walks the full length again, since hits behind static scenery are wanted here too.
            movingTree.Raycast(origin, direction, maxDistance, 0f, ref visitor);
        }
        return results.Count;
    }

    /// <summary>The nearest collider a sphere meets when swept along a direction; Distance is the travel of its center.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out RayHit hit, bool includeTriggers = false)
    {
        hit = default;
        // Written as a negated comparison so that NaN fails as well as negative values. A radius
        // of 0 is allowed and makes the sweep a plain ray.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !PrepareCast(origin, ref direction, maxDistance))
        {
            return false;
        }
        var visitor = new NearestRay(origin, direction, radius, mask, includeTriggers);
        // The tree gets the radius too, because the sphere can touch colliders that its center
        // line misses.
        staticTree.Raycast(origin, direction, maxDistance, radius, ref visitor);
        if (movingTree.Count > 0)
        {
            movingTree.Raycast(origin, direction, visitor.Best < maxDistance ? visitor.Best : maxDistance, radius, ref visitor);
        }
        return visitor.Finish(out hit);
    }

    /// <summary>The nearest hit on the segment between two points; a segment of no length finds nothing.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int mask, out RayHit hit, bool includeTriggers = false)
    {
        var delta = to - from;
        float length = delta.Length();
        // The unscaled delta is enough, as Raycast normalises it; length becomes the reach, and a
        // length of 0 is turned down by PrepareCast.
        return Raycast(from, delta, length, mask, out hit, includeTriggers);
    }

    /// <summary>Colliders touching a sphere; fills the caller's list.</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!MathX.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }
        return Overlap(WorldShape.Sphere(center, radius), mask, results, includeTriggers);
    }

    /// <summary>Colliders touching an oriented box given by its half extents; fills the caller's list.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // One sum checks all four quaternion parts, since a NaN or infinity in any of them makes
        // the sum non-finite. The squared length limit turns away quaternions too short to
        // normalise; half extents of 0 are allowed.
        if (!MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f ||
            !float.IsFinite(orientation.X + orientation.Y + orientation.Z + orientation.W) || orientation.LengthSquared() < 1e-12f)
        {
            return 0;
        }
        return Overlap(WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents), mask, results, includeTriggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, int mask, List<Collider> results, bool includeTriggers = false) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, mask, results, includeTriggers);

    /// <summary>Colliders touching a capsule between two sphere centers.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int mask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!MathX.IsFinite(point0) || !MathX.IsFinite(point1) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return 0;
        }
        var axis = point1 - point0;
        float length = axis.Length();
        // Dividing by a length near 0 would give no usable axis, so such a capsule becomes a
        // sphere at point0. Otherwise points (0,0,0) and (0,2,0) give center (0,1,0), axis (0,1,0)
        // and half length 1.
        var shape = length > 1e-6f
            ? WorldShape.Capsule((point0 + point1) * 0.5f, axis / length, length * 0.5f, radius)
            : WorldShape.Sphere(point0, radius);
        return Overlap(shape, mask, results, includeTriggers);
    }

    /// <summary>
    /// Callers must have validated the shape and cleared results, because the returned count is
    /// that of the whole list. The trees narrow by bounding box and OverlapVisitor then tests the
    /// real shapes.
    /// </summary>
    private int Overlap(in WorldShape shape, int mask, List<Collider> results, bool includeTriggers)
    {
        UpdateTrees();
        var box = shape.Bounds();
        var visitor = new OverlapVisitor(shape, mask, includeTriggers, results);
        staticTree.Query(box, ref visitor);
        movingTree.Query(box, ref visitor);
        return results.Count;
    }

    /// <summary>The colliders a character controller blocks against whose boxes touch <paramref name="box"/>.</summary>
    internal void Collect(in Aabb box, CharacterController controller, List<Collider> results)
    {
        results.Clear();
        UpdateTrees();
        // Only boxes are compared here, so a collected collider may still be clear of the
        // controller's real shape.
        var visitor = new ControllerVisitor(controller, results);
        staticTree.Query(box, ref visitor);
        movingTree.Query(box, ref visitor);
    }

    private bool PrepareCast(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // The negated comparison refuses zero and negative lengths; positive infinity passes as an
        // unbounded cast.
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
        {
            return false;
        }
        float length = direction.Length();
        // Finite components can still overflow when squared, for example 1e20, giving an infinite
        // length that would scale the direction to zero.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }
        direction /= length;
        UpdateTrees();
        return true;
    }

    /// <summary>
    /// Layer 3 is tested with bit value 8. The comparison is with != 0 because layer 31 uses the
    /// sign bit, which makes the result negative.
    /// </summary>
    internal static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        (mask & (1 << c.SceneObject.Layer)) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>
    /// Holds the best hit across both tree walks, so it must be handed on by ref; a copy would lose
    /// what was found.
    /// </summary>
    private struct NearestRay(Vector3 origin, Vector3 direction, float radius, int mask, bool includeTriggers) : IRayVisitor
    {
        /// <summary>
        /// Infinity stands for no hit yet, so the first hit at a finite distance is always taken.
        /// </summary>
        public float Best = float.PositiveInfinity;
        private Collider? bestCollider;
        private Vector3 bestNormal;

        public bool Visit(in BvhLeaf leaf, Collider c, ref float maxDistance)
        {
            if (!leaf.Accepts(mask, includeTriggers))
            {
                return true;
            }
            // For a plain ray a box leaf gives the exact answer itself, without reading the
            // collider's shape. A sphere sweep can't use this, as the radius has to be counted in.
            if (leaf.IsBox && radius == 0f)
            {
                if (leaf.RaycastBox(origin, direction, maxDistance, out float t, out var normal) && t < Best)
                {
                    Best = t;
                    bestCollider = c;
                    bestNormal = normal;
                    // Written back through the ref parameter so that later tests look no farther
                    // than this hit. On equal distances the collider visited first stays.
                    maxDistance = t;
                }
            }
            else if (leaf.Reaches(origin, direction, radius, maxDistance))
            {
                Cast(c, ref maxDistance);
            }
            return true;
        }

        /// <summary>The exact test, only for leaves the ray reaches; out of line so the walk stays small.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Cast(Collider c, ref float maxDistance)
        {
            bool hit = radius > 0f
                ? ShapeCast.SphereCast(c.shape, origin, radius, direction, maxDistance, out float t, out var normal)
                : ShapeCast.Raycast(c.shape, origin, direction, maxDistance, out t, out normal);
            if (hit && t < Best)
            {
                Best = t;
                bestCollider = c;
                bestNormal = normal;
                maxDistance = t;
            }
        }

        public readonly bool Finish(out RayHit hit)
        {
            if (bestCollider == null)
            {
                hit = default;
                return false;
            }
            // Best is the travel of the sphere's center, so the surface point lies one radius back
            // against the normal. A sphere of radius 0.5 sent along +X from 0 at a wall at x = 10
            // stops at 9.5, and 9.5 + 0.5 gives the point at 10. A hit at distance 0 reports the
            // origin instead.
            var center = origin + direction * Best;
            hit = new RayHit
            {
                Point = Best == 0f ? origin : center - bestNormal * radius,
                Normal = bestNormal,
                Distance = Best,
                Collider = bestCollider,
            };
            return true;
        }
    }

    /// <summary>
    /// Leaves maxDistance as it is, unlike NearestRay, because shortening it would drop the hits
    /// farther along.
    /// </summary>
    private readonly struct AllRay(Vector3 origin, Vector3 direction, int mask, bool includeTriggers, List<RayHit> results) : IRayVisitor
    {
        public bool Visit(in BvhLeaf leaf, Collider c, ref float maxDistance)
        {
            if (!leaf.Accepts(mask, includeTriggers))
            {
                return true;
            }
            if (leaf.IsBox)
            {
                if (leaf.RaycastBox(origin, direction, maxDistance, out float t, out var normal))
                {
                    Add(c, t, normal);
                }
            }
            else if (leaf.Reaches(origin, direction, 0f, maxDistance))
            {
                Cast(c, maxDistance);
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Cast(Collider c, float maxDistance)
        {
            if (ShapeCast.Raycast(c.shape, origin, direction, maxDistance, out float t, out var normal))
            {
                Add(c, t, normal);
            }
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Add(Collider c, float t, Vector3 normal) =>
            results.Add(new RayHit { Point = origin + direction * t, Normal = normal, Distance = t, Collider = c });
    }

    private readonly struct OverlapVisitor(WorldShape shape, int mask, bool includeTriggers, List<Collider> results) : IBoxVisitor
    {
        public void Visit(Collider c)
        {
            // The layer and trigger check comes first, so the exact shape test runs only for
            // colliders the caller asked for.
            if (Accepts(c, mask, includeTriggers) && ShapeDistance.Overlaps(shape, c.shape))
            {
                results.Add(c);
            }
        }
    }

    private readonly struct ControllerVisitor(CharacterController controller, List<Collider> results) : IBoxVisitor
    {
        public void Visit(Collider c)
        {
            // The controller is left out of its own results; BlocksAgainst decides on the others,
            // with no layer mask from the caller.
            if (c != controller && controller.BlocksAgainst(c))
            {
                results.Add(c);
            }
        }
    }
}
