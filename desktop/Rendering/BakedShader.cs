using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The shader of baked scenery: the albedo times the light read from the lightmap (the sky's light through the
/// ambient occlusion, the sun and steady lamps with their shadows), plus the term in its alpha of the one lamp that
/// dims on its own which a vertex picks, times that lamp's colour now. Fog is worked out per vertex (faces are cut
/// into a few metres), so a pixel pays for two texture reads and no lighting loop.
/// </summary>
internal sealed unsafe class BakedShader : IDisposable
{
    private static readonly string Vertex = ShaderFiles.Source("baked.vs");
    private static readonly string Fragment = ShaderFiles.Source("baked.fs");

    private readonly int viewPosition;
    private readonly int fogRange;
    private readonly int fogColor;
    private readonly int lampColors;

    public BakedShader()
    {
        Shader = ShaderFiles.Compile("baked.vs + baked.fs", Vertex, Fragment);
        viewPosition = GetShaderLocation(Shader, "viewPosition");
        fogRange = GetShaderLocation(Shader, "fogRange");
        fogColor = GetShaderLocation(Shader, "fogColor");
        lampColors = GetShaderLocation(Shader, "lampColors");
    }

    public Shader Shader { get; }

    /// <param name="colors">Column k: the colour times intensity of the varying lamp k now.</param>
    public void SetFrame(in FrameLighting lighting, Vector3 view, in Matrix4x4 colors)
    {
        SetShaderValue(Shader, viewPosition, view, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValueMatrix(Shader, lampColors, colors);
    }

    public void Dispose() => UnloadShader(Shader);
}
