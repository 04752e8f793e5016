using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The one shader of the world: sun, hemisphere ambient, point lights, linear fog and object-space texture
/// tiling, drawn with per-instance transforms and tints so that repeated parts cost one draw call. It is
/// built once for each number of point lights a draw may have: software GL runs a loop of fixed length
/// unrolled, at a third of the cost of one that reads its length from a uniform.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The most point lights a frame gathers; each draw is shaded with the few of them that reach it.</summary>
    public const int MaxLights = 32;

    private static readonly string Vertex = ShaderFiles.Source("lit.vs");
    private static readonly string Fragment = ShaderFiles.Source("lit.fs");

    private readonly Program[] programs = new Program[LightCulling.MaxPerDraw + 1];
    private readonly Vector4[] lightPositions = new Vector4[LightCulling.MaxPerDraw];
    private readonly Vector3[] lightColors = new Vector3[LightCulling.MaxPerDraw];
    private Program current;

    public LitShader()
    {
        for (int count = 0; count < programs.Length; count++)
        {
            programs[count] = new Program(count);
        }
        current = programs[0];
    }

    /// <summary>The shader of the last <see cref="Select"/>, for the material of the next draw.</summary>
    public Shader Shader => current.Shader;

    /// <summary>Everything that is the same for the whole frame, in Raylib's frame.</summary>
    public void SetFrame(in FrameLighting lighting, Vector3 view)
    {
        foreach (var program in programs)
        {
            program.SetFrame(lighting, view);
        }
    }

    /// <summary>Makes the shader for a draw lit by <paramref name="chosen"/> of <paramref name="lights"/> current.</summary>
    public void Select(bool isUnlit, float textureScale, ReadOnlySpan<PointLight> lights, ReadOnlySpan<int> chosen)
    {
        int count = isUnlit ? 0 : chosen.Length;
        current = programs[count];
        for (int i = 0; i < count; i++)
        {
            var l = lights[chosen[i]];
            lightPositions[i] = new Vector4(l.Position, 1f / l.Range);
            lightColors[i] = l.Color;
        }
        current.SetSurface(isUnlit, textureScale, lightPositions, lightColors, count);
    }

    public void Dispose()
    {
        foreach (var program in programs)
        {
            UnloadShader(program.Shader);
        }
    }

    /// <summary>The shader built for one number of point lights, with its uniform locations.</summary>
    private sealed class Program
    {
        private readonly int sunDirection;
        private readonly int sunColor;
        private readonly int ambientSky;
        private readonly int ambientGround;
        private readonly int fogColor;
        private readonly int fogRange;
        private readonly int viewPosition;
        private readonly int exposure;
        private readonly int unlit;
        private readonly int texScale;
        private readonly int lightPositionRange;
        private readonly int lightColor;

        public Program(int lights)
        {
            Shader = ShaderFiles.Compile($"lit.vs + lit.fs with {lights} lights", Vertex, $"#version 330\n#define LIGHTS {lights}\n{Fragment}");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            sunDirection = GetShaderLocation(Shader, "sunDirection");
            sunColor = GetShaderLocation(Shader, "sunColor");
            ambientSky = GetShaderLocation(Shader, "ambientSky");
            ambientGround = GetShaderLocation(Shader, "ambientGround");
            fogColor = GetShaderLocation(Shader, "fogColor");
            fogRange = GetShaderLocation(Shader, "fogRange");
            viewPosition = GetShaderLocation(Shader, "viewPosition");
            exposure = GetShaderLocation(Shader, "exposure");
            unlit = GetShaderLocation(Shader, "unlit");
            texScale = GetShaderLocation(Shader, "texScale");
            lightPositionRange = GetShaderLocation(Shader, "lightPositionRange");
            lightColor = GetShaderLocation(Shader, "lightColor");
        }

        public Shader Shader { get; }

        public void SetFrame(in FrameLighting lighting, Vector3 view)
        {
            Vec3(sunDirection, lighting.TowardsSun);
            Vec3(sunColor, lighting.SunColor);
            Vec3(ambientSky, lighting.AmbientSky);
            Vec3(ambientGround, lighting.AmbientGround);
            Vec3(fogColor, lighting.FogColor);
            SetShaderValue(Shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, exposure, lighting.Exposure, ShaderUniformDataType.Float);
            Vec3(viewPosition, view);
        }

        public void SetSurface(bool isUnlit, float textureScale, Vector4[] positions, Vector3[] colors, int count)
        {
            SetShaderValue(Shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
            SetShaderValue(Shader, texScale, textureScale, ShaderUniformDataType.Float);
            if (count > 0)
            {
                SetShaderValueV(Shader, lightPositionRange, positions, ShaderUniformDataType.Vec4, count);
                SetShaderValueV(Shader, lightColor, colors, ShaderUniformDataType.Vec3, count);
            }
        }

        private void Vec3(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }
}

/// <summary>A point light as the shader sees it: Raylib-frame position, range, and colour times intensity.</summary>
internal readonly record struct PointLight(Vector3 Position, float Range, Vector3 Color);

/// <summary>
/// The scene's sun, ambient light and fog for one frame, already in Raylib's frame. <see cref="Exposure"/> scales
/// every colour the world puts on the screen: below 1 it is a dialog's dark backdrop, shaded in with the world.
/// </summary>
internal readonly record struct FrameLighting(
    Vector3 TowardsSun, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 FogRange, float Exposure = 1f);
