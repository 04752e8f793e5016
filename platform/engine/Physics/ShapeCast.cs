/*
 * Finds where a ray or a moving sphere first meets one WorldShape. Raycast and SphereCast choose
 * by Kind; a sphere cast becomes a ray against the shape grown by the sphere's radius, so round
 * shapes use the same routines for both. Box casts run in the box's own space and rotate the
 * normal back to the world. Callers must go by the returned bool: after a miss, t may still hold a
 * distance beyond maxT.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Ray and sphere casts against one shape. Directions are unit length. A cast that starts inside a shape
/// hits it at distance 0 with the normal facing back along the cast; a cast that only grazes a shape hits it.
/// </summary>
internal static class ShapeCast
{
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                // Rotation keeps lengths, so the direction stays unit length in box space and t
                // needs no conversion. This relies on Inverse undoing a unit Rotation.
                var lo = Vector3.Transform(o - s.Center, s.Inverse);
                var ld = Vector3.Transform(d, s.Inverse);
                if (RayBox(lo, ld, s.HalfExtents, maxT, out t, out var localNormal))
                {
                    normal = t == 0f ? -d : Vector3.Transform(localNormal, s.Rotation);
                    return true;
                }
                normal = default;
                return false;
            case ShapeKind.Sphere:
                return RaySphereHit(o, d, s.Center, s.Radius, maxT, out t, out normal);
            default:
                return RayCapsule(o, d, s.SegmentA, s.SegmentB, s.Radius, maxT, out t, out normal);
        }
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/>; <paramref name="t"/> is the travel of its center.</summary>
    public static bool SphereCast(in WorldShape s, Vector3 o, float radius, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return SphereCastBox(s, o, radius, d, maxT, out t, out normal);
            case ShapeKind.Sphere:
                return RaySphereHit(o, d, s.Center, s.Radius + radius, maxT, out t, out normal);
            default:
                return RayCapsule(o, d, s.SegmentA, s.SegmentB, s.Radius + radius, maxT, out t, out normal);
        }
    }

    /// <summary>Slab test in the box's own space; axes the ray runs parallel to only need the origin between the slabs.</summary>
    internal static bool RayBox(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out Vector3 normal)
    {
        // enter is the latest entry and exit the earliest exit over the slabs; the ray is in the
        // box only between them. axis remembers which slab set enter, since that is the face
        // struck.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(o.X, d.X, h.X, 0, ref enter, ref exit, ref axis) ||
            !Slab(o.Y, d.Y, h.Y, 1, ref enter, ref exit, ref axis) ||
            !Slab(o.Z, d.Z, h.Z, 2, ref enter, ref exit, ref axis) ||
            exit < 0f)
        {
            t = 0f;
            normal = default;
            return false;
        }
        // An origin on a face counts as a hit even when the ray leads away from the box, because
        // exit is then 0, not negative.
        if (enter <= 0f)
        {
            t = 0f;
            normal = -d;
            return true;
        }
        if (enter > maxT)
        {
            t = 0f;
            normal = default;
            return false;
        }
        t = enter;
        // The struck face looks against the ray: moving toward +X enters through the -X face.
        // enter is positive here, so a slab has set axis.
        normal = axis switch
        {
            0 => new Vector3(d.X > 0f ? -1f : 1f, 0f, 0f),
            1 => new Vector3(0f, d.Y > 0f ? -1f : 1f, 0f),
            _ => new Vector3(0f, 0f, d.Z > 0f ? -1f : 1f),
        };
        return true;
    }

    private static bool Slab(float o, float d, float h, int axisIndex, ref float enter, ref float exit, ref int axis)
    {
        // A parallel ray is between the planes for its whole length or not at all, so it leaves
        // enter and exit alone and avoids dividing by almost zero.
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= -h && o <= h;
        }
        float inv = 1f / d;
        float t1 = (-h - o) * inv;
        float t2 = (h - o) * inv;
        // With d negative the far plane is met first. For o = 5, d = -1, h = 1 the distances come
        // out as 6 and 4 and are swapped.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        if (t1 > enter)
        {
            enter = t1;
            axis = axisIndex;
        }
        if (t2 < exit)
        {
            exit = t2;
        }
        return enter <= exit;
    }

    /// <summary>Entry distance of a ray into a sphere; 0 when it starts inside.</summary>
    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        // Solves the quadratic for a unit d, whose leading factor is 1. From -5 on X toward a unit
        // sphere at zero, b = -5, cc = 24 and the discriminant is 1, so t = 5 - 1 = 4. Range is
        // left to the callers.
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc <= 0f)
        {
            return true;
        }
        // The origin is outside and the center lies behind it, so the ray only moves away.
        if (b > 0f)
        {
            return false;
        }
        float discriminant = b * b - cc;
        if (discriminant < 0f)
        {
            return false;
        }
        t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    private static bool RaySphereHit(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        if (!RaySphere(o, d, c, r, out t) || t > maxT)
        {
            normal = default;
            return false;
        }
        // At t = 0 the point may be the center itself, which has no direction to normalize.
        normal = t == 0f ? -d : Vector3.Normalize(o + d * t - c);
        return true;
    }

    internal static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        var onAxis = ShapeDistance.ClosestOnSegment(a, b, o);
        if ((o - onAxis).LengthSquared() <= r * r)
        {
            t = 0f;
            normal = -d;
            return true;
        }
        float best = float.PositiveInfinity;
        var bestCore = Vector3.Zero;
        var ba = b - a;
        var oa = o - a;
        float baba = ba.LengthSquared();
        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        // This is baba times the squared sine of the angle between ray and axis. When it is tiny
        // the ray runs along the axis and the end spheres decide. A zero-length segment fails the
        // strict test too, which keeps y / baba from dividing by zero.
        float cylinderA = baba - bard * bard;
        if (cylinderA > 1e-9f * baba)
        {
            float cylinderB = baba * Vector3.Dot(d, oa) - baoa * bard;
            float cylinderC = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
            float h = cylinderB * cylinderB - cylinderA * cylinderC;
            if (h >= 0f)
            {
                float tc = (-cylinderB - MathF.Sqrt(h)) / cylinderA;
                // y places the hit along the axis, 0 at a and baba at b. Beyond that range the
                // endless cylinder was struck where the capsule has no wall.
                float y = baoa + tc * bard;
                if (tc >= 0f && y >= 0f && y <= baba)
                {
                    best = tc;
                    bestCore = a + ba * (y / baba);
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < best)
        {
            best = ta;
            bestCore = a;
        }
        if (RaySphere(o, d, b, r, out float tb) && tb < best)
        {
            best = tb;
            bestCore = b;
        }
        // With no hit best is still infinite, which exceeds any finite maxT.
        if (best > maxT)
        {
            t = 0f;
            normal = default;
            return false;
        }
        t = best;
        normal = Vector3.Normalize(o + d * t - bestCore);
        return true;
    }

    /// <summary>A ray against the box grown by the radius, corrected by the edge capsules where the grown box has round edges.</summary>
    private static bool SphereCastBox(in WorldShape s, Vector3 o, float radius, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        // Contact at the start is settled with the true rounded distance. The steps below rely on
        // it: a start inside the sharp grown box can now only be near an edge or corner.
        if (ShapeDistance.SignedDistance(s, o, out _) <= radius)
        {
            t = 0f;
            normal = -d;
            return true;
        }
        var lo = Vector3.Transform(o - s.Center, s.Inverse);
        var ld = Vector3.Transform(d, s.Inverse);
        var h = s.HalfExtents;
        if (!RayBox(lo, ld, h + new Vector3(radius), maxT, out t, out var localNormal))
        {
            normal = default;
            return false;
        }
        var p = lo + ld * t;
        const float tolerance = 1e-5f;
        // Counts the axes on which the entry point is beyond the original box. With h = 1 and
        // radius 0.5, entry at (1.5, 1.4, 0) counts two: it is 0.64 from the edge, so the sharp
        // grown box is struck there but the sphere does not touch yet.
        int outside = (MathF.Abs(p.X) > h.X + tolerance ? 1 : 0) + (MathF.Abs(p.Y) > h.Y + tolerance ? 1 : 0) + (MathF.Abs(p.Z) > h.Z + tolerance ? 1 : 0);
        if (t > 0f && outside <= 1)
        {
            normal = Vector3.Transform(localNormal, s.Rotation);
            return true;
        }
        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        // The twelve edge capsules cover the corners as well, through their round ends.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                EdgeOf(h, axis, corner, out var ea, out var eb);
                if (RayCapsule(lo, ld, ea, eb, radius, maxT, out float te, out var ne) && te < best)
                {
                    best = te;
                    bestNormal = ne;
                }
            }
        }
        if (best > maxT)
        {
            t = 0f;
            normal = default;
            return false;
        }
        t = best;
        normal = Vector3.Transform(bestNormal, s.Rotation);
        return true;
    }

    /// <summary>
    /// The edge runs along axis, and the two bits of corner pick the signs on the other two axes.
    /// Axis 0 with corner 1 gives the edge at +h.Y, -h.Z.
    /// </summary>
    private static void EdgeOf(Vector3 h, int axis, int corner, out Vector3 a, out Vector3 b)
    {
        float s1 = (corner & 1) == 0 ? -1f : 1f;
        float s2 = (corner & 2) == 0 ? -1f : 1f;
        switch (axis)
        {
            case 0:
                a = new Vector3(-h.X, s1 * h.Y, s2 * h.Z);
                b = new Vector3(h.X, s1 * h.Y, s2 * h.Z);
                break;
            case 1:
                a = new Vector3(s1 * h.X, -h.Y, s2 * h.Z);
                b = new Vector3(s1 * h.X, h.Y, s2 * h.Z);
                break;
            default:
                a = new Vector3(s1 * h.X, s2 * h.Y, -h.Z);
                b = new Vector3(s1 * h.X, s2 * h.Y, h.Z);
                break;
        }
    }
}
