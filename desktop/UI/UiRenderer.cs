using System.Numerics;
using Game.Desktop.Rendering;
using Game.Platform;
using Game.Platform.Kit;
using static Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;

namespace Game.Desktop.UI;

/// <summary>
/// Draws the engine's UI model: every canvas laid out for the window size and drawn in sort order, each
/// element after its parent. Buttons show their hover and pressed colours; gun showcases turn their model.
/// </summary>
internal sealed class UiRenderer(TextCache text, SceneRenderer scene, Func<string, string?> hotkeyLabel) : IDisposable
{
    private readonly UiFont font = text.Font;
    private readonly List<Canvas> canvases = [];
    private readonly ShowcaseRenderer showcases = new();
    private readonly FlatFill flat = new();
    private readonly TextureCache textures = scene.Textures;
    private Image? skipped;

    /// <summary>Active canvases in drawing order, laid out for this window size.</summary>
    public List<Canvas> Layout(List<Canvas> found, int width, int height)
    {
        canvases.Clear();
        foreach (var canvas in found)
        {
            if (canvas.IsActiveAndEnabled)
            {
                canvases.Add(canvas);
            }
        }
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
        {
            canvas.Resize(width, height);
        }
        return canvases;
    }

    /// <summary>Draws the laid-out canvases, all but <paramref name="shadedIn"/>, a backdrop the world was shaded under.</summary>
    public void Draw(List<Canvas> laidOut, Image? shadedIn = null)
    {
        skipped = shadedIn;
        try
        {
            foreach (var canvas in laidOut)
            {
                DrawTree(canvas, canvas.Transform);
            }
        }
        finally
        {
            flat.End();
            skipped = null;
        }
    }

    /// <summary>
    /// The dark backdrop a dialog lays over the whole window, when it is the first thing the UI draws. Its darkening
    /// can then be shaded into the world instead (<see cref="ExposureUnder"/>), which saves software GL the blend of
    /// every pixel of the window: a third of a frame's drawing behind a dialog.
    /// </summary>
    public static Image? LeadingBackdrop(List<Canvas> laidOut)
    {
        foreach (var canvas in laidOut)
        {
            if (First(canvas, canvas.Transform) is { } element)
            {
                return element is Image { Texture: null, Outline: null, Roundness: 0f } image && ExposureUnder(image) < 1f
                    && Covers(canvas.ToScreen(image.Rect), canvas.ScreenWidth, canvas.ScreenHeight) ? image : null;
            }
        }
        return null;
    }

    /// <summary>How much of the light beneath shows through a backdrop: 1 unless it is a see-through black.</summary>
    public static float ExposureUnder(Image backdrop)
    {
        var c = RaylibFrame.Color(backdrop.Color);
        // As blending reads the colour: by its bytes.
        return c.R == 0 && c.G == 0 && c.B == 0 && c.A > 0 ? 1f - c.A / 255f : 1f;
    }

    /// <summary>The first element of the tree that draws anything, in drawing order.</summary>
    private static UiElement? First(Canvas canvas, Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        var components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement { Enabled: true } element && element is not Label { Text.Length: 0 })
            {
                return element;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (First(canvas, node.GetChild(i)) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static bool Covers(UiRect r, float width, float height) => r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height;

    private void DrawTree(Canvas canvas, Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // Index loops: a foreach over the read-only views would box an enumerator per node.
        var components = node.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement { Enabled: true } element && element != skipped)
            {
                DrawElement(canvas, element);
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawTree(canvas, node.GetChild(i));
        }
    }

    private void DrawElement(Canvas canvas, UiElement element)
    {
        var r = canvas.ToScreen(element.Rect);
        var rect = new RRect(r.X, r.Y, r.Width, r.Height);
        switch (element)
        {
            case Image image:
                DrawImage(image, rect, canvas.Scale);
                break;
            case Button button:
                Panel(rect, button.Roundness, button.CurrentColor, null, canvas.Scale);
                if (button.IsHovered && button.Interactable)
                {
                    DrawRectangleRoundedLinesEx(rect, button.Roundness, 8, MathF.Max(1f, 2f * canvas.Scale), RaylibFrame.Color(button.Pressed, 0.9f));
                }
                if (button.Hotkey != null && hotkeyLabel(button.Hotkey) is { } key)
                {
                    DrawHotkey(key, rect, canvas.Scale);
                }
                break;
            case Slider slider:
                Panel(rect, 0.5f, slider.Background, null, canvas.Scale);
                if (slider.Normalized > 0f)
                {
                    var fill = rect with { Width = MathF.Max(rect.Height, rect.Width * slider.Normalized) };
                    Panel(fill, 0.5f, slider.Fill, null, canvas.Scale);
                }
                break;
            case Label label when label.Text.Length > 0:
                flat.End();
                DrawLabel(label, rect, canvas.Scale);
                break;
            case GunShowcase showcase:
                flat.End();
                showcases.Draw(scene, showcase, rect, (float)GetTime());
                break;
        }
    }

    public void Dispose()
    {
        showcases.Dispose();
        flat.Dispose();
    }

    private void DrawImage(Image image, RRect rect, float scale)
    {
        if (image.Texture != null)
        {
            flat.End();
            var texture = textures.Get(image.Texture);
            DrawTexturePro(texture, new RRect(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, RaylibFrame.Color(image.Color));
            return;
        }
        Panel(rect, image.Roundness, image.Color, image.Outline, scale);
    }

    private void Panel(RRect rect, float roundness, Color color, Color? outline, float scale)
    {
        flat.Begin();
        var fill = RaylibFrame.Color(color);
        if (roundness > 0f)
        {
            DrawRectangleRounded(rect, roundness, 8, fill);
        }
        else
        {
            DrawRectangleRec(rect, fill);
        }
        if (outline is { } line)
        {
            DrawRectangleRoundedLinesEx(rect, roundness, 8, MathF.Max(1f, 2f * scale), RaylibFrame.Color(line));
        }
    }

    /// <summary>A small key cap at the button's left end, so the player sees which key presses it.</summary>
    private void DrawHotkey(string key, RRect rect, float scale)
    {
        float size = MathF.Max(6f, 16f * scale);
        var measured = font.Measure(key, size);
        float side = MathF.Max(measured.X + 10f * scale, rect.Height * 0.56f);
        var cap = new RRect(rect.X + 8f * scale, rect.Y + (rect.Height - rect.Height * 0.56f) * 0.5f, side, rect.Height * 0.56f);
        DrawRectangleRoundedLinesEx(cap, 0.3f, 6, MathF.Max(1f, 1.5f * scale), RaylibFrame.Color(Color.White, 0.7f));
        flat.End();
        text.Draw(key, new Vector2(cap.X + (cap.Width - measured.X) * 0.5f, cap.Y + (cap.Height - measured.Y) * 0.5f), size, RaylibFrame.Color(Color.White, 0.85f));
    }

    private void DrawLabel(Label label, RRect rect, float scale)
    {
        float size = MathF.Max(6f, label.FontSize * scale);
        var measured = font.Measure(label.Text, size);
        if (measured.X > rect.Width && rect.Width > 0f)
        {
            // A text longer than its box shrinks into it rather than running over its neighbours.
            size = MathF.Max(6f, size * rect.Width / measured.X);
            measured = font.Measure(label.Text, size);
        }
        float x = label.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) * 0.5f,
        };
        var at = new Vector2(x, rect.Y + (rect.Height - measured.Y) * 0.5f);
        // A shadowed label has a dark rim all round and a drop below it, so light text reads on snow, sand and sky alike.
        text.Draw(label.Text, at, size, RaylibFrame.Color(label.Color), label.Shadow ? MathF.Max(1f, 1.5f * scale) : 0f);
    }
}
