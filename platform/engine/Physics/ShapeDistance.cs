/*
 * Measures how far points and segments lie from a shape, and tells whether two shapes overlap.
 * Spheres and capsules are reduced to a core point or segment, so their distance is the distance
 * to the core minus the radius. Boxes are measured in their own space, and two boxes are compared
 * by separating axes instead of by distance. ShapeCast uses SignedDistance and ClosestOnSegment to
 * detect casts that start in contact.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>Signed distances and closest points between points, segments and shapes.</summary>
internal static class ShapeDistance
{
    /// <summary>Distance from a point to the shape's surface, negative inside; the normal points away from the shape.</summary>
    public static float SignedDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return BoxSignedDistance(s, p, out normal);
            case ShapeKind.Sphere:
                return RoundSignedDistance(p, s.Center, s.Radius, out normal);
            default:
                var q = ClosestOnSegment(s.SegmentA, s.SegmentB, p);
                return RoundSignedDistance(p, q, s.Radius, out normal);
        }
    }

    /// <summary>Smallest signed distance between a segment and a shape, with the segment point where it occurs.</summary>
    public static float SegmentSignedDistance(in WorldShape s, Vector3 a, Vector3 b, out Vector3 normal, out Vector3 segmentPoint)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                segmentPoint = ClosestOnSegment(a, b, s.Center);
                return RoundSignedDistance(segmentPoint, s.Center, s.Radius, out normal);
            case ShapeKind.Capsule:
                // The first output lies on the query segment and the second on the capsule's core,
                // so the normal points from the shape toward the query.
                ClosestBetweenSegments(a, b, s.SegmentA, s.SegmentB, out segmentPoint, out var onShape);
                return RoundSignedDistance(segmentPoint, onShape, s.Radius, out normal);
            default:
                return SegmentBoxSignedDistance(s, a, b, out normal, out segmentPoint);
        }
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxesOverlap(a, b);
        }
        // Swapping puts the box second. The other shape is not a box, so this recurses only once.
        if (a.Kind == ShapeKind.Box)
        {
            return Overlaps(b, a);
        }
        // a is round: a sphere or a capsule, whose core is a point or a segment.
        if (a.Kind == ShapeKind.Sphere)
        {
            // The other shape's surface may be up to one radius from the core. A core deep inside
            // gives a negative distance and passes too.
            return SignedDistance(b, a.Center, out _) <= a.Radius;
        }
        return SegmentSignedDistance(b, a.SegmentA, a.SegmentB, out _, out _) <= a.Radius;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float denominator = ab.LengthSquared();
        // A segment shorter than about 1e-6 is treated as the point a, which avoids dividing by
        // almost zero.
        if (denominator < 1e-12f)
        {
            return a;
        }
        // Clamping keeps the point on the segment: from (0,0,0) to (4,0,0) with p = (6,1,0), 24 /
        // 16 = 1.5 becomes 1, which is b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / denominator, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (Real-Time Collision Detection, 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point, so only the position along the second is left to find. e
        // is above the limit here, since the case of two points has returned.
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments make the denominator vanish. Many pairs may then be equally
                // close, so s starts at 0 and the steps below correct it if t leaves its range.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be found again for that end. With
                // (0,0,0)-(4,0,0) and (2,1,0)-(3,2,0), s is first 0.25 and t is -1; t becomes 0
                // and s becomes 0.5, giving (2,0,0) and (2,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static float RoundSignedDistance(Vector3 p, Vector3 core, float radius, out Vector3 normal)
    {
        var d = p - core;
        float length = d.Length();
        // On the core itself no direction exists, so up is used and the normal keeps unit length.
        normal = length > 1e-9f ? d / length : Vector3.UnitY;
        return length - radius;
    }

    private static float BoxSignedDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        var local = Vector3.Transform(p - s.Center, s.Inverse);
        // Each component is how far the point lies beyond that pair of faces, negative when it is
        // between them.
        var q = Vector3.Abs(local) - s.HalfExtents;
        var outside = Vector3.Max(q, Vector3.Zero);
        float outsideLength = outside.Length();
        Vector3 localNormal;
        float distance;
        if (outsideLength > 0f)
        {
            var clamped = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
            // The offset from the nearest box point has length outsideLength, so dividing makes it
            // a unit vector.
            localNormal = (local - clamped) / outsideLength;
            distance = outsideLength;
        }
        else if (q.X >= q.Y && q.X >= q.Z)
        {
            localNormal = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
            distance = q.X;
        }
        else if (q.Y >= q.Z)
        {
            localNormal = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
            distance = q.Y;
        }
        else
        {
            localNormal = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
            distance = q.Z;
        }
        normal = Vector3.Transform(localNormal, s.Rotation);
        return distance;
    }

    /// <summary>The signed distance to a box is convex along a segment, so a golden-section search finds its minimum.</summary>
    private static float SegmentBoxSignedDistance(in WorldShape s, Vector3 a, Vector3 b, out Vector3 normal, out Vector3 segmentPoint)
    {
        const float ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        // The golden ratio lets one of the two inner samples, at about 0.382 and 0.618, be used
        // again after each cut, so a step costs one new distance.
        float x1 = hi - ratio, x2 = lo + ratio;
        float f1 = BoxSignedDistance(s, Vector3.Lerp(a, b, x1), out _);
        float f2 = BoxSignedDistance(s, Vector3.Lerp(a, b, x2), out _);
        // Each step keeps about 0.618 of the range; 24 steps leave about 0.00001 of the segment.
        for (int i = 0; i < 24; i++)
        {
            // The minimum cannot lie beyond x2 when f1 is smaller. The old x1 must move into x2
            // before x1 is recomputed, or the kept sample is lost.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - ratio * (hi - lo);
                f1 = BoxSignedDistance(s, Vector3.Lerp(a, b, x1), out _);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + ratio * (hi - lo);
                f2 = BoxSignedDistance(s, Vector3.Lerp(a, b, x2), out _);
            }
        }
        float best = (lo + hi) * 0.5f;
        float bestDistance = BoxSignedDistance(s, Vector3.Lerp(a, b, best), out normal);
        // The ends are checked on their own: the search may stop short of a flat minimum at an end.
        float da = BoxSignedDistance(s, a, out var na);
        if (da < bestDistance)
        {
            best = 0f;
            bestDistance = da;
            normal = na;
        }
        float db = BoxSignedDistance(s, b, out var nb);
        if (db < bestDistance)
        {
            best = 1f;
            bestDistance = db;
            normal = nb;
        }
        segmentPoint = Vector3.Lerp(a, b, best);
        return bestDistance;
    }

    /// <summary>Separating-axis test of two oriented boxes (Real-Time Collision Detection, 4.4.1).</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        // All axes are in world space, as is the offset between the centers. One axis with a gap
        // proves the boxes apart; overlap needs all three loops' worth of candidates to fail.
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], t, a, b, axesA, axesB) || Separates(axesB[i], t, a, b, axesA, axesB))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Near-parallel edges give an almost zero cross product, which would compare
                // rounding noise. The face axes already cover that case.
                if (axis.LengthSquared() > 1e-8f && Separates(axis, t, a, b, axesA, axesB))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// ra and rb are the half widths of the boxes projected on the axis. The axis need not be unit
    /// length, since both sides scale with it. Two boxes of half extent 0.5 with centers 1 apart
    /// give 1 &gt; 1, which is false, so touching counts as overlap.
    /// </summary>
    private static bool Separates(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b, Span<Vector3> axesA, Span<Vector3> axesB)
    {
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}
