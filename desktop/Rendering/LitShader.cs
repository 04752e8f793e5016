using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The one shader of the world: sun, hemisphere ambient, point lights, linear fog and object-space texture
/// tiling, drawn with per-instance transforms so that repeated parts cost one draw call.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float texScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(m * (vertexNormal / scale2));
            if (texScale > 0.0)
            {
                // Tiles in metres on the object's own faces, so a texture keeps its size on any box.
                vec3 local = vertexPosition * sqrt(scale2);
                vec3 a = abs(vertexNormal);
                vec2 uv = a.x > 0.5 ? vec2(local.z, -local.y) : a.y > 0.5 ? local.xz : vec2(local.x, -local.y);
                fragTexCoord = uv * texScale + 0.5;
            }
            else
            {
                fragTexCoord = vertexTexCoord;
            }
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform int unlit;
        uniform int lightCount;
        uniform vec4 lightPositionRange[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = albedo.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 toView = normalize(viewPosition - fragPosition);
                float sun = max(dot(n, sunDirection), 0.0);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * sun;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 d = lightPositionRange[i].xyz - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / lightPositionRange[i].w, 0.0, 1.0);
                    light += lightColor[i] * fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0);
                }
                float sheen = pow(max(dot(n, normalize(toView + sunDirection)), 0.0), 24.0);
                float rim = pow(1.0 - max(dot(n, toView), 0.0), 3.0) * 0.12;
                color = albedo.rgb * light + sunColor * sheen * 0.12 + ambientSky * rim;
            }
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPosition;
    private readonly int unlit;
    private readonly int texScale;
    private readonly int lightCount;
    private readonly int lightPositionRange;
    private readonly int lightColor;
    private readonly Vector4[] lightPositions = new Vector4[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        sunDirection = GetShaderLocation(Shader, "sunDirection");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        viewPosition = GetShaderLocation(Shader, "viewPosition");
        unlit = GetShaderLocation(Shader, "unlit");
        texScale = GetShaderLocation(Shader, "texScale");
        lightCount = GetShaderLocation(Shader, "lightCount");
        lightPositionRange = GetShaderLocation(Shader, "lightPositionRange");
        lightColor = GetShaderLocation(Shader, "lightColor");
    }

    public Shader Shader { get; }

    public bool IsValid => IsShaderValid(Shader);

    /// <summary>Everything that is the same for the whole frame, in Raylib's frame.</summary>
    public void SetFrame(in FrameLighting lighting, Vector3 view)
    {
        Vec3(sunDirection, lighting.TowardsSun);
        Vec3(sunColor, lighting.SunColor);
        Vec3(ambientSky, lighting.AmbientSky);
        Vec3(ambientGround, lighting.AmbientGround);
        Vec3(fogColor, lighting.FogColor);
        SetShaderValue(Shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
        Vec3(viewPosition, view);
        int count = Math.Min(lighting.Lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lighting.Lights[i];
            lightPositions[i] = new Vector4(l.Position, l.Range);
            lightColors[i] = l.Color;
        }
        SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(Shader, lightPositionRange, lightPositions, ShaderUniformDataType.Vec4, count);
            SetShaderValueV(Shader, lightColor, lightColors, ShaderUniformDataType.Vec3, count);
        }
    }

    public void SetSurface(bool isUnlit, float textureScale)
    {
        SetShaderValue(Shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, texScale, textureScale, ShaderUniformDataType.Float);
    }

    private void Vec3(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>A point light as the shader sees it: Raylib-frame position, range, and colour times intensity.</summary>
internal readonly record struct PointLight(Vector3 Position, float Range, Vector3 Color);

/// <summary>The scene's light and fog for one frame, already in Raylib's frame.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardsSun, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 FogRange, IReadOnlyList<PointLight> Lights);
