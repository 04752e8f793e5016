using System.Numerics;
using System.Security.Cryptography;

namespace Game.Platform;

/// <summary>
/// The hash a bake is stored under: of what its tracing reads once laid out (the faces and their place in the atlas,
/// the solid shapes in the world, the lamps, the sun and its rays, the occlusion rays, the probe grid) and the bake's
/// <see cref="LightBake.Version"/>. So the same boxes give the same key whichever level file placed them, and a box
/// moved, resized or turned gives another.
/// </summary>
internal static class BakeKey
{
    public static string Of(BakedLight baked, List<Collider> colliders, List<BakeLamp> steady, List<BakeLamp> varying,
        Vector3 towardsSun, Vector3 sun, Vector3[] sunRays, Vector3[] hemisphere)
    {
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes);
        w.Write(LightBake.Version);
        w.Write(baked.Width);
        w.Write(baked.Height);
        w.Write(baked.Faces.Count);
        foreach (var f in baked.Faces)
        {
            Write(w, f.Corner);
            Write(w, f.EdgeU);
            Write(w, f.EdgeV);
            Write(w, f.Normal);
            w.Write(f.X);
            w.Write(f.Y);
            w.Write(f.Width);
            w.Write(f.Height);
        }
        w.Write(colliders.Count);
        foreach (var c in colliders)
        {
            var s = c.shape;
            w.Write((byte)s.Kind);
            Write(w, s.Center);
            Write(w, s.Rotation);
            Write(w, s.HalfExtents);
            Write(w, s.Axis);
            w.Write(s.HalfSegment);
            w.Write(s.Radius);
            Write(w, c.bounds.Min);
            Write(w, c.bounds.Max);
        }
        foreach (var lamps in (ReadOnlySpan<List<BakeLamp>>)[steady, varying])
        {
            w.Write(lamps.Count);
            foreach (var l in lamps)
            {
                Write(w, l.Position);
                w.Write(l.Color.R);
                w.Write(l.Color.G);
                w.Write(l.Color.B);
                w.Write(l.Intensity);
                w.Write(l.Range);
            }
        }
        Write(w, towardsSun);
        Write(w, sun);
        foreach (var rays in (ReadOnlySpan<Vector3[]>)[sunRays, hemisphere])
        {
            w.Write(rays.Length);
            foreach (var r in rays)
            {
                Write(w, r);
            }
        }
        var probes = baked.Probes;
        Write(w, probes.Origin);
        w.Write(probes.Cell);
        w.Write(probes.CountX);
        w.Write(probes.CountY);
        w.Write(probes.CountZ);
        w.Flush();
        return Convert.ToHexStringLower(SHA256.HashData(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)).AsSpan(0, 16));
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }
}
