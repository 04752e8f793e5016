using Game.Frontend;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>
/// The desktop side of the mission's controls, on the player ahead of the kit: the pause key opens and closes
/// the pause dialog, the cursor is captured only while the player is in play, and outside play (objective,
/// pause, win, fail, death, options) the controls are let go, so clicks on a panel never fire the gun. While the
/// options screen shows, the pause key is the screen's: it neither resumes nor pauses. Losing the window's focus in
/// play pauses too, without the advert a pause asks for.
/// </summary>
public sealed class MissionControls : Component
{
    /// <summary>The mission's controller, set by the scene.</summary>
    public GameManager mission = null!;

    /// <summary>The options screen the pause dialog opens, set by the scene; null for none.</summary>
    public OptionsScreen? options;

    private InputState? input;
    private PlayerVitals? vitals;
    private bool waitForFireRelease;
    private bool optionsShown;
    private bool wasFocused = true;

    protected override void Start()
    {
        input = Get<InputState>();
        vitals = Get<PlayerVitals>();
    }

    protected override void Update()
    {
        if (input == null)
        {
            return;
        }
        // Seen a frame late on purpose: the key that closed the screen before this frame must not resume too.
        bool optionsOpen = optionsShown || options is { IsOpen: true };
        optionsShown = options is { IsOpen: true };
        if (input.pausePressed && !optionsOpen)
        {
            if (mission.PauseDialog.ActiveSelf)
            {
                mission.ResumeFunct();
            }
            else if (InPlay(mission))
            {
                mission.PauseFunction();
            }
        }
        if (!App.Focused && wasFocused && InPlay(mission))
        {
            // Another window took the focus: the mission waits, its cursor free, as a pause the player asked for would.
            mission.PauseFunction(requestAdvert: false);
        }
        wasFocused = App.Focused;
        bool inPlay = InPlay(mission);
        App.CursorLocked = inPlay;
        App.CursorVisible = !inPlay;
        if (!inPlay)
        {
            input.ReleaseAll();
            // The click that closed a panel is still down when play resumes.
            waitForFireRelease = true;
        }
        else if (waitForFireRelease)
        {
            waitForFireRelease = input.fireHeld;
            input.fireHeld = false;
            input.firePressed = false;
        }
    }

    private bool InPlay(GameManager mission) =>
        mission.PlayerControls.ActiveSelf && !mission.PauseDialog.ActiveSelf && !mission.WinPanel.ActiveSelf
        && !mission.FailLevel.ActiveSelf && vitals is not { isDead: true } && options is not { IsOpen: true };
}
