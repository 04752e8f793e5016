/*
 * Puts the whole menu together as panels of one scene and connects the controllers that switch
 * between them. Build creates the panels first and fills in the references afterwards, since the
 * shop, the mode selection and the level screens point at one another. The shop, mode, level and
 * loading panels start inactive, which leaves the main menu in front. Sort orders decide what
 * covers what: backdrop 0, panels 10, dialogs and notice 30, options 35, loading 40. MenuLevels
 * and MenuShop take their anchors from here.
 */
using System.Numerics;
using Game.Content.Promotions;
using Game.Flow;
using Game.Frontend;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// "Menu": the main menu, the gun shop, the mode selection and the two level selection screens as panels
/// of one scene, with the current-level record and the advert service. The top centre is left to the banner.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing downwards: 0 is the top edge and 1 the
    /// bottom. An offset of y = -50 from Bottom therefore lies 50 units above the lower edge.
    /// </summary>
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);
    internal static readonly Vector2 Top = new(0.5f, 0f);
    internal static readonly Vector2 Bottom = new(0.5f, 1f);
    internal static readonly Vector2 BottomLeft = new(0f, 1f);
    internal static readonly Vector2 BottomRight = new(1f, 1f);

    public static void Build(Scene scene)
    {
        Services.AddTo(scene);
        // The record starts at level 1, before a level has been chosen.
        scene.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = 1);
        Ui.Backdrop(Ui.Canvas(scene, "Menu Backdrop", sortOrder: 0), "Menu Backdrop Fill", new Color(0.07f, 0.09f, 0.1f));

        var main = Ui.Canvas(scene, "MainMenu", sortOrder: 10);
        var shop = MenuShop.Build(scene);
        var modes = Ui.Canvas(scene, "MapPanel", sortOrder: 10, active: false);
        // One loading panel serves both level screens, so it has to exist before either of them is
        // built.
        var loading = BuildLoading(scene);
        var level1 = MenuLevels.Build<Levelselection>(scene, 1, loading);
        var level2 = MenuLevels.Build<Levelselection2>(scene, 2, loading);
        // The shop is built before the mode panel, so its controller gets these two references
        // here rather than in MenuShop.Build.
        shop.Controller.LevelPanel = modes;
        shop.Controller.MainPanel = main;
        // Both screens fit one array because MenuLevels.Build accepts only Levelselection and
        // types derived from it. They need the shop's panel and also the object of its controller,
        // which is separate from the panel.
        foreach (var screen in new Levelselection[] { level1, level2 })
        {
            screen.VSPanel = shop.Panel;
            screen.VSSScript = shop.Controller.SceneObject;
        }

        BuildMainMenu(scene, main, shop.Panel);
        BuildModeSelection(scene, modes, level1.SceneObject, level2.SceneObject, shop);
        // Adds nothing unless a mission left a message; its canvas, at sort order 30, then lies
        // over the panels at 10.
        MenuNoticePanel.Build(scene);
    }

    /// <summary>
    /// The controller sits on an object of its own, not under the main canvas, so hiding that
    /// canvas does not deactivate it. It is added first because the buttons below subscribe its
    /// methods.
    /// </summary>
    private static void BuildMainMenu(Scene scene, SceneObject main, SceneObject shopPanel)
    {
        var obj = scene.Create("UImanager");
        obj.Add<AudioSource>();
        var menu = obj.Add<UImanager>(m =>
        {
            m.Main = main;
            m.Weapon = shopPanel;
            m.click = Sounds.Click;
            m.PromoGames = [.. SiblingGames.PackageIds.Take(2)];
        });
        Ui.Text(main, "Title", "OUTPOST STRIKE", Centre, new Vector2(0f, -200f), 64f).Color = Ui.Accent;
        Showpiece(main, "Menu Rifle", GunShape.Rifle, new Vector2(-390f, 75f), 40f);
        Showpiece(main, "Menu Sniper", GunShape.Sniper, new Vector2(390f, 75f), -40f);
        Ui.Text(main, "Tagline", "Clear the outpost. Earn your guns.", Centre, new Vector2(0f, -140f), 26f);
        Ui.Text(main, "Score Caption", "SCORE", Centre, new Vector2(0f, -80f), 22f);
        // The controller keeps this label so that it can replace the starting 0.
        menu.Score = Ui.Text(main, "Score", "0", Centre, new Vector2(0f, -45f), 40f);
        var play = Ui.Button(main, "PlayButton", "PLAY", Centre, new Vector2(0f, 40f), width: 300f);
        play.Role = ButtonRole.Default;
        play.Clicked += menu.mainFun;
        // 35 puts the options over the dialogs at 30 and under the loading panel at 40.
        var options = OptionsPanel.Build(scene, sortOrder: 35);
        Ui.Button(main, "OptionsButton", "Options", Centre, new Vector2(0f, 110f), width: 300f).Clicked += () => options.Open(main);
        Ui.Button(main, "QuitButton", "Quit", Centre, new Vector2(0f, 180f), width: 300f).Clicked += menu.QuitGame;

        // Shared height of the five bottom buttons. Their centres are 220 apart and they are 190
        // wide, which leaves gaps of 30 and a row running from -535 to 535.
        float y = -70f;
        Ui.Button(main, "RateUsButton", "Rate us", Bottom, new Vector2(-440f, y), width: 190f, fontSize: 20f).Clicked += menu.RateUs;
        Ui.Button(main, "MoreAppButton", "More games", Bottom, new Vector2(-220f, y), width: 190f, fontSize: 20f).Clicked += menu.MoreApp;
        Ui.PromoButton(main, "PromoGame1Button", SiblingGames.All[0].ButtonLabel, Bottom, new Vector2(0f, y), width: 190f, fontSize: 20f).Clicked += menu.PromoGame1;
        Ui.PromoButton(main, "PromoGame2Button", SiblingGames.All[1].ButtonLabel, Bottom, new Vector2(220f, y), width: 190f, fontSize: 20f).Clicked += menu.PromoGame2;
        Ui.Button(main, "PrivacyButton", "Privacy", Bottom, new Vector2(440f, y), width: 190f, fontSize: 20f).Clicked += menu.Privacy;
    }

    /// <summary>
    /// The sign of the turn speed sets the direction: the main menu passes 40 for the left gun and
    /// -40 for the right, so the two turn opposite ways.
    /// </summary>
    private static void Showpiece(SceneObject parent, string name, GunShape gun, Vector2 position, float turnSpeed) =>
        parent.Scene!.Create(name, parent.Transform).Add<GunShowcase>(s =>
        {
            s.Place(Centre, position, new Vector2(340f, 200f));
            s.Gun = gun;
            s.TurnSpeed = turnSpeed;
        });

    /// <summary>
    /// Needs both level panels and the shop already built, because the controller takes them all as
    /// targets.
    /// </summary>
    private static void BuildModeSelection(Scene scene, SceneObject modes, SceneObject level1, SceneObject level2, MenuShop shop)
    {
        var obj = scene.Create("MapSelection");
        obj.Add<AudioSource>();
        var selection = obj.Add<MapSelection>(m =>
        {
            m.Level1 = level1;
            m.Level2 = level2;
            m.Weapon = shop.Panel;
            m.Map = modes;
            m.weaponScript = shop.Controller.SceneObject;
            m.click = Sounds.Click;
        });
        Ui.Text(modes, "Map Title", "CHOOSE A MODE", Centre, new Vector2(0f, -200f), 48f).Color = Ui.Accent;
        var mode1 = ModeCard(modes, "Mode1Button", "MODE 1", "Storm guarded compounds", new Vector2(-220f, 0f));
        mode1.Role = ButtonRole.Default;
        mode1.Clicked += selection.Mode1;
        ModeCard(modes, "Mode2Button", "MODE 2", "Hold out against the waves", new Vector2(220f, 0f)).Clicked += selection.Mode2;
        var back = Ui.Button(modes, "MapBackButton", "Back", BottomLeft, new Vector2(140f, -50f), width: 180f);
        back.Role = ButtonRole.Back;
        back.Clicked += selection.BackFun;
    }

    /// <summary>
    /// The button is made with a width alone and then enlarged to 380 by 220. Its caption is
    /// reached as the first child, so this depends on Ui.Button creating the label before anything
    /// else; the caption moves up by 30 to make room for the line at 50.
    /// </summary>
    private static Button ModeCard(SceneObject parent, string name, string title, string line, Vector2 position)
    {
        var button = Ui.Button(parent, name, title, Centre, position, width: 380f);
        button.Size = new Vector2(380f, 220f);
        var caption = button.Transform.GetChild(0).SceneObject.Get<Label>()!;
        caption.FontSize = 40f;
        caption.Stretch();
        caption.Position = new Vector2(0f, -30f);
        var text = Ui.Text(button.SceneObject, name + " Line", line, Centre, new Vector2(0f, 50f), 18f);
        text.Size = new Vector2(360f, 30f);
        return button;
    }

    private static (SceneObject Panel, Slider Bar) BuildLoading(Scene scene)
    {
        var loading = Ui.Canvas(scene, "Loading", sortOrder: 40, active: false);
        Ui.Backdrop(loading, "Loading Backdrop", new Color(0.03f, 0.04f, 0.05f));
        Ui.Text(loading, "Loading Text", "Loading mission...", Centre, new Vector2(0f, -20f), 34f);
        // The bar is full at 100, so progress written to it has to be a percentage and not a
        // fraction of 1.
        var bar = Ui.Bar(loading, "LoadingBar", Centre, new Vector2(0f, 40f), new Vector2(600f, 28f), max: 100f);
        return (loading, bar);
    }
}
