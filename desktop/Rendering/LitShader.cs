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
        flat out vec3 fragTint;
        flat out float fragSun;
        void main()
        {
            // The instance's tint rides in the projective row of its affine transform, as its distance from white.
            mat4 placed = instanceTransform;
            fragTint = vec3(1.0) - vec3(placed[0][3], placed[1][3], placed[2][3]);
            placed[0][3] = 0.0;
            placed[1][3] = 0.0;
            placed[2][3] = 0.0;
            fragSun = placed[3][3];
            placed[3][3] = 1.0;
            mat3 m = mat3(placed);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec4 world = placed * vec4(vertexPosition, 1.0);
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
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec3 fragTint;
        flat in float fragSun;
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
        #if LIGHTS > 0
        uniform vec4 lightPositionRange[LIGHTS];
        uniform vec3 lightColor[LIGHTS];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragTint, 1.0);
            vec3 color = albedo.rgb;
            float viewDistance = length(viewPosition - fragPosition);
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 toView = (viewPosition - fragPosition) / max(viewDistance, 0.0001);
                float sun = max(dot(n, sunDirection), 0.0);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * (sun * fragSun);
                #if LIGHTS > 0
                for (int i = 0; i < LIGHTS; i++)
                {
                    vec3 d = lightPositionRange[i].xyz - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist * lightPositionRange[i].w, 0.0, 1.0);
                    light += lightColor[i] * fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0);
                }
                #endif
                // Powers by multiplication: software GL's pow is a log and an exp per pixel.
                float h = max(dot(n, normalize(toView + sunDirection)), 0.0);
                float h3 = h * h * h;
                float h6 = h3 * h3;
                float h12 = h6 * h6;
                float sheen = h12 * h12;
                float r = 1.0 - max(dot(n, toView), 0.0);
                float rim = r * r * r * 0.12;
                color = albedo.rgb * light + sunColor * (sheen * 0.12 * fragSun) + ambientSky * rim;
            }
            float fog = clamp((viewDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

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

    public bool IsValid => programs.All(p => IsShaderValid(p.Shader));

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
        private readonly int unlit;
        private readonly int texScale;
        private readonly int lightPositionRange;
        private readonly int lightColor;

        public Program(int lights)
        {
            Shader = LoadShaderFromMemory(Vertex, $"#version 330\n#define LIGHTS {lights}\n{Fragment}");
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

/// <summary>The scene's sun, ambient light and fog for one frame, already in Raylib's frame.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardsSun, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 FogColor, Vector2 FogRange);
