using System.Numerics;

namespace Game.Desktop.Rendering;

/// <summary>Matrix helpers for figures: boxes spanning two joints and a two-bone reach for arms.</summary>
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

    /// <summary>
    /// The elbow (or knee) of a two-bone limb from <paramref name="root"/> reaching for <paramref name="target"/>,
    /// bent towards <paramref name="hint"/>; a target out of reach straightens the limb towards it.
    /// </summary>
    public static Vector3 Reach(Vector3 root, Vector3 target, float upper, float lower, Vector3 hint)
    {
        var toTarget = target - root;
        float distance = Math.Clamp(toTarget.Length(), MathF.Abs(upper - lower) + 1e-4f, (upper + lower) * 0.999f);
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : -Vector3.UnitY;
        var bend = hint - dir * Vector3.Dot(hint, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.UnitX;
        float cos = (upper * upper + distance * distance - lower * lower) / (2f * upper * distance);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        return root + dir * (upper * cos) + bend * (upper * sin);
    }
}
