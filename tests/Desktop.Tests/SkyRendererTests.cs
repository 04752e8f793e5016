using System.Numerics;
using Game.Desktop.Rendering;
using Game.Desktop.UI;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.Tests;

/// <summary>The sky goes behind the world's solid surfaces: it fills only what they left, hills and all.</summary>
[Collection(HiddenWindowTests.Name)]
public sealed class SkyRendererTests(HiddenWindow window)
{
    private const int Width = HiddenWindow.Width;
    private const int Height = HiddenWindow.Height;
    private static readonly RColor Crate = new(200, 30, 30, 255);

    // Level with the horizon, looking along -z of Raylib's frame; the crate fills the left of the view.
    private static readonly Camera3D View = new(new Vector3(0f, 1.7f, 0f), new Vector3(0f, 1.7f, -1f), Vector3.UnitY, 65f, CameraProjection.Perspective);

    private static readonly SceneEnvironment Dusk = new()
    {
        SkyTop = new Platform.Color(0.10f, 0.20f, 0.50f),
        SkyHorizon = new Platform.Color(0.60f, 0.50f, 0.40f),
        FogColor = new Platform.Color(0.20f, 0.32f, 0.22f),
        // The sun behind the eye, so its glow does not tint the pixels read.
        SunDirection = Vector3.Normalize(new Vector3(0f, -0.5f, -1f)),
    };

    [SkippableFact]
    public void The_sky_fills_what_the_world_left_and_never_a_pixel_of_a_solid_surface()
    {
        Skip.IfNot(GameProcess.HasDisplay, "No DISPLAY: the sky draws with GL and needs an X display (run under xvfb-run).");
        var pixels = window.Run(Render);

        RColor At(int x, int y) => pixels[y * Width + x];
        int horizon = Height / 2;
        // The crate's whole face, sky above and below its edges included, kept its colour.
        for (int y = 10; y < Height - 10; y++)
        {
            Assert.True(Near(At(10, y), Crate, 0), $"the sky drew over the crate at (10, {y}): {At(10, y)}");
        }
        // Open sky: the zenith's colour at the top, the horizon's near the line.
        Assert.True(Near(At(Width - 10, 1), RaylibFrame.Color(Dusk.SkyTop), 12), $"top of the sky is {At(Width - 10, 1)}");
        var low = At(Width - 10, horizon - 12);
        Assert.True(Near(low, RaylibFrame.Color(Dusk.SkyHorizon), 24), $"low sky is {low}");
        // Both ridges of hills show just above the horizon on the open side.
        var near = RaylibFrame.Color(new Platform.Color(Dusk.FogColor.R * 0.82f, Dusk.FogColor.G * 0.82f, Dusk.FogColor.B * 0.82f));
        int hills = 0;
        for (int y = horizon - 12; y < horizon; y++)
        {
            for (int x = Width / 2; x < Width; x++)
            {
                hills += Near(At(x, y), near, 3) ? 1 : 0;
            }
        }
        Assert.True(hills > 40, $"only {hills} pixels of the near hills show above the horizon");
    }

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void The_sky_meets_the_horizon_where_the_view_puts_it(float pitch)
    {
        Skip.IfNot(GameProcess.HasDisplay, "No DISPLAY: the sky draws with GL and needs an X display (run under xvfb-run).");
        var eye = new Vector3(0f, 1.7f, 0f);
        var view = new Camera3D(eye, eye + new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)), Vector3.UnitY, 65f, CameraProjection.Perspective);
        var pixels = window.Run(() => Render(view, () => { }));
        // Just above the horizon where the view puts it, the sky has the horizon's colour, not the fog's of the clear.
        float focal = Height * 0.5f / MathF.Tan(32.5f * MathF.PI / 180f);
        int horizon = (int)(Height * 0.5f + MathF.Tan(pitch) * focal);
        var above = pixels[(horizon - 14) * Width + Width / 2];
        Assert.True(Near(above, RaylibFrame.Color(Dusk.SkyHorizon), 20), $"above the horizon (row {horizon}) the sky is {above}");
    }

    private static RColor[] Render() => Render(View, () => DrawCube(new Vector3(-2.5f, 1.7f, -4f), 3f, 6f, 1f, Crate));

    /// <summary>The world, then the sky, drawn into a target of the window's size; its pixels top down.</summary>
    private static RColor[] Render(Camera3D view, Action world)
    {
        using var glows = new Glows();
        using var flat = new FlatFill();
        var sky = new SkyRenderer(glows, flat);
        var target = LoadRenderTexture(Width, Height);
        try
        {
            BeginDrawing();
            BeginTextureMode(target);
            FrameClear.Clear(RaylibFrame.Color(Dusk.FogColor));
            BeginMode3D(view);
            world();
            EndMode3D();
            sky.Draw(Dusk, view, Width, Height, 0f);
            EndTextureMode();
            EndDrawing();
            return HiddenWindow.Pixels(target);
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    private static bool Near(RColor a, RColor b, int levels) =>
        Math.Abs(a.R - b.R) <= levels && Math.Abs(a.G - b.G) <= levels && Math.Abs(a.B - b.B) <= levels;
}
