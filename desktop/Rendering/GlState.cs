using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Rendering;

/// <summary>
/// The GL switches the renderer turns for a stretch of drawing. Each stretch is a <c>using</c> scope, so a
/// throw inside it cannot leave, say, depth writes off for every later frame.
/// </summary>
internal interface IGlState
{
    void DepthMask(bool on);
    void ColorBlend(bool on);
    void BlendMode(BlendMode mode);
    void EndBlendMode();
    void Scissor(int x, int y, int width, int height);
    void EndScissor();
    void DepthRange(double near, double far);
}

/// <summary>Where the scopes send their switches: the real GL, or a stand-in in tests.</summary>
internal static class GlState
{
    public static IGlState Sink { get; set; } = new RlglState();

    private sealed class RlglState : IGlState
    {
        public void DepthMask(bool on)
        {
            if (on)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
        }

        public void ColorBlend(bool on)
        {
            if (on)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }

        public void BlendMode(BlendMode mode) => BeginBlendMode(mode);
        public void EndBlendMode() => Raylib.EndBlendMode();
        public void Scissor(int x, int y, int width, int height) => BeginScissorMode(x, y, width, height);
        public void EndScissor() => EndScissorMode();
        public void DepthRange(double near, double far) => DepthBuffer.Range(near, far);
    }
}

/// <summary>Depth writes off for translucent drawing; back on at the end.</summary>
internal readonly ref struct NoDepthWrites : IDisposable
{
    public NoDepthWrites() => GlState.Sink.DepthMask(false);
    public void Dispose() => GlState.Sink.DepthMask(true);
}

/// <summary>Colour blending off for opaque drawing; back on at the end, as Raylib's own drawing expects.</summary>
internal readonly ref struct NoColorBlend : IDisposable
{
    public NoColorBlend() => GlState.Sink.ColorBlend(false);
    public void Dispose() => GlState.Sink.ColorBlend(true);
}

/// <summary>A blend mode for a stretch of drawing; Raylib's alpha blending at the end.</summary>
internal readonly ref struct Blending : IDisposable
{
    public Blending(BlendMode mode) => GlState.Sink.BlendMode(mode);
    public void Dispose() => GlState.Sink.EndBlendMode();
}

/// <summary>Drawing clipped to a rectangle of the target; the whole target again at the end.</summary>
internal readonly ref struct Scissor : IDisposable
{
    public Scissor(int x, int y, int width, int height) => GlState.Sink.Scissor(x, y, width, height);
    public void Dispose() => GlState.Sink.EndScissor();
}

/// <summary>A frame's depth-range changes; the whole range again at the end, for everything drawn after.</summary>
internal readonly ref struct DepthRanges : IDisposable
{
    public DepthRanges() { }
    public void Dispose() => GlState.Sink.DepthRange(0.0, 1.0);
}
