using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// Raylib's own shader with the frame's exposure, for what the world draws through Raylib's shapes and billboards
/// (effects, the gun's flash), so that they darken with the rest of the world under a dialog's backdrop.
/// </summary>
internal sealed class ExposureShader : IDisposable
{
    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * exposure, c.a);
        }
        """;

    private readonly Shader shader = ShaderFiles.Compile("exposure", null!, Source);
    private readonly int location;

    public ExposureShader() => location = GetShaderLocation(shader, "exposure");

    /// <summary>Raylib's drawing takes <paramref name="exposure"/> until the scope ends; at 1 Raylib's shader stays.</summary>
    public Scope Begin(float exposure)
    {
        if (exposure >= 1f)
        {
            return default;
        }
        BeginShaderMode(shader);
        SetShaderValue(shader, location, exposure, ShaderUniformDataType.Float);
        return new Scope(true);
    }

    public void Dispose() => UnloadShader(shader);

    internal readonly ref struct Scope(bool on)
    {
        public void Dispose()
        {
            if (on)
            {
                EndShaderMode();
            }
        }
    }
}
