/*
 * Lays out the options screen once, as a hidden canvas whose rows and notice line carry no text
 * yet. Build places the dialog box, the tabs, the rows that Slot makes and the bottom line, then
 * adds the OptionsScreen component and hands it references to the widgets. Positions are offsets
 * from an anchor with y growing downwards, so the title at -280 is near the top and the buttons at
 * 276 near the bottom.
 */
using System.Numerics;
using Game.Content.Sounds;
using Game.Frontend;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>The options screen's canvas: tabs, a page of lines, the notice line and the bottom buttons.</summary>
internal static class OptionsPanel
{
    /// <summary>
    /// The rows run from y -168 to -168 + 8 * 46 = 200, and the notice line sits at 236. A tenth
    /// row would land at 246, on top of the notice, so a higher count needs the lower widgets moved
    /// as well.
    /// </summary>
    private const int SlotCount = 9;
    private const float RowWidth = 820f;
    /// <summary>
    /// Rows are 42 high, so this step leaves a gap of 4 between neighbours.
    /// </summary>
    private const float RowStep = 46f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Builds the screen, hidden; <see cref="OptionsScreen.Open"/> shows it.</summary>
    public static OptionsScreen Build(Scene scene, int sortOrder)
    {
        var canvas = Ui.Canvas(scene, "Options", sortOrder, active: false);
        // Set a little low, clear of the menu's banner strip at the top of the screen.
        var box = Ui.Dialog(canvas, "Options Box", new Vector2(880f, 620f));
        box.Get<Image>()!.Position = new Vector2(0f, 42f);
        Ui.Text(box, "Options Title", "Options", Centre, new Vector2(0f, -280f), 34f);

        var tabs = new Button[OptionPages.Names.Length];
        float tabWidth = 134f;
        for (int i = 0; i < tabs.Length; i++)
        {
            // Centres the strip whatever the number of tabs: with five, i - 2 runs from -2 to 2
            // and x from -280 to 280 in steps of 140, a tab plus a gap of 6.
            float x = (i - (tabs.Length - 1) * 0.5f) * (tabWidth + 6f);
            tabs[i] = Ui.Button(box, "Options Tab " + OptionPages.Names[i], OptionPages.Names[i], Centre, new Vector2(x, -228f), tabWidth);
            // The canvas was created inactive, so the search has to take in inactive objects to
            // find the label. Names longer than nine characters get smaller type, as the tab width
            // is fixed.
            tabs[i].SceneObject.GetInChildren<Label>(includeInactive: true)!.FontSize = OptionPages.Names[i].Length > 9 ? 17f : 20f;
        }

        var slots = new OptionSlot[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            slots[i] = Slot(box, i, -168f + i * RowStep);
        }

        var notice = Ui.Text(box, "Options Notice", "", Centre, new Vector2(0f, 236f), 20f);
        notice.Size = new Vector2(RowWidth, 28f);
        var previous = Ui.Button(box, "Options Previous Page", "<", Centre, new Vector2(-380f, 276f), 64f);
        var pageText = Ui.Text(box, "Options Page", "", Centre, new Vector2(-300f, 276f), 22f);
        pageText.Size = new Vector2(90f, 40f);
        var next = Ui.Button(box, "Options Next Page", ">", Centre, new Vector2(-220f, 276f), 64f);
        var defaults = Ui.Button(box, "Options Defaults", "Defaults", Centre, new Vector2(150f, 276f), 180f);
        var back = Ui.Button(box, "Options Back", "Back", Centre, new Vector2(340f, 276f), 180f);
        back.Role = ButtonRole.Back;

        // Added last, because the initialiser hands over widgets that must exist by then.
        return canvas.Add<OptionsScreen>(o =>
        {
            o.Tabs = tabs;
            o.Slots = slots;
            o.Notice = notice;
            o.PageText = pageText;
            o.PreviousPage = previous;
            o.NextPage = next;
            o.DefaultsButton = defaults;
            o.BackButton = back;
            o.effectsSample = GameSounds.Impact();
            o.voiceSample = GameSounds.VoiceBlip(0);
        });
    }

    /// <summary>
    /// The row is itself a button and the other widgets are its children, so they move and hide
    /// with it.
    /// </summary>
    private static OptionSlot Slot(SceneObject box, int index, float y)
    {
        var scene = box.Scene!;
        var row = scene.Create("Options Row " + index, box.Transform).Add<Button>(b =>
        {
            b.Place(Centre, new Vector2(0f, y), new Vector2(RowWidth, 42f));
            b.Roundness = 0.2f;
        });
        var name = scene.Create("Options Row Name " + index, row.Transform).Add<Label>(l =>
        {
            l.Place(Left, new Vector2(18f, 0f), new Vector2(400f, 40f));
            l.Align = TextAlign.Left;
            l.FontSize = 21f;
        });
        var bar = scene.Create("Options Row Bar " + index, row.Transform).Add<Slider>(s =>
        {
            s.Place(Right, new Vector2(-250f, 0f), new Vector2(170f, 12f));
            // Pivoting on the right end makes the offset that of the bar's right edge: it spans
            // from 420 to 250 left of the row's right edge.
            s.Pivot = new Vector2(1f, 0.5f);
        });
        var less = Ui.Button(row.SceneObject, "Options Row Less " + index, "<", Right, new Vector2(-222f, 0f), 40f);
        var value = scene.Create("Options Row Value " + index, row.Transform).Add<Label>(l =>
        {
            l.Place(Right, new Vector2(-56f, 0f), new Vector2(140f, 40f));
            l.Pivot = new Vector2(1f, 0.5f);
            l.FontSize = 21f;
        });
        var more = Ui.Button(row.SceneObject, "Options Row More " + index, ">", Right, new Vector2(-22f, 0f), 40f);
        less.Size = more.Size = new Vector2(40f, 34f);
        // The keys page's two keyboard cells; the pad button is the line's value.
        var keys = new OptionCell[2];
        for (int k = 0; k < keys.Length; k++)
        {
            var cell = Ui.Button(row.SceneObject, $"Options Row Key {k + 1} {index}", "", Right, new Vector2(-440f + k * 150f, 0f), 140f);
            cell.Size = new Vector2(140f, 34f);
            // Darker than the line, so each reads as a place to click.
            cell.Normal = new Color(0.09f, 0.1f, 0.13f, 0.95f);
            var text = cell.SceneObject.GetInChildren<Label>(includeInactive: true)!;
            text.FontSize = 18f;
            keys[k] = new OptionCell(cell, text);
            // The cells take up room that the slider also uses, so they start hidden.
            cell.SceneObject.SetActive(false);
        }
        return new OptionSlot(row, name, value, bar, less, more, keys);
    }
}
