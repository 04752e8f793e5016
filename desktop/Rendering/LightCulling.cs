using System.Numerics;

namespace Game.Desktop.Rendering;

/// <summary>An axis-aligned box in Raylib's frame: centre and half size.</summary>
internal readonly record struct Bounds(Vector3 Center, Vector3 Half)
{
    public static Bounds Union(in Bounds a, in Bounds b)
    {
        var min = Vector3.Min(a.Center - a.Half, b.Center - b.Half);
        var max = Vector3.Max(a.Center + a.Half, b.Center + b.Half);
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>How far <paramref name="point"/> is from the box; 0 inside it.</summary>
    public float Distance(Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Abs(point - Center) - Half, Vector3.Zero);
        return outside.Length();
    }
}

/// <summary>
/// Which of the frame's point lights reach a drawn thing. Software GL pays for every light in every pixel's
/// loop, so each draw gets only the lights whose range touches its bounds, and at most a few of them.
/// </summary>
internal static class LightCulling
{
    /// <summary>The most lights one draw is shaded with; the shader is built once for each count up to it.</summary>
    public const int MaxPerDraw = 6;

    /// <summary>The box around a unit mesh placed by <paramref name="world"/>, a game-frame matrix, in Raylib's frame.</summary>
    public static Bounds Of(MeshKind mesh, in Matrix4x4 world)
    {
        var local = MeshLibrary.Center(mesh);
        var center = Vector3.Transform(local, world);
        // Every unit mesh fits a unit cube about its centre.
        var half = 0.5f * new Vector3(
            MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31),
            MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32),
            MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        return new Bounds(RaylibFrame.Point(center), half);
    }

    /// <summary>One bit per light of <paramref name="lights"/> whose range reaches <paramref name="box"/>.</summary>
    public static uint Reaching(in Bounds box, ReadOnlySpan<PointLight> lights)
    {
        uint mask = 0;
        for (int i = 0; i < lights.Length; i++)
        {
            if (box.Distance(lights[i].Position) < lights[i].Range)
            {
                mask |= 1u << i;
            }
        }
        return mask;
    }

    /// <summary>
    /// Fills <paramref name="chosen"/> with the lights of <paramref name="mask"/>, strongest at the box first when
    /// more than fit; returns how many it chose.
    /// </summary>
    public static int Pick(uint mask, in Bounds box, ReadOnlySpan<PointLight> lights, Span<int> chosen)
    {
        int count = 0;
        Span<float> strength = stackalloc float[chosen.Length];
        for (int i = 0; mask != 0; i++, mask >>= 1)
        {
            if ((mask & 1u) == 0)
            {
                continue;
            }
            float s = Strength(lights[i], box);
            int at = count < chosen.Length ? count++ : chosen.Length;
            // Insertion by strength; a light weaker than all kept ones falls off the end.
            while (at > 0 && strength[at - 1] < s)
            {
                if (at < chosen.Length)
                {
                    chosen[at] = chosen[at - 1];
                    strength[at] = strength[at - 1];
                }
                at--;
            }
            if (at < chosen.Length)
            {
                chosen[at] = i;
                strength[at] = s;
            }
        }
        return count;
    }

    /// <summary>The light's brightness where it first meets the box, with the shader's fall-off.</summary>
    private static float Strength(in PointLight light, in Bounds box)
    {
        float fall = MathF.Max(0f, 1f - box.Distance(light.Position) / light.Range);
        return (light.Color.X + light.Color.Y + light.Color.Z) * fall * fall;
    }
}
