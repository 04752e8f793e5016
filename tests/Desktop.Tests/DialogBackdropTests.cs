using System.Numerics;
using Game.Content;
using Game.Desktop.Rendering;
using Game.Desktop.UI;
using Game.Flow;
using Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Game.Platform.Camera;
using Image = Game.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.Tests;

/// <summary>
/// A dialog's dark backdrop over the world alone is shaded into the world instead of blended over it: which
/// backdrops qualify, and that the frame comes out as the blend would have made it.
/// </summary>
[Collection(HiddenWindowTests.Name)]
public sealed class DialogBackdropTests(HiddenWindow window) : IDisposable
{
    private const int Width = HiddenWindow.Width;
    private const int Height = HiddenWindow.Height;
    private static readonly Platform.Color Dim = new(0f, 0f, 0f, 0.55f);

    private readonly Harness harness = new(registerScenes: GameScenes.Register);

    public static TheoryData<string, Platform.Color, float, bool, bool, bool, bool> Backdrops => new()
    {
        // what, colour, roundness, covers the window, a text drawn first, an empty text first, shaded in
        { "a dialog's dark backdrop", Dim, 0f, true, false, false, true },
        { "the same after a text with nothing to say", Dim, 0f, true, false, true, true },
        { "an opaque backdrop", new Platform.Color(0.07f, 0.09f, 0.1f), 0f, true, false, false, false },
        { "a see-through backdrop of a colour", new Platform.Color(0.3f, 0f, 0f, 0.55f), 0f, true, false, false, false },
        { "a dark box in the middle", Dim, 0f, false, false, false, false },
        { "a dark backdrop with rounded corners", Dim, 0.1f, true, false, false, false },
        { "a dark backdrop over a text", Dim, 0f, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void Only_a_see_through_black_over_the_whole_window_drawn_first_is_shaded_into_the_world(
        string what, Platform.Color color, float roundness, bool covers, bool textFirst, bool emptyFirst, bool shadedIn)
    {
        Image backdrop = null!;
        harness.Build("Dialog", scene =>
        {
            var hud = scene.Create("Hud");
            hud.Add<Canvas>(c => c.SortOrder = 0);
            if (textFirst || emptyFirst)
            {
                scene.Create("Level", hud.Transform).Add<Label>(l =>
                {
                    l.Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(200f, 40f));
                    l.Text = textFirst ? "Level 1" : "";
                });
            }
            var dialog = scene.Create("Dialog");
            dialog.Add<Canvas>(c => c.SortOrder = 5);
            backdrop = scene.Create("Dialog Backdrop", dialog.Transform).Add<Image>(i =>
            {
                if (covers)
                {
                    i.Stretch();
                }
                else
                {
                    i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f));
                }
                i.Color = color;
                i.Roundness = roundness;
            });
            // The dialog's box is drawn after its backdrop whatever happens to the backdrop.
            scene.Create("Box", backdrop.Transform).Add<Image>(i => i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f)));
        });
        var canvases = harness.Runtime.FindAll<Canvas>().OrderBy(c => c.SortOrder).ToList();
        foreach (var canvas in canvases)
        {
            canvas.Resize(1280f, 720f);
        }

        var found = UiRenderer.LeadingBackdrop(canvases);
        Assert.True(shadedIn == (found == backdrop), $"{what}: found {found?.SceneObject.Name ?? "none"}");
        if (shadedIn)
        {
            // The blend reads the colour by its bytes: an alpha of 0.55 is 140 of 255.
            Assert.Equal(115f / 255f, UiRenderer.ExposureUnder(found!), 5);
        }
    }

    [SkippableFact]
    public void The_world_shaded_under_the_backdrop_matches_the_world_with_the_backdrop_blended_over_it()
    {
        Skip.IfNot(GameProcess.HasDisplay, "No DISPLAY: the world draws with GL and needs an X display (run under xvfb-run).");
        harness.Load(SceneNames.TestYard);
        harness.Step(10);
        // Puffs and dust before the eye, which blend over the world as the backdrop does.
        var eye = GameCamera.Main(harness.Runtime)!.Transform;
        var ahead = eye.Position + eye.Forward * 4f;
        var effects = harness.Runtime.Effects;
        effects.Puff(ahead - eye.Right, eye.Up);
        effects.Impact(ahead + eye.Forward * 3f - eye.Up, eye.Up, EffectKind.Dust, new Platform.Color(0.8f, 0.7f, 0.5f));
        // The frame the host would shade the backdrop into: nothing adds light to it yet.
        Assert.False(EffectsRenderer.AddsLight(harness.Runtime));
        var (blended, shaded) = window.Run(() => Render(harness.Runtime));

        int worst = 0, lit = 0;
        for (int i = 0; i < blended.Length; i++)
        {
            var (a, b) = (blended[i], shaded[i]);
            worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B)));
            lit += a.R + a.G + a.B > 60 ? 1 : 0;
        }
        // Not a black frame compared with a black frame.
        Assert.True(lit > blended.Length / 4, $"only {lit} pixels of the blended frame are lit");
        Assert.True(worst <= 2, $"a pixel differs by {worst} levels between the blended and the shaded-in backdrop");
    }

    [Fact]
    public void A_flash_on_the_screen_keeps_the_backdrop_blended_over_the_world()
    {
        harness.Load(SceneNames.TestYard);
        harness.Step();
        Assert.False(EffectsRenderer.AddsLight(harness.Runtime));
        // Added light clamps at white on the screen: darkened first, it would show brighter than under the backdrop.
        harness.Runtime.Effects.MuzzleFlash(new Vector3(0f, 1.5f, 5f), Vector3.UnitZ);
        Assert.True(EffectsRenderer.AddsLight(harness.Runtime));
    }

    /// <summary>The yard drawn twice: with the backdrop blended over it, then with it shaded in; pixels top down.</summary>
    private static (RColor[] Blended, RColor[] Shaded) Render(Runtime runtime)
    {
        using var renderer = new SceneRenderer(bakes: null);
        var contents = new SceneContents();
        contents.Gather(runtime);
        var target = LoadRenderTexture(Width, Height);
        try
        {
            // Until the bake is in, so that both frames draw the same scenery.
            var baking = System.Diagnostics.Stopwatch.StartNew();
            do
            {
                Frame(target, () => renderer.Draw(runtime, contents, Width, Height, debug: false));
                Thread.Sleep(10);
            }
            while (!renderer.DrewScenery && baking.Elapsed < TimeSpan.FromSeconds(20));
            Frame(target, () => renderer.Draw(runtime, contents, Width, Height, debug: false));
            Frame(target, () =>
            {
                renderer.Draw(runtime, contents, Width, Height, debug: false);
                DrawRectangle(0, 0, Width, Height, RaylibFrame.Color(Dim));
            });
            var blended = HiddenWindow.Pixels(target);
            Frame(target, () => renderer.Draw(runtime, contents, Width, Height, debug: false, exposure: 115f / 255f));
            return (blended, HiddenWindow.Pixels(target));
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    private static void Frame(RenderTexture2D target, Action draw)
    {
        BeginDrawing();
        BeginTextureMode(target);
        draw();
        EndTextureMode();
        EndDrawing();
    }

    public void Dispose() => harness.Dispose();
}
