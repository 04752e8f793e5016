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
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform mat4 lampColors;
        out vec2 fragTexCoord;
        out vec2 fragLightCoord;
        out vec3 fragLamp;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragLightCoord = vertexTexCoord2;
            // The vertex colour picks the varying lamp whose term the lightmap's alpha holds here.
            fragLamp = (lampColors * vertexColor).rgb;
            float d = length(viewPosition - vertexPosition);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragLightCoord;
        in vec3 fragLamp;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec4 baked = texture(texture1, fragLightCoord);
            // The light is stored halved, so lamps near their bulbs may light past white.
            vec3 light = baked.rgb * 2.0 + fragLamp * baked.a;
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fragFog), 1.0);
        }
        """;

    private readonly int viewPosition;
    private readonly int fogRange;
    private readonly int fogColor;
    private readonly int lampColors;

    public BakedShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        viewPosition = GetShaderLocation(Shader, "viewPosition");
        fogRange = GetShaderLocation(Shader, "fogRange");
        fogColor = GetShaderLocation(Shader, "fogColor");
        lampColors = GetShaderLocation(Shader, "lampColors");
    }

    public Shader Shader { get; }

    public bool IsValid => IsShaderValid(Shader);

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
