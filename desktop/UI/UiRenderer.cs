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

    public void Draw(List<Canvas> laidOut)
    {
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
        }
    }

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
            if (components[i] is UiElement { Enabled: true } element)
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
