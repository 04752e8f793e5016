using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The shader of baked scenery: the albedo times the light read from the lightmap (the sky's light through the
/// ambient occlusion, the sun and steady lamps with their shadows), plus the term in its alpha of the one lamp that
/// dims on its own which a vertex picks, times that lamp's colour now. Fog is worked out per vertex (faces are cut
/// into a few metres), so a pixel pays for two texture reads and no lighting loop. A second build gives only one
/// muzzle flash's light, to be added over the first where the flash reaches, in the frames it shows.
/// </summary>
internal sealed unsafe class BakedShader : IDisposable
{
    private static readonly string Vertex = ShaderFiles.Source("baked.vs");
    private static readonly string Fragment = ShaderFiles.Source("baked.fs");

    private readonly Program plain = new(flash: false);
    private readonly Program lit = new(flash: true);

    public Shader Shader => plain.Shader;

    /// <summary>The build lit by one muzzle flash, set by <see cref="SetFlash"/>.</summary>
    public Shader FlashShader => lit.Shader;

    /// <param name="colors">Column k: the colour times intensity of the varying lamp k now.</param>
    public void SetFrame(in FrameLighting lighting, Vector3 view, in Matrix4x4 colors) => plain.SetFrame(lighting, view, colors);

    /// <summary>The frame's values for the flash build, in a frame a flash shows.</summary>
    public void SetFlashFrame(in FrameLighting lighting, Vector3 view) => lit.SetFrame(lighting, view, default);

    /// <summary>The flash the flash build lights with, in Raylib's frame.</summary>
    public void SetFlash(Vector3 position, float range, Vector3 color) => lit.SetFlash(position, range, color);

    public void Dispose()
    {
        UnloadShader(plain.Shader);
        UnloadShader(lit.Shader);
    }

    private sealed class Program
    {
        private readonly int viewPosition;
        private readonly int fogRange;
        private readonly int fogColor;
        private readonly int exposure;
        private readonly int lampColors;
        private readonly int flashPositionRange;
        private readonly int flashColor;

        public Program(bool flash)
        {
            string head = flash ? "#version 330\n#define FLASH\n" : "#version 330\n";
            Shader = ShaderFiles.Compile(flash ? "baked.vs + baked.fs with a flash" : "baked.vs + baked.fs", head + Vertex, head + Fragment);
            viewPosition = GetShaderLocation(Shader, "viewPosition");
            fogRange = GetShaderLocation(Shader, "fogRange");
            fogColor = GetShaderLocation(Shader, "fogColor");
            exposure = GetShaderLocation(Shader, "exposure");
            lampColors = GetShaderLocation(Shader, "lampColors");
            flashPositionRange = GetShaderLocation(Shader, "flashPositionRange");
            flashColor = GetShaderLocation(Shader, "flashColor");
        }

        public Shader Shader { get; }

        public void SetFrame(in FrameLighting lighting, Vector3 view, in Matrix4x4 colors)
        {
            SetShaderValue(Shader, viewPosition, view, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, exposure, lighting.Exposure, ShaderUniformDataType.Float);
            SetShaderValueMatrix(Shader, lampColors, colors);
        }

        public void SetFlash(Vector3 position, float range, Vector3 color)
        {
            SetShaderValue(Shader, flashPositionRange, new Vector4(position, 1f / range), ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, flashColor, color, ShaderUniformDataType.Vec3);
        }
    }
}
