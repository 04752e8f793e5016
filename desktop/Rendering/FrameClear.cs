using Raylib_cs;

namespace Game.Desktop.Rendering;

/// <summary>
/// Clears the colour, depth and stencil of the current target at once. Raylib clears colour and depth only; on a
/// window's packed depth-and-stencil buffer software GL then keeps each pixel's stencil bits by reading and writing
/// it back, which cost about a twelfth of the raster threads' time. Nothing uses the stencil, so clearing it too
/// lets the clear be a plain fill. Where the system's OpenGL library is not found, Raylib's clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly nint GlClear = SystemGl.Export("glClear");

    public static void Clear(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (GlClear == 0)
        {
            Rlgl.ClearScreenBuffers();
            return;
        }
        ((delegate* unmanaged[Stdcall]<uint, void>)GlClear)(ColorBit | DepthBit | StencilBit);
    }
}
