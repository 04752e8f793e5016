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

    /// <summary>The card's lines, one per entry of <see cref="Lines"/>; set by the scene.</summary>
    public Label[] lines = [];

    /// <summary>The host's controls the card names, in its order, and what it calls them.</summary>
    public static readonly (string Control, string Name)[] Lines =
    [
        ("MoveForward", "Move"), ("Fire", "Fire"), ("Aim", "Aim"), ("Reload", "Reload"), ("Sprint", "Sprint"), ("Jump", "Jump"),
        ("Crouch", "Crouch"), ("Grenade", "Grenade"), ("ViewToggle", "Third person"), ("Pause", "Pause"),
    ];

    private static readonly string[] MoveControls = ["MoveForward", "MoveLeft", "MoveBack", "MoveRight"];

    private bool shownWithObjective;

    protected override void Start()
    {
        if (Options.IsOn(PlayerOptions.ControlsHint))
        {
            Options.Set(PlayerOptions.ControlsHint, 0);
            Fill(Options.Controls);
            card.SetActive(true);
        }
    }

    /// <summary>"Fire: Left Mouse", as the host binds the controls now; moving names its four keys.</summary>
    private void Fill(IControlBindings? bindings)
    {
        for (int i = 0; i < lines.Length && i < Lines.Length; i++)
        {
            var (control, name) = Lines[i];
            string keys = bindings == null || !bindings.Controls.Contains(control) ? ""
                : control == MoveControls[0] ? string.Join(" ", MoveControls.Where(bindings.Controls.Contains).Select(c => bindings.Input(c, BindingSlot.First)))
                : bindings.Input(control, BindingSlot.First);
            lines[i].Text = keys.Length > 0 ? name + ": " + keys : "";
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
