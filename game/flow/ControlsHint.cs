using Game.Platform;

namespace Game.Flow;

/// <summary>
/// The card of the controls a new player needs, beside the objective at a mission's start while the option asks
/// for it (on for a first play). It shows once: the option goes off as it shows, and the options screen turns it
/// on again. It goes with the objective, or sooner when the player presses "Got it" (the cursor is free then).
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>The card's canvas and the objective it goes with, set by the scene.</summary>
    public SceneObject card = null!;
    public SceneObject objective = null!;

    private bool shownWithObjective;

    protected override void Start()
    {
        if (Options.IsOn(PlayerOptions.ControlsHint))
        {
            Options.Set(PlayerOptions.ControlsHint, 0);
            card.SetActive(true);
        }
    }

    protected override void LateUpdate()
    {
        shownWithObjective |= objective.ActiveSelf;
        if (card.ActiveSelf && shownWithObjective && !objective.ActiveSelf)
        {
            card.SetActive(false);
        }
    }

    public void Dismiss() => card.SetActive(false);
}
