/*
 * Creates canvases, backdrops, dialogs, labels, buttons and bars as scene objects, so that screens
 * are put together from calls instead of repeated set-up. Canvas makes the root, and the other
 * builders hang their object under the one passed in, using its Scene, so that parent must already
 * belong to a scene. Some return the object to build on, others the component the caller goes on
 * to use.
 */
using System.Numerics;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>Small builders for the panels the scenes lay out on a 1280 x 720 reference canvas.</summary>
internal static class Ui
{
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.09f, 0.86f);
    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f);

    /// <summary>A root object with its own canvas; higher sort orders draw on top.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder, bool active = true)
    {
        var obj = scene.Create(name);
        obj.Add<Canvas>(c => c.SortOrder = sortOrder);
        obj.SetActive(active);
        return obj;
    }

    /// <summary>A full-screen backdrop of a colour.</summary>
    public static SceneObject Backdrop(SceneObject canvas, string name, Color color)
    {
        var backdrop = canvas.Scene!.Create(name, canvas.Transform);
        backdrop.Add<Image>(i =>
        {
            i.Stretch();
            i.Color = color;
        });
        return backdrop;
    }

    /// <summary>A dimming backdrop with a centred box of the given size.</summary>
    public static SceneObject Dialog(SceneObject canvas, string name, Vector2 size)
    {
        // The box is a child of the backdrop but is what the caller gets back, so hiding only the
        // returned object leaves the screen dimmed.
        var backdrop = Backdrop(canvas, name + " Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var box = canvas.Scene!.Create(name, backdrop.Transform);
        box.Add<Image>(i =>
        {
            i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            i.Color = PanelColor;
            i.Roundness = 0.08f;
            i.Outline = Accent;
        });
        return box;
    }

    /// <summary>
    /// The label's box is 600 wide and 1.4 times the font size high, so the default size of 28
    /// gives 39.2; it is centred on the given position.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float fontSize = 28f)
    {
        var obj = parent.Scene!.Create(name, parent.Transform);
        return obj.Add<Label>(l =>
        {
            l.Place(anchor, position, new Vector2(600f, fontSize * 1.4f));
            l.Pivot = new Vector2(0.5f, 0.5f);
            l.Text = text;
            l.FontSize = fontSize;
            l.Shadow = true;
        });
    }

    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float width = 220f, float fontSize = 24f)
    {
        var obj = parent.Scene!.Create(name, parent.Transform);
        var button = obj.Add<Button>(b =>
        {
            b.Place(anchor, position, new Vector2(width, 54f));
            b.Pivot = new Vector2(0.5f, 0.5f);
        });
        // The caption is a child stretched over the button, so it follows the button's width, but
        // its font size does not adapt: a long text needs a larger width or a smaller font from
        // the caller.
        var caption = parent.Scene.Create(name + " Text", obj.Transform);
        caption.Add<Label>(l =>
        {
            l.Stretch();
            l.Text = text;
            l.FontSize = fontSize;
        });
        return button;
    }

    /// <summary>A button that opens one of the studio's other games, tagged "Ad" above its corner as stores ask of cross-promotion.</summary>
    public static Button PromoButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float width = 220f, float fontSize = 24f)
    {
        var button = Button(parent, name, text, anchor, position, width, fontSize);
        var tag = parent.Scene!.Create(name + " " + PromoTagName, button.Transform);
        tag.Add<Image>(i =>
        {
            // The tag is 20 high and shifted by 10, so it straddles the button's edge, half over
            // it and half outside, with its right side 6 in from the button's.
            i.Place(new Vector2(1f, 0f), new Vector2(-6f, 10f), new Vector2(38f, 20f));
            i.Pivot = new Vector2(1f, 1f);
            i.Color = Accent;
            i.Roundness = 0.5f;
        });
        parent.Scene.Create(name + " " + PromoTagName + " Text", tag.Transform).Add<Label>(l =>
        {
            l.Stretch();
            l.Text = PromoTag;
            l.FontSize = 15f;
            l.Color = new Color(0.08f, 0.08f, 0.1f);
        });
        return button;
    }

    public const string PromoTag = "Ad";
    /// <summary>
    /// Forms the tag's object name after the button's: a button named "More" gets "More Ad Tag"
    /// and, below that, "More Ad Tag Text". PromoTag is the text shown.
    /// </summary>
    public const string PromoTagName = "Ad Tag";

    /// <summary>
    /// Sets only the range, from 0 to max, and the placement; the caller sets the value through the
    /// returned slider.
    /// </summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float max)
    {
        var obj = parent.Scene!.Create(name, parent.Transform);
        return obj.Add<Slider>(s =>
        {
            s.Place(anchor, position, size);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.MinValue = 0f;
            s.MaxValue = max;
        });
    }
}
