using Game.Platform;

namespace Game.Frontend;

/// <summary>Shows the chosen difficulty on a label ("Difficulty: Hard"), following the option as it changes.</summary>
public sealed class DifficultyLabel : Component
{
    private Label? label;
    private Difficulty? shown;

    protected override void Awake() => label = Get<Label>();

    protected override void Update()
    {
        var now = Options.Difficulty;
        if (label != null && shown != now)
        {
            label.Text = "Difficulty: " + now;
            shown = now;
        }
    }
}
