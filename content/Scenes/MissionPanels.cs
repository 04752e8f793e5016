/*
 * Builds the mission's canvases and widgets in code and connects their buttons to the GameManager
 * in two stages. Build runs the private constructor, which creates the screens and queues most
 * button handlers in a list, as no manager is at hand there. Wire then copies the panel references
 * into the manager and subscribes the queued handlers, so those buttons do nothing until it has
 * run. MissionScene calls ShowWaves afterwards, for a mode 2 level whose layout was read.
 */
using System.Numerics;
using Game.Content.Promotions;
using Game.Flow;
using Game.Frontend;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>The mission's screens: heads-up display, on-screen controls, objective, pause, win, fail, loading.</summary>
internal sealed class MissionPanels
{
    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y downward, so (1, 1) is the bottom
    /// right corner. The offset given beside an anchor is added to it, which is why widgets at the
    /// right or bottom edge take negative ones.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Filled by Bind during construction and read by Wire. Each handler takes the manager as an
    /// argument instead of capturing one.
    /// </summary>
    private readonly List<(Button Button, Action<GameManager> Handler)> bindings = [];

    private MissionPanels(Scene scene)
    {
        // The sort orders stack the screens: play displays at 10 and 11, the objective at 20, the
        // controls card at 25, pause and results at 30, options at 35 so they cover the pause
        // dialog that opens them, and loading at 40 over all of these.
        PlayerCanvas = Ui.Canvas(scene, "PlayerCanvas", sortOrder: 10);
        PlayerControls = Ui.Canvas(scene, "PlayerControls", sortOrder: 11);
        ObjectiveDialog = Ui.Canvas(scene, "ObjectiveDialog", sortOrder: 20, active: false);
        PauseDialog = Ui.Canvas(scene, "PauseDialog", sortOrder: 30, active: false);
        WinPanel = Ui.Canvas(scene, "WinPanel", sortOrder: 30, active: false);
        FailLevel = Ui.Canvas(scene, "FailLevel", sortOrder: 30, active: false);
        // Up from the moment the scene is built until the mission's first frame has run.
        Loading = Ui.Canvas(scene, "Loading", sortOrder: 40);
        Loading.Add<LoadingScreen>();

        Levelno = Ui.Text(PlayerCanvas, "Levelno", "Level 1", TopLeft, new Vector2(120f, 36f));
        Objective = Ui.Text(PlayerCanvas, "Objective", "Enemies 0/0", Top, new Vector2(0f, 36f), 32f);
        // Measured from the bottom right corner: 140 left and 130 up. The gun button below uses
        // 196 up, which puts it 66 above this one.
        var ammo = Ui.Button(PlayerControls, "AmmoButton", "+ Ammo", new Vector2(1f, 1f), new Vector2(-140f, -130f));
        // The on-screen button cannot be reached while the mouse steers the view, so a bound key presses it too.
        ammo.Hotkey = "AddAmmo";
        Bind(ammo, gm => gm.AddAmmo());
        // The kit's gun change, which keeps to the shop guns the player owns.
        var change = Ui.Button(PlayerControls, "ChangeGunButton", "Switch gun", new Vector2(1f, 1f), new Vector2(-160f, -196f), width: 260f);
        change.Hotkey = "ChangeGun";
        // The inventory is looked up at the click, not here or in Wire: MissionScene calls
        // MissionPlayer.Wire, which sets weaponInventory, only after Wire on these panels.
        Bind(change, gm => gm.weaponInventory.ChangeGun());
        // The player does not exist yet at this point, so MissionScene sets playerVitals on this
        // component later.
        Controls = PlayerControls.Add<OnScreenControls>(c =>
        {
            c.ammoButton = ammo.SceneObject;
            c.changeGunButton = change.SceneObject;
        });
        Bind(Ui.Button(PlayerCanvas, "PauseButton", "II", TopRight, new Vector2(-60f, 40f), width: 64f), gm => gm.PauseFunction());

        var objective = Ui.Dialog(ObjectiveDialog, "Objective Box", new Vector2(620f, 200f));
        Ui.Text(objective, "Objective Title", "Objective", Centre, new Vector2(0f, -50f), 34f);
        Ui.Text(objective, "Objective Text", "Eliminate every enemy soldier", Centre, new Vector2(0f, 20f));

        ControlsCard(scene, ObjectiveDialog);

        Options = OptionsPanel.Build(scene, sortOrder: 35);
        var pause = Ui.Dialog(PauseDialog, "Pause Box", new Vector2(420f, 430f));
        Ui.Text(pause, "Pause Title", "Paused", Centre, new Vector2(0f, -165f), 36f);
        Bind(Ui.Button(pause, "PauseResume", "Resume", Centre, new Vector2(0f, -85f)), gm => gm.ResumeFunct());
        Bind(Ui.Button(pause, "PauseRestart", "Restart", Centre, new Vector2(0f, -15f)), gm => gm.RestartFun());
        // Subscribed directly, since it needs only these panels and no manager. The pause dialog
        // is passed along as the screen the options were opened from.
        Ui.Button(pause, "PauseOptions", "Options", Centre, new Vector2(0f, 55f)).Clicked += () => Options.Open(PauseDialog);
        Bind(Ui.Button(pause, "PauseHome", "Home", Centre, new Vector2(0f, 125f)), gm => gm.Home());


        var win = Ui.Dialog(WinPanel, "Win Box", new Vector2(560f, 500f));
        Ui.Text(win, "Win Title", "Mission complete", Centre, new Vector2(0f, -200f), 40f);
        RewardText = Ui.Text(win, "rewardText", "Reward 0", Centre, new Vector2(0f, -145f), 34f);
        WinStats = Ui.Text(win, "WinStats", "", Centre, new Vector2(0f, -100f), 22f);
        // Kept in a property because Wire also hands its scene object to the manager, besides
        // binding the click.
        NextLevelButton = Ui.Button(win, "NextLevelButton", "Next level", Centre, new Vector2(0f, -35f));
        Bind(NextLevelButton, gm => gm.NextLevel());
        Bind(Ui.Button(win, "WinRestart", "Restart", Centre, new Vector2(-120f, 40f)), gm => gm.RestartFun());
        Bind(Ui.Button(win, "WinHome", "Home", Centre, new Vector2(120f, 40f)), gm => gm.Home());
        // Label and handler must stay paired: entry 0 goes with InhouseGame1, up to entry 3 with
        // InhouseGame4 on the fail panel. With fewer than four entries in SiblingGames.All, the
        // constructor throws.
        Bind(Ui.PromoButton(win, "MoreGame1", SiblingGames.All[0].ButtonLabel, Centre, new Vector2(-120f, 160f)), gm => gm.InhouseGame1());
        Bind(Ui.PromoButton(win, "MoreGame2", SiblingGames.All[1].ButtonLabel, Centre, new Vector2(120f, 160f)), gm => gm.InhouseGame2());

        var fail = Ui.Dialog(FailLevel, "Fail Box", new Vector2(560f, 440f));
        Ui.Text(fail, "Fail Title", "Mission failed", Centre, new Vector2(0f, -170f), 40f);
        FailReason = Ui.Text(fail, "FailReason", "", Centre, new Vector2(0f, -115f), 28f);
        FailReason.Color = Ui.Accent;
        FailStats = Ui.Text(fail, "FailStats", "", Centre, new Vector2(0f, -75f), 22f);
        Bind(Ui.Button(fail, "FailRestart", "Restart", Centre, new Vector2(-120f, -5f)), gm => gm.RestartFun());
        Bind(Ui.Button(fail, "FailHome", "Home", Centre, new Vector2(120f, -5f)), gm => gm.Home());
        Bind(Ui.PromoButton(fail, "MoreGame3", SiblingGames.All[2].ButtonLabel, Centre, new Vector2(-120f, 125f)), gm => gm.InhouseGame3());
        Bind(Ui.PromoButton(fail, "MoreGame4", SiblingGames.All[3].ButtonLabel, Centre, new Vector2(120f, 125f)), gm => gm.InhouseGame4());

        Ui.Backdrop(Loading, "Loading Backdrop", new Color(0.03f, 0.04f, 0.05f));
        Ui.Text(Loading, "Loading Text", "Loading...", Centre, new Vector2(0f, -20f), 34f);
        // The bar's full value is 100, so progress given as a fraction of 1 would barely show.
        LoadingBar = Ui.Bar(Loading, "LoadingBar", Centre, new Vector2(0f, 40f), new Vector2(600f, 28f), max: 100f);
    }

    public SceneObject PlayerCanvas { get; }
    public SceneObject PlayerControls { get; }
    public OnScreenControls Controls { get; }
    public SceneObject ObjectiveDialog { get; }
    public SceneObject PauseDialog { get; }
    public SceneObject WinPanel { get; }
    public SceneObject FailLevel { get; }
    public SceneObject Loading { get; }
    public OptionsScreen Options { get; }
    public Label Levelno { get; }
    public Label Objective { get; }
    public Label RewardText { get; }
    public Label WinStats { get; }
    public Label FailReason { get; }
    public Label FailStats { get; }
    public Button NextLevelButton { get; }
    public Slider LoadingBar { get; }

    public static MissionPanels Build(Scene scene) => new(scene);

    /// <summary>Hands the controller its panels and points every button at it.</summary>
    public void Wire(GameManager manager)
    {
        manager.PlayerCanvas = PlayerCanvas;
        manager.PlayerControls = PlayerControls;
        manager.ObjectiveDialog = ObjectiveDialog;
        manager.PauseDialog = PauseDialog;
        manager.WinPanel = WinPanel;
        manager.FailLevel = FailLevel;
        manager.Loading = Loading;
        manager.Levelno = Levelno;
        manager.Objective = Objective;
        manager.rewardText = RewardText;
        manager.winStats = WinStats;
        manager.failReason = FailReason;
        manager.failStats = FailStats;
        manager.loadingbar = LoadingBar;
        manager.NextLevelButton = NextLevelButton.SceneObject;
        foreach (var (button, handler) in bindings)
        {
            // Each pass has its own handler variable, so every closure keeps the right one.
            // Calling Wire twice would subscribe everything twice, and one click would then run
            // its action two times.
            button.Clicked += () => handler(manager);
        }
    }

    /// <summary>The card of the controls a new player needs, beside the objective.</summary>
    private static void ControlsCard(Scene scene, SceneObject objective)
    {
        var card = Ui.Canvas(scene, "ControlsHintCard", sortOrder: 25, active: false);
        var box = scene.Create("ControlsHint Box", card.Transform);
        box.Add<Image>(i =>
        {
            i.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(290f, 440f));
            i.Color = Ui.PanelColor;
            i.Roundness = 0.06f;
            i.Outline = Ui.Accent;
        });
        Ui.Text(box, "ControlsHint Title", "Controls", Top, new Vector2(0f, 34f), 30f).Color = Ui.Accent;
        // One label per entry of ControlsHint.Lines, created empty and handed to the hint
        // component below.
        var lines = new Label[ControlsHint.Lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // Rows are 30 apart: the first at 76, the second at 106. The button sits at 400 in the
            // 440 high box, so a twelfth row, at 406, would run into it.
            lines[i] = Ui.Text(box, "ControlsHint Line " + (i + 1), "", TopLeft, new Vector2(24f, 76f + 30f * i), 20f);
            // With the pivot at the left middle, x 24 is the row's left edge; 250 wide, it ends at
            // 274, inside the 290 wide box.
            lines[i].Pivot = new Vector2(0f, 0.5f);
            lines[i].Size = new Vector2(250f, 28f);
            lines[i].Align = TextAlign.Left;
        }
        // The component gets an object of its own, because the card starts inactive and would hold
        // it inactive too.
        var hint = scene.Create("ControlsHint").Add<ControlsHint>(h =>
        {
            h.card = card;
            h.objective = objective;
            h.lines = lines;
        });
        var ok = Ui.Button(box, "ControlsHintOk", "Got it", new Vector2(0.5f, 1f), new Vector2(0f, -40f), width: 200f);
        ok.Role = ButtonRole.Back;
        // Dismiss belongs to the hint, so the button is hooked up after it and bypasses the queued
        // handlers.
        ok.Clicked += hint.Dismiss;
    }

    /// <summary>Beside the objective, the wave counter of a level whose soldiers come in waves.</summary>
    public void ShowWaves(int[] waveSizes)
    {
        // Level with the enemy count and 235 to its right. Each call adds another label and
        // counter, so call it once per scene. Three posted soldiers and a zone of five sending two
        // at once arrive here as 3, 2, 2, 1.
        var label = Ui.Text(PlayerCanvas, "WaveCounter", "", Top, new Vector2(235f, 36f), 26f);
        PlayerCanvas.Add<WaveCounter>(w =>
        {
            w.label = label;
            w.waveSizes = waveSizes;
        });
    }

    /// <summary>
    /// Only queues the pair, so a button bound after Wire has run stays dead.
    /// </summary>
    private void Bind(Button button, Action<GameManager> handler) => bindings.Add((button, handler));
}
