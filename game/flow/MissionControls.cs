using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>
/// The desktop side of the mission's controls, on the player ahead of the kit: the pause key opens and closes
/// the pause dialog, the cursor is captured only while the player is in play, and outside play (objective,
/// pause, win, fail, death) the controls are let go, so clicks on a panel never fire the gun.
/// </summary>
public sealed class MissionControls : Component
{
    /// <summary>The mission's controller, set by the scene.</summary>
    public GameManager mission = null!;

    private InputState? input;
    private PlayerVitals? vitals;
    private bool waitForFireRelease;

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
        if (input.pausePressed)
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
        && !mission.FailLevel.ActiveSelf && vitals is not { isDead: true };
}
