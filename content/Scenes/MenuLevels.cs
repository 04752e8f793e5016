/*
 * Builds the level selection panel of one mode and wires it to its screen component, a
 * Levelselection or a type derived from it. Build adds the component before the buttons and
 * dialogs, because their click handlers are its methods; the finished objects are then stored back
 * into its fields. A click on a level hands that level's number, as text, to LoadLevel, while
 * LevelButton makes the look and leaves the handler to Build. The loading panel belongs to the
 * caller, and MenuScene passes the same one for both modes.
 */
using System.Globalization;
using System.Numerics;
using Game.Content.Promotions;
using Game.Frontend;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>
/// A level selection screen of the menu: twelve level buttons, each with its lock mark as first child and
/// a "coming soon" tag where the level has no content yet, with back, play, unlock and two store links,
/// and its lock and coming-soon dialogs.
/// </summary>
internal static class MenuLevels
{
    /// <summary>
    /// The grid keeps this size whatever the mode's playable count is: with 5 playable levels,
    /// buttons 6 to 12 are still made and carry the coming-soon tag.
    /// </summary>
    public const int ButtonsPerMode = 12;
    private const int Columns = 6;

    private static readonly Vector2 Centre = MenuScene.Centre;

    public static T Build<T>(Scene scene, int mode, (SceneObject Panel, Slider Bar) loading) where T : Levelselection, new()
    {
        // The mode number ends up in the object names, which keeps the names of the two modes'
        // panels, buttons and dialogs apart within one scene.
        string number = mode.ToString(CultureInfo.InvariantCulture);
        var panel = Ui.Canvas(scene, "Level" + number + "Panel", sortOrder: 10, active: false);
        panel.Add<AudioSource>();
        int playable = MissionScene.LevelCount(mode);
        var screen = panel.Add<T>(s =>
        {
            s.click = Sounds.Click;
            s.loading = loading.Panel;
            s.loadingbar = loading.Bar;
            s.levelSelectionPanel = panel;
            s.levelSelectionScript = panel;
            s.playableLevels = playable;
            // The same two table entries, in the same order, as the labels of the two promo
            // buttons below; change both together or a label and its package id drift apart.
            s.InhouseGames = [.. SiblingGames.PackageIds.Take(2)];
        });
        Ui.Text(panel, "Level Title", "MODE " + number + ": CHOOSE A LEVEL", Centre, new Vector2(0f, -225f), 40f).Color = Ui.Accent;
        Ui.Text(panel, "Level Difficulty" + number, "", Centre, new Vector2(0f, -190f), 22f).SceneObject.Add<DifficultyLabel>();

        var buttons = new Button[ButtonsPerMode];
        for (int k = 0; k < ButtonsPerMode; k++)
        {
            int level = k + 1;
            // Columns are centred on the screen and rows are 170 apart, with k / Columns an
            // integer division. For k = 7 the column is 1 and the row 1, so x = (1 - 2.5) * 170 =
            // -255 and y = -88 + 170 = 82.
            var position = new Vector2((k % Columns - (Columns - 1) * 0.5f) * 170f, -88f + k / Columns * 170f);
            buttons[k] = LevelButton(panel, mode, level, position, comingSoon: level > playable);
            buttons[k].Role = k == 0 ? ButtonRole.Default : ButtonRole.Normal;
            // Declared inside the loop so that each click handler captures its own text; capturing
            // k instead would leave all the handlers with its final value, 12.
            string levelName = level.ToString(CultureInfo.InvariantCulture);
            buttons[k].Clicked += () => screen.LoadLevel(levelName);
        }
        screen.levelButton = buttons;

        var back = Ui.Button(panel, "LevelBackButton" + number, "Back", MenuScene.BottomLeft, new Vector2(140f, -50f), width: 180f);
        back.Role = ButtonRole.Back;
        back.Clicked += screen.BackButton;
        screen.backButton = back.SceneObject;
        Ui.Button(panel, "LevelPlayButton" + number, "Play", MenuScene.BottomRight, new Vector2(-140f, -50f), width: 180f).Clicked += screen.selectlevel;
        Ui.Button(panel, "UnlockLevelButton" + number, "Open next level", MenuScene.Bottom, new Vector2(-240f, -50f), width: 260f).Clicked += screen.unlocklevelbutton;
        Ui.PromoButton(panel, "Inhouse1Button" + number, SiblingGames.All[0].ButtonLabel, MenuScene.Bottom, new Vector2(40f, -50f), width: 200f).Clicked += screen.Inhouse1;
        Ui.PromoButton(panel, "Inhouse2Button" + number, SiblingGames.All[1].ButtonLabel, MenuScene.Bottom, new Vector2(260f, -50f), width: 200f).Clicked += screen.Inhouse2;

        screen.lockDialog = MenuShop.Dialog(scene, "LockDialog" + number, "Level locked", "Win the level before it to open this one.",
            ("LockDialogOk" + number, "OK", screen.OkButtonClick));
        screen.comingSoonDialog = MenuShop.Dialog(scene, "ComingSoonDialog" + number, "Coming soon", "This level is still being built.",
            ("ComingSoonOk" + number, "OK", screen.ComingSoonOk));
        return screen;
    }

    private static Button LevelButton(SceneObject panel, int mode, int level, Vector2 position, bool comingSoon)
    {
        string name = $"Mode{mode}Level{level}";
        var obj = panel.Scene!.Create(name, panel.Transform);
        var button = obj.Add<Button>(b =>
        {
            b.Place(Centre, position, new Vector2(140f, 140f));
            b.Pivot = new Vector2(0.5f, 0.5f);
            b.Roundness = 0.2f;
        });
        // The lock mark comes first: the screen hides a button's first child once its level is open.
        var mark = panel.Scene.Create(name + " Lock", obj.Transform);
        mark.Add<Image>(i =>
        {
            i.Stretch();
            i.Color = new Color(0f, 0f, 0f, 0.6f);
            i.Roundness = 0.2f;
        });
        var lockText = Ui.Text(mark, name + " Lock Text", comingSoon ? "COMING SOON" : "LOCKED", Centre, new Vector2(0f, 40f), comingSoon ? 16f : 20f);
        lockText.Size = new Vector2(140f, 30f);
        lockText.Color = comingSoon ? new Color(0.7f, 0.75f, 0.8f) : new Color(1f, 0.45f, 0.35f);
        // Made after the mark, so that the mark keeps its place as first child.
        var caption = Ui.Text(obj, name + " Text", level.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0f, -10f), 56f);
        caption.Size = new Vector2(140f, 80f);
        return button;
    }
}
