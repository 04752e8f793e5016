/*
 * Checks that the scope types put GL state back when drawing throws, and that the shader sources
 * are embedded under the names ShaderFiles lists. For the scopes, GlState.Sink is swapped for a
 * recorder, DrawAndFail opens one scope and throws inside it, and the recorded calls are compared
 * in order. The sink is shared static state, so the test puts the real one back before it
 * compares. The shader tests compare resource names with the list and ask for one source that does
 * not exist.
 */
using System.Reflection;
using Game.Desktop.Rendering;
using Raylib_cs;

namespace Game.Desktop.Tests;

public class GlStateTests
{
    private sealed class Recorder : IGlState
    {
        public List<string> Calls { get; } = [];
        public void DepthMask(bool on) => Calls.Add($"depth mask {on}");
        public void ColorBlend(bool on) => Calls.Add($"colour blend {on}");
        public void BlendMode(BlendMode mode) => Calls.Add($"blend {mode}");
        public void EndBlendMode() => Calls.Add("end blend");
        public void Scissor(int x, int y, int width, int height) => Calls.Add($"scissor {x} {y} {width} {height}");
        public void EndScissor() => Calls.Add("end scissor");
        public void DepthRange(double near, double far) => Calls.Add($"depth range {near} {far}");
    }

    /// <summary>
    /// Each row names a scope and the exact calls expected, the last one being the restore. Depth
    /// ranges records just the reset to 0 and 1, because nothing inside the scope picks a range.
    /// </summary>
    public static TheoryData<string, string[]> Scopes => new()
    {
        { "no depth writes", ["depth mask False", "depth mask True"] },
        { "no colour blend", ["colour blend False", "colour blend True"] },
        { "additive", ["blend Additive", "end blend"] },
        { "scissor", ["scissor 1 2 3 4", "end scissor"] },
        { "depth ranges", ["depth range 0 1"] },
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void A_throw_inside_a_scope_still_restores_the_state(string scope, string[] expected)
    {
        var recorder = new Recorder();
        var real = GlState.Sink;
        GlState.Sink = recorder;
        try
        {
            // Assert.Throws wants this exact type, so a scope name missing from the switch, which
            // throws ArgumentException, fails the test.
            Assert.Throws<InvalidOperationException>(() => DrawAndFail(scope));
        }
        finally
        {
            GlState.Sink = real;
        }
        Assert.Equal(expected, recorder.Calls);
    }

    private static void DrawAndFail(string scope)
    {
        switch (scope)
        {
            case "no depth writes":
                using (new NoDepthWrites())
                {
                    throw new InvalidOperationException();
                }
            case "no colour blend":
                using (new NoColorBlend())
                {
                    throw new InvalidOperationException();
                }
            case "additive":
                using (new Blending(BlendMode.Additive))
                {
                    throw new InvalidOperationException();
                }
            case "scissor":
                using (new Scissor(1, 2, 3, 4))
                {
                    throw new InvalidOperationException();
                }
            case "depth ranges":
                using (new DepthRanges())
                {
                    throw new InvalidOperationException();
                }
            default:
                throw new ArgumentException(scope, nameof(scope));
        }
    }

    [Fact]
    public void Every_shader_source_is_embedded_and_nothing_else_is()
    {
        // Resource names carry a shaders/ prefix that the list lacks, so it is cut off; both sides
        // are sorted because their order does not matter.
        var embedded = typeof(ShaderFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("shaders/", StringComparison.Ordinal))
            .Select(n => n["shaders/".Length..]);
        Assert.Equal(ShaderFiles.Names.Order(), embedded.Order());
        Assert.All(ShaderFiles.Names, name => Assert.Contains("void main()", ShaderFiles.Source(name)));
    }

    [Fact]
    public void A_missing_source_is_named()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ShaderFiles.Source("gone.fs"));
        Assert.Contains("gone.fs", e.Message);
    }
}
