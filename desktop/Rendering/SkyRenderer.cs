using System.Numerics;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The sky, drawn after the opaque world at the far end of the depth range, so only the pixels nothing covers pay
/// for it: a gradient from the horizon to the zenith, the sun's disc and glow, a layer of clouds drifting with the
/// wind, and two ridges of distant hills a few degrees above the horizon, hazed into the fog. The theme drives it
/// through the scene's sky, sun and fog: a grey sky brings more cloud, and clouds take the sun's light.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    private const int CloudSize = 128;

    /// <summary>Just short of the far plane: the world's depths are all nearer, so the sky fails behind them.</summary>
    private const float FarDepth = 0.99999f;

    /// <summary>The quad is cut into this many cells across and down: the smooth terms are worked out at their corners.</summary>
    private const int Columns = 24;
    private const int Rows = 12;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        uniform vec2 cloudDrift;
        out vec3 fragRay;
        out vec3 fragSky;
        out vec2 fragCloud;
        out vec2 fragHills;
        void main()
        {
            // The ray through the corner, unnormalised: it interpolates exactly across the screen.
            fragRay = forward + vertexPosition.x * right + vertexPosition.y * up;
            vec3 d = normalize(fragRay);
            float h = d.y;
            float s = max(dot(d, towardsSun), 0.0);
            float s4 = s * s * s * s;
            fragSky = mix(skyHorizon, skyTop, clamp(h * 1.6, 0.0, 1.0)) + sunColor * (s4 * s4 * s4 * s4 * 0.25);
            fragCloud = d.xz / (max(h, 0.0) + 0.08) * 0.35 + cloudDrift;
            // Two ridges of hills, as sums of sines of the bearing: powers of (cos, sin) on the unit circle.
            vec2 z1 = normalize(d.xz + vec2(1e-5, 0.0));
            vec2 z2 = vec2(z1.x * z1.x - z1.y * z1.y, 2.0 * z1.x * z1.y);
            vec2 z3 = vec2(z2.x * z1.x - z2.y * z1.y, z2.x * z1.y + z2.y * z1.x);
            vec2 z5 = vec2(z3.x * z2.x - z3.y * z2.y, z3.x * z2.y + z3.y * z2.x);
            vec2 z7 = vec2(z5.x * z2.x - z5.y * z2.y, z5.x * z2.y + z5.y * z2.x);
            vec2 z9 = vec2(z7.x * z2.x - z7.y * z2.y, z7.x * z2.y + z7.y * z2.x);
            fragHills = vec2(0.035 + 0.02 * (z3.y * 0.96 + z3.x * 0.26) + 0.012 * z7.y + 0.005 * z9.x,
                0.018 + 0.016 * (z5.y * 0.5 - z5.x * 0.86) + 0.007 * z9.y + 0.004 * z7.x);
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragRay;
        in vec3 fragSky;
        in vec2 fragCloud;
        in vec2 fragHills;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragRay);
            float h = d.y;
            float s = max(dot(d, towardsSun), 0.0);
            float s8 = s * s * s * s;
            s8 *= s8;
            float s64 = s8 * s8;
            s64 *= s64;
            s64 *= s64;
            vec3 sky = fragSky + sunColor * (s64 * 0.5 + step(0.9994, s) * 2.0);
            vec2 cloud = texture(texture0, fragCloud).rg;
            // Clouds thin out into the haze towards the horizon.
            float c = clamp((cloud.r - (1.0 - cloudCover)) * 2.5, 0.0, 1.0) * clamp(h * 5.0, 0.0, 1.0);
            sky = mix(sky, cloudColor * (0.85 + 0.3 * cloud.g), c);
            vec3 hill = fogColor * 0.82;
            sky = h < fragHills.x ? mix(hill, fogColor, 0.55) : sky;
            sky = h < fragHills.y ? hill : sky;
            sky = h < 0.0 ? fogColor : sky;
            finalColor = vec4(sky, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Texture2D clouds;
    private readonly int forward, right, up, skyTop, skyHorizon, fogColor, towardsSun, sunColor, cloudColor, cloudDrift, cloudCover;

    public SkyRenderer()
    {
        shader = LoadShaderFromMemory(Vertex, Fragment);
        forward = GetShaderLocation(shader, "forward");
        right = GetShaderLocation(shader, "right");
        up = GetShaderLocation(shader, "up");
        skyTop = GetShaderLocation(shader, "skyTop");
        skyHorizon = GetShaderLocation(shader, "skyHorizon");
        fogColor = GetShaderLocation(shader, "fogColor");
        towardsSun = GetShaderLocation(shader, "towardsSun");
        sunColor = GetShaderLocation(shader, "sunColor");
        cloudColor = GetShaderLocation(shader, "cloudColor");
        cloudDrift = GetShaderLocation(shader, "cloudDrift");
        cloudCover = GetShaderLocation(shader, "cloudCover");
        clouds = CloudTexture();
    }

    public bool IsValid => IsShaderValid(shader);

    /// <summary>Draws the sky behind what was drawn, inside a 3D mode begun from <paramref name="view"/>.</summary>
    public void Draw(SceneEnvironment env, Camera3D view, float aspect, float time)
    {
        var f = Vector3.Normalize(view.Target - view.Position);
        var r = Vector3.Normalize(Vector3.Cross(f, view.Up));
        var u = Vector3.Cross(r, f);
        float tanY = MathF.Tan(view.FovY * 0.5f * MathX.Deg2Rad);
        var top = RaylibFrame.Rgb(env.SkyTop);
        var sun = RaylibFrame.Rgb(env.SunColor) * MathF.Min(env.SunIntensity, 1.5f);
        // A sky of little colour is an overcast one.
        float saturation = MathF.Max(top.X, MathF.Max(top.Y, top.Z)) - MathF.Min(top.X, MathF.Min(top.Y, top.Z));
        float cover = Math.Clamp(0.75f - saturation * 0.9f, 0.3f, 0.7f);
        var cloud = Vector3.Lerp(RaylibFrame.Rgb(env.FogColor), sun, 0.35f) + RaylibFrame.Rgb(env.Ambient) * 0.4f;
        SetShaderValue(shader, forward, f, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, right, r * tanY * aspect, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, up, u * tanY, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyTop, top, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, skyHorizon, RaylibFrame.Rgb(env.SkyHorizon), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, fogColor, RaylibFrame.Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, towardsSun, RaylibFrame.Point(-Vector3.Normalize(env.SunDirection)), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, sunColor, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, cloudColor, cloud, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, cloudDrift, new Vector2(time * 0.004f, time * 0.0015f), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, cloudCover, cover, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        BeginShaderMode(shader);
        Rlgl.SetTexture(clouds.Id);
        // Below the horizon the fog colour the frame was cleared with shows: the quad stops at the lower end of the
        // horizon line across the screen, so only the pixels that can show sky pay for it.
        float bottom = -1f;
        var rightScaled = r * tanY * aspect;
        var upScaled = u * tanY;
        if (upScaled.Y > 1e-4f)
        {
            float left = -(f.Y - rightScaled.Y) / upScaled.Y;
            float rightEnd = -(f.Y + rightScaled.Y) / upScaled.Y;
            bottom = Math.Clamp(MathF.Min(left, rightEnd) - 0.02f, -1f, 1f);
        }
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < Rows; j++)
        {
            float y0 = bottom + (1f - bottom) * j / Rows, y1 = bottom + (1f - bottom) * (j + 1) / Rows;
            for (int i = 0; i < Columns; i++)
            {
                float x0 = -1f + 2f * i / Columns, x1 = -1f + 2f * (i + 1) / Columns;
                Rlgl.Vertex3f(x0, y0, FarDepth);
                Rlgl.Vertex3f(x1, y0, FarDepth);
                Rlgl.Vertex3f(x1, y1, FarDepth);
                Rlgl.Vertex3f(x0, y1, FarDepth);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Tiling cloud noise: billows in red, finer detail in green.</summary>
    private static Texture2D CloudTexture()
    {
        var pixels = new byte[CloudSize * CloudSize * 4];
        for (int y = 0; y < CloudSize; y++)
        {
            for (int x = 0; x < CloudSize; x++)
            {
                float billow = Octaves(x, y, 4, 4, 11);
                float detail = Octaves(x, y, 16, 3, 23);
                int i = (y * CloudSize + x) * 4;
                pixels[i] = (byte)(Math.Clamp(billow, 0f, 1f) * 255f);
                pixels[i + 1] = (byte)(Math.Clamp(detail, 0f, 1f) * 255f);
                pixels[i + 2] = 0;
                pixels[i + 3] = 255;
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = LoadTextureFromImage(image);
            GenTextureMipmaps(&texture);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>Value noise that tiles over the texture, <paramref name="octaves"/> of it from <paramref name="cells"/> cells across.</summary>
    private static float Octaves(int x, int y, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++, cells *= 2, weight *= 0.5f)
        {
            float gx = (float)x * cells / CloudSize, gy = (float)y * cells / CloudSize;
            int x0 = (int)gx, y0 = (int)gy;
            float fx = Smooth(gx - x0), fy = Smooth(gy - y0);
            float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed + o);
            float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
            float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
            sum += (top + (bottom - top) * fy) * weight;
            total += weight;
        }
        return sum / total;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    public void Dispose()
    {
        UnloadTexture(clouds);
        UnloadShader(shader);
    }
}
