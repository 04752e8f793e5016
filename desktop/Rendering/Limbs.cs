using System.Numerics;

namespace Game.Desktop.Rendering;

/// <summary>A matrix helper for drawn limbs: a box spanning two joints.</summary>
internal static class Limbs
{
    /// <summary>A unit cube stretched from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> by <paramref name="depth"/> across.</summary>
    public static Matrix4x4 Segment(Vector3 from, Vector3 to, float width, float depth, Vector3 side)
    {
        var axis = to - from;
        float length = axis.Length();
        var y = length > 1e-5f ? axis / length : Vector3.UnitY;
        var z = Vector3.Cross(side, y);
        if (z.LengthSquared() < 1e-6f)
        {
            z = Vector3.Cross(Vector3.UnitX, y);
        }
        z = Vector3.Normalize(z);
        var x = Vector3.Cross(y, z);
        var center = (from + to) * 0.5f;
        return new Matrix4x4(
            x.X * width, x.Y * width, x.Z * width, 0f,
            y.X * length, y.Y * length, y.Z * length, 0f,
            z.X * depth, z.Y * depth, z.Z * depth, 0f,
            center.X, center.Y, center.Z, 1f);
    }
}
