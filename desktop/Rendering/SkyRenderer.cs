using System.Numerics;
using Game.Desktop.UI;
using Game.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.Rendering;

/// <summary>
/// The sky: a gradient from the horizon to the zenith, soft clouds drifting with the wind (more and greyer under a
/// grey sky, lit by the sun), the sun's glow and disc, and two ridges of hazy hills standing a few degrees above the
/// horizon. It is drawn flat on the screen at the far end of the depth range, after the world's solid surfaces, so
/// the depth test keeps it off every pixel they cover: software GL pays by the pixel, and a sky drawn under the
/// world shaded the whole upper half of the screen for the world to cover much of it again. The gradient and the
/// hills are solid and drawn without a texture or blending; only the glows and clouds blend.
/// </summary>
internal sealed class SkyRenderer(Glows glows, FlatFill flat)
{
    private const int HillColumns = 48;
    private const int Clouds = 14;

    /// <summary>Where the sky lies in a 2D frame: its depth is the far end, which only an untouched pixel holds.</summary>
    private const float Far = -1f;

    /// <summary>
    /// Draws the sky for the view in the 2D frame of the target, after the world's solid surfaces and before anything
    /// see-through. Its colours are scaled by <paramref name="exposure"/>, as the world's are.
    /// </summary>
    public void Draw(SceneEnvironment env, Camera3D view, int width, int height, float time, float exposure = 1f)
    {
        var screen = new Projection(view, width, height);
        var f = screen.Forward;
        float tanY = screen.TanY;

        var fog = RaylibFrame.Rgb(env.FogColor);
        var top = RaylibFrame.Rgb(env.SkyTop);
        var sun = RaylibFrame.Rgb(env.SunColor) * MathF.Min(env.SunIntensity, 1.5f);
        // The gradient: the zenith colour above, the horizon's at the horizon line, as the camera's pitch puts them.
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        float focal = height * 0.5f / tanY;
        // Screen rows run down: looking up lowers the horizon.
        int horizon = (int)Math.Clamp(height * 0.5f + MathF.Tan(pitch) * focal, -height, 2f * height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        using var noDepth = new NoDepthWrites();
        using (new NoColorBlend())
        {
            flat.Begin();
            if (horizon > 0)
            {
                int span = Math.Max(horizon, height / 2);
                Gradient(width, horizon - span, horizon, Color(Exposed(top, exposure)), Color(Exposed(RaylibFrame.Rgb(env.SkyHorizon), exposure)));
            }
            flat.End();
        }

        Rlgl.SetTexture(glows.Glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        var towardsSun = RaylibFrame.Point(-Vector3.Normalize(env.SunDirection));
        if (towardsSun.Y > -0.05f && screen.Of(towardsSun) is { } at)
        {
            float glow = height * 0.45f;
            Sprite(at, glow, glow, Color(Exposed(sun, exposure), 0.35f));
            float disc = height * 0.05f;
            Sprite(at, disc, disc, Color(Exposed(Vector3.One, exposure)));
        }

        // A sky of little colour is an overcast one: more clouds, and greyer.
        float saturation = MathF.Max(top.X, MathF.Max(top.Y, top.Z)) - MathF.Min(top.X, MathF.Min(top.Y, top.Z));
        float cover = Math.Clamp(0.75f - saturation * 0.9f, 0.3f, 0.7f);
        var cloud = Color(Exposed(Vector3.Lerp(fog, sun, 0.35f) + RaylibFrame.Rgb(env.Ambient) * 0.4f, exposure), 0.35f + cover * 0.5f);
        for (int i = 0; i < Clouds; i++)
        {
            float bearing = i * 2.39996f + time * 0.004f;
            float elevation = (0.1f + 0.5f * Hash(i, 1)) * (0.6f + cover * 0.6f);
            var d = new Vector3(MathF.Cos(bearing) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(bearing) * MathF.Cos(elevation));
            if (screen.Of(d) is not { } c)
            {
                continue;
            }
            // Angular size to pixels: nearer the zenith a cloud of the same size looks bigger.
            float size = (0.12f + 0.16f * Hash(i, 2)) * (0.7f + cover) * focal;
            float w = size * (1.8f + Hash(i, 3)), h = size * (0.5f + 0.3f * Hash(i, 4));
            Sprite(c, w * 0.5f, h * 0.5f, cloud);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();

        using (new NoColorBlend())
        {
            flat.Begin();
            Hills(width, screen, Exposed(fog * 0.82f * 0.45f + fog * 0.55f, exposure), far: true);
            Hills(width, screen, Exposed(fog * 0.82f, exposure), far: false);
            flat.End();
        }
    }

    /// <summary>The gradient's band across the screen, from <paramref name="top"/> down to <paramref name="bottom"/>.</summary>
    private static void Gradient(int width, float top, float bottom, RColor above, RColor below)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(above.R, above.G, above.B, 255);
        Vertex(new Vector2(0f, top));
        Rlgl.Color4ub(below.R, below.G, below.B, 255);
        Vertex(new Vector2(0f, bottom));
        Vertex(new Vector2(width, bottom));
        Rlgl.Color4ub(above.R, above.G, above.B, 255);
        Vertex(new Vector2(width, top));
        Rlgl.End();
    }

    /// <summary>One glow sprite about <paramref name="at"/>, inside a run of textured quads.</summary>
    private static void Sprite(Vector2 at, float halfWidth, float halfHeight, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(new Vector2(at.X - halfWidth, at.Y - halfHeight));
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(new Vector2(at.X - halfWidth, at.Y + halfHeight));
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(new Vector2(at.X + halfWidth, at.Y + halfHeight));
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(new Vector2(at.X + halfWidth, at.Y - halfHeight));
    }

    /// <summary>A ridge as quads from the horizon line up to its crest, column by column across the screen.</summary>
    private static void Hills(int width, in Projection screen, Vector3 colour, bool far)
    {
        Rlgl.Begin(DrawMode.Quads);
        var c = Color(colour);
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Vector2? lastCrest = null, lastBase = null;
        for (int i = 0; i <= HillColumns; i++)
        {
            float bearing = i * MathF.Tau / HillColumns;
            float crest = far
                ? 0.035f + 0.02f * MathF.Sin(bearing * 3f + 1.3f) + 0.012f * MathF.Sin(bearing * 7f + 0.4f) + 0.006f * MathF.Sin(bearing * 17f)
                : 0.018f + 0.016f * MathF.Sin(bearing * 5f + 2.1f) + 0.008f * MathF.Sin(bearing * 11f + 0.9f) + 0.004f * MathF.Sin(bearing * 29f + 1.7f);
            var ground = new Vector3(MathF.Cos(bearing), -0.01f, MathF.Sin(bearing));
            var top = new Vector3(MathF.Cos(bearing) * MathF.Cos(crest), MathF.Sin(crest), MathF.Sin(bearing) * MathF.Cos(crest));
            var (t, b) = (screen.Of(top), screen.Of(ground));
            if (t is { } t1 && b is { } b1 && lastCrest is { } t0 && lastBase is { } b0 && MathF.Abs(t1.X - t0.X) < width)
            {
                // Counter-clockwise on the screen, whichever way the bearing runs across it.
                bool leftToRight = t1.X > t0.X;
                Vertex(leftToRight ? t0 : t1);
                Vertex(leftToRight ? b0 : b1);
                Vertex(leftToRight ? b1 : b0);
                Vertex(leftToRight ? t1 : t0);
            }
            (lastCrest, lastBase) = (t, b);
        }
        Rlgl.End();
    }

    // Raylib's 2D vertices step nearer with each shape drawn; the sky's must all lie at the far end.
    private static void Vertex(Vector2 p) => Rlgl.Vertex3f(p.X, p.Y, Far);

    /// <summary>Where a direction from the eye lands on the screen; a value, so drawing the sky allocates nothing.</summary>
    private readonly struct Projection(Camera3D view, int width, int height)
    {
        public readonly Vector3 Forward = Vector3.Normalize(view.Target - view.Position);
        public readonly float TanY = MathF.Tan(view.FovY * 0.5f * MathX.Deg2Rad);
        private readonly Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(view.Target - view.Position), view.Up));
        private readonly int width = width, height = height;

        private Vector3 Up => Vector3.Cross(right, Forward);

        private float TanX => TanY * width / height;

        public Vector2? Of(Vector3 d)
        {
            float ahead = Vector3.Dot(d, Forward);
            if (ahead <= 0.01f)
            {
                return null;
            }
            return new Vector2((Vector3.Dot(d, right) / (ahead * TanX) + 1f) * 0.5f * width, (1f - Vector3.Dot(d, Up) / (ahead * TanY)) * 0.5f * height);
        }
    }

    /// <summary>A colour as the screen shows it, clamped to white, under the frame's exposure.</summary>
    private static Vector3 Exposed(Vector3 c, float exposure) => Vector3.Min(c, Vector3.One) * exposure;

    private static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static RColor Color(Vector3 c, float alpha = 1f) => RaylibFrame.Color(new Platform.Color(c.X, c.Y, c.Z), alpha);
}
