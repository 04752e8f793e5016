using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The shader of baked scenery: the albedo times the light read from the lightmap (sun and steady lamps with their
/// shadows, and the ambient occlusion that scales the sky's light), plus, where a lamp that dims on its own reaches,
/// its channel of the lamp map times its colour now. Fog and the ambient are worked out per vertex (faces are cut
/// into a few metres), so a pixel pays for two or three texture reads and no lighting loop.
/// </summary>
internal sealed unsafe class BakedShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec2 fragLightCoord;
        out vec3 fragAmbient;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragLightCoord = vertexTexCoord2;
            fragAmbient = mix(ambientGround, ambientSky, vertexNormal.y * 0.5 + 0.5);
            float d = length(viewPosition - vertexPosition);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec2 fragTexCoord;
        in vec2 fragLightCoord;
        in vec3 fragAmbient;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        #if LAMPS
        uniform sampler2D texture2;
        uniform mat4 lampColors;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec4 baked = texture(texture1, fragLightCoord);
            // Direct light is stored halved, so lamps near their bulbs may light past white.
            vec3 light = fragAmbient * baked.a + baked.rgb * 2.0;
            #if LAMPS
            light += (lampColors * texture(texture2, fragLightCoord)).rgb;
            #endif
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fragFog), 1.0);
        }
        """;

    private readonly Program plain = new(false);
    private readonly Program lamps = new(true);

    public bool IsValid => IsShaderValid(plain.Shader) && IsShaderValid(lamps.Shader);

    public Shader Shader(bool withLamps) => withLamps ? lamps.Shader : plain.Shader;

    public void SetFrame(in FrameLighting lighting, Vector3 view, in Matrix4x4 lampColors)
    {
        plain.SetFrame(lighting, view, lampColors);
        lamps.SetFrame(lighting, view, lampColors);
    }

    public void Dispose()
    {
        UnloadShader(plain.Shader);
        UnloadShader(lamps.Shader);
    }

    private sealed class Program
    {
        private readonly int ambientSky;
        private readonly int ambientGround;
        private readonly int viewPosition;
        private readonly int fogRange;
        private readonly int fogColor;
        private readonly int lampColors;

        public Program(bool withLamps)
        {
            Shader = LoadShaderFromMemory(Vertex, $"#version 330\n#define LAMPS {(withLamps ? 1 : 0)}\n{Fragment}");
            ambientSky = GetShaderLocation(Shader, "ambientSky");
            ambientGround = GetShaderLocation(Shader, "ambientGround");
            viewPosition = GetShaderLocation(Shader, "viewPosition");
            fogRange = GetShaderLocation(Shader, "fogRange");
            fogColor = GetShaderLocation(Shader, "fogColor");
            lampColors = GetShaderLocation(Shader, "lampColors");
        }

        public Shader Shader { get; }

        public void SetFrame(in FrameLighting lighting, Vector3 view, in Matrix4x4 colors)
        {
            SetShaderValue(Shader, ambientSky, lighting.AmbientSky, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ambientGround, lighting.AmbientGround, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, viewPosition, view, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            if (lampColors >= 0)
            {
                SetShaderValueMatrix(Shader, lampColors, colors);
            }
        }
    }
}
