using System.Reflection;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The GLSL sources, which travel inside the executable as files of Rendering/Shaders, and their compiling.
/// Raylib prints the driver's compile log as a "SHADER:" warning; a program that fails stops the start with
/// an error naming it and pointing at that message, where it used to fail later on the missing program.
/// </summary>
internal static class ShaderFiles
{
    /// <summary>Every source file the renderer compiles.</summary>
    public static readonly string[] Names = ["lit.vs", "lit.fs", "baked.vs", "baked.fs"];

    /// <summary>The text of the source <paramref name="name"/>.</summary>
    public static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + name)
            ?? throw new InvalidOperationException($"Shader source {name} is not embedded in the executable");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Compiles a program; <paramref name="name"/> says which one in the log when it fails.</summary>
    public static Shader Compile(string name, string vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader))
        {
            throw new InvalidOperationException(
                $"Shader {name} did not compile; the driver's message is in the \"SHADER:\" warning above");
        }
        return shader;
    }
}
