using System.Numerics;

namespace Game.Platform;

/// <summary>A lamp as the bake sees it; one that <see cref="Varies"/> gets a channel of its own, scaled as it dims.</summary>
public readonly record struct BakeLamp(Light Light, Vector3 Position, Color Color, float Intensity, float Range, bool Varies);

/// <summary>
/// One face of a static box in the atlas: texel (i, j) of its <see cref="Width"/> by <see cref="Height"/> lies at
/// <c>Corner + EdgeU * (i + 0.5) / Width + EdgeV * (j + 0.5) / Height</c>, at atlas texel (X + i, Y + j). A ring of
/// one texel around it repeats its edge, so filtering never reads a neighbour.
/// </summary>
public readonly record struct BakedFace(
    MeshRenderer Renderer, Vector3 Corner, Vector3 EdgeU, Vector3 EdgeV, Vector3 Normal, int X, int Y, int Width, int Height);

/// <summary>What the light is at one point of a baked surface.</summary>
/// <param name="Direct">Sun and steady lamps, shadows included.</param>
/// <param name="Occlusion">The share of the sky's ambient light that reaches it, 1 in the open.</param>
/// <param name="Lamps">Each varying lamp's term at full intensity, one per channel.</param>
public readonly record struct BakedSample(Vector3 Direct, float Occlusion, Vector4 Lamps);

/// <summary>
/// The light baked for a scene's static boxes: a texel atlas of direct light, ambient occlusion and the varying lamps'
/// terms, and a coarse grid of the sun's visibility for whatever moves through the level.
/// </summary>
public sealed class BakedLight
{
    internal BakedLight(int width, int height, IReadOnlyList<BakedFace> faces, IReadOnlyList<BakeLamp> varying, SunProbes probes)
    {
        Width = width;
        Height = height;
        Faces = faces;
        VaryingLamps = varying;
        Probes = probes;
        Direct = new Vector3[width * height];
        Occlusion = new float[width * height];
        Lamps = new Vector4[width * height];
    }

    /// <summary>The most lamps that vary on their own which the atlas holds; any more are lit per pixel.</summary>
    public const int LampChannels = 4;

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<BakedFace> Faces { get; }

    /// <summary>The lamps whose terms <see cref="Lamps"/> holds, channel by channel.</summary>
    public IReadOnlyList<BakeLamp> VaryingLamps { get; }

    /// <summary>Per atlas texel, row by row.</summary>
    public Vector3[] Direct { get; }
    public float[] Occlusion { get; }
    public Vector4[] Lamps { get; }
    public SunProbes Probes { get; }

    /// <summary>The texel of <paramref name="renderer"/>'s face under <paramref name="point"/>, if a face of it holds the point.</summary>
    public bool TrySample(MeshRenderer renderer, Vector3 point, out BakedSample sample)
    {
        foreach (var face in Faces)
        {
            if (face.Renderer != renderer || MathF.Abs(Vector3.Dot(point - face.Corner, face.Normal)) > 0.01f)
            {
                continue;
            }
            var offset = point - face.Corner;
            float u = Vector3.Dot(offset, face.EdgeU) / face.EdgeU.LengthSquared();
            float v = Vector3.Dot(offset, face.EdgeV) / face.EdgeV.LengthSquared();
            if (u < 0f || u > 1f || v < 0f || v > 1f)
            {
                continue;
            }
            int i = Math.Min((int)(u * face.Width), face.Width - 1);
            int j = Math.Min((int)(v * face.Height), face.Height - 1);
            int texel = (face.Y + j) * Width + face.X + i;
            sample = new BakedSample(Direct[texel], Occlusion[texel], Lamps[texel]);
            return true;
        }
        sample = default;
        return false;
    }
}

/// <summary>
/// The sun's visibility on a grid over the level, probes at cell centres, for figures and loose things to take the
/// shade they stand in.
/// </summary>
public sealed class SunProbes
{
    private readonly float[] visible;

    internal SunProbes(Vector3 origin, float cell, int nx, int ny, int nz)
    {
        Origin = origin;
        Cell = cell;
        CountX = nx;
        CountY = ny;
        CountZ = nz;
        visible = new float[nx * ny * nz];
    }

    public Vector3 Origin { get; }
    public float Cell { get; }
    public int CountX { get; }
    public int CountY { get; }
    public int CountZ { get; }

    internal Vector3 Centre(int x, int y, int z) => Origin + new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * Cell;

    internal ref float At(int x, int y, int z) => ref visible[(z * CountY + y) * CountX + x];

    /// <summary>Every probe, x fastest, then y, then z.</summary>
    internal Span<float> Values => visible;

    /// <summary>The sun's visibility at a point, 0 in full shade and 1 in the open; outside the grid the sun shines.</summary>
    public float Sun(Vector3 point)
    {
        var g = (point - Origin) / Cell - new Vector3(0.5f);
        if (visible.Length == 0 || g.X < -0.5f || g.Y < -0.5f || g.Z < -0.5f || g.X > CountX - 0.5f || g.Y > CountY - 0.5f || g.Z > CountZ - 0.5f)
        {
            return 1f;
        }
        g = Vector3.Clamp(g, Vector3.Zero, new Vector3(CountX - 1, CountY - 1, CountZ - 1));
        int x0 = (int)g.X, y0 = (int)g.Y, z0 = (int)g.Z;
        int x1 = Math.Min(x0 + 1, CountX - 1), y1 = Math.Min(y0 + 1, CountY - 1), z1 = Math.Min(z0 + 1, CountZ - 1);
        float fx = g.X - x0, fy = g.Y - y0, fz = g.Z - z0;
        float Row(int y, int z) => At(x0, y, z) + (At(x1, y, z) - At(x0, y, z)) * fx;
        float Plane(int z) => Row(y0, z) + (Row(y1, z) - Row(y0, z)) * fy;
        return Plane(z0) + (Plane(z1) - Plane(z0)) * fz;
    }
}
