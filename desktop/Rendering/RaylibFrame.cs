using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.Rendering;

/// <summary>
/// The game's frame is left-handed (z forward); Raylib's is right-handed. Negating z maps one onto the other,
/// so points flip z and matrices are conjugated by the same flip. Raylib also takes matrices transposed.
/// </summary>
internal static class RaylibFrame
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game world matrix (System.Numerics, row vectors) as the matrix Raylib's draw calls want.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var f = m;
        f.M13 = -f.M13;
        f.M23 = -f.M23;
        f.M31 = -f.M31;
        f.M32 = -f.M32;
        f.M34 = -f.M34;
        f.M43 = -f.M43;
        return Matrix4x4.Transpose(f);
    }

    public static RColor Color(Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RColor Color(Platform.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    /// <summary>An opaque colour from its components, each clamped to 0..1.</summary>
    public static RColor Color(Vector3 rgb) => new(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), (byte)255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
