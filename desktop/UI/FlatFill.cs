using Game.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.UI;

/// <summary>
/// The UI's solid fills (panels, buttons, outlines, the backdrop behind a dialog) drawn with a shader that reads
/// no texture. Raylib's own shader reads its white texel for every pixel of a shape, which under software GL is
/// about two fifths of a fill's cost, and a dialog's backdrop covers the whole window. The shader stays on across
/// a run of fills and goes off before anything textured, since each switch flushes Raylib's batch.
/// </summary>
internal sealed class FlatFill : IDisposable
{
    private const string Source = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader = ShaderFiles.Compile("flat fill", null!, Source);
    private bool on;

    /// <summary>Before a solid fill.</summary>
    public void Begin()
    {
        if (!on)
        {
            BeginShaderMode(shader);
            on = true;
        }
    }

    /// <summary>Before anything textured, and at the end of the UI.</summary>
    public void End()
    {
        if (on)
        {
            EndShaderMode();
            on = false;
        }
    }

    public void Dispose() => UnloadShader(shader);
}
