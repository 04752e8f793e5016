/*
 * Builds the option screen's lines, one list for each entry of Names. OptionsScreen calls Build
 * when it first opens, keeps the lists, and uses one page number to index them, Names and its tab
 * buttons. The value lines keep no copy of their setting: they read and write the player's options
 * or the host's bindings on demand, so lists built once still show later changes. The key lines
 * come from Keys, as their number depends on the host.
 */
using Game.Platform;

namespace Game.Frontend;

/// <summary>The options screen's pages and their lines, over the player's options and the host's bindings.</summary>
public static class OptionPages
{
    /// <summary>
    /// The order must match the lists in Build, because both are read with the same page index.
    /// OptionsScreen also compares the texts "Keys" and "Game" to choose its notice, so renaming
    /// either here means changing it there too.
    /// </summary>
    public static readonly string[] Names = ["Controls", "Keys", "Video", "Audio", "Accessibility", "Game"];

    /// <summary>
    /// ChoiceRow picks a label by the setting's value less its minimum, so "Hold" stands for the
    /// lowest value and "Toggle" for the next.
    /// </summary>
    private static readonly string[] HoldToggle = ["Hold", "Toggle"];

    /// <param name="sample">Plays a sample of a mixer group, so a volume is heard while it changes.</param>
    public static List<OptionRow>[] Build(PlayerOptions o, Action<AudioGroup> sample) =>
    [
        [
            new AmountRow("Mouse sensitivity", o, PlayerOptions.MouseSensitivity, 10),
            new LookSpeedRow(o),
            new ChoiceRow("Invert look up and down", o, PlayerOptions.InvertY, ChoiceRow.OffOn),
            new AmountRow("Sensitivity down the sights", o, PlayerOptions.AimSensitivity, 10),
            new ChoiceRow("Aim down the sights", o, PlayerOptions.ToggleAim, HoldToggle),
            new ChoiceRow("Crouch", o, PlayerOptions.ToggleCrouch, HoldToggle),
            new ChoiceRow("Sprint", o, PlayerOptions.ToggleSprint, HoldToggle),
            new AmountRow("Gamepad look sensitivity", o, PlayerOptions.PadSensitivity, 10),
            new AmountRow("Gamepad dead zone", o, PlayerOptions.PadDeadZone, 5),
        ],
        Keys(o.Controls),
        [
            new ChoiceRow("Window mode", o, PlayerOptions.WindowMode, "Windowed", "Borderless", "Fullscreen"),
            new WindowSizeRow(o),
            new ChoiceRow("Vertical sync", o, PlayerOptions.VSync, ChoiceRow.OffOn),
            new ChoiceRow("Frame-rate cap", o, PlayerOptions.FrameCap, "30", "60", "120", "None"),
            new AmountRow("Field of view", o, PlayerOptions.FieldOfView, 5, " deg"),
            new AmountRow("Render scale", o, PlayerOptions.RenderScale, 10),
            new ChoiceRow("Debug overlay (F3)", o, PlayerOptions.DebugOverlay, ChoiceRow.OffOn),
        ],
        [
            new AmountRow("Master volume", o, PlayerOptions.MasterVolume, 10, "", () => sample(AudioGroup.Effects)),
            new AmountRow("Effects volume", o, PlayerOptions.EffectsVolume, 10, "", () => sample(AudioGroup.Effects)),
            new AmountRow("Voices volume", o, PlayerOptions.VoicesVolume, 10, "", () => sample(AudioGroup.Voices)),
            new AmountRow("Interface volume", o, PlayerOptions.InterfaceVolume, 10, ""),
        ],
        [
            new ChoiceRow("Subtitles", o, PlayerOptions.Subtitles, ChoiceRow.OffOn),
            new ChoiceRow("Subtitle size", o, PlayerOptions.SubtitleSize, "Small", "Medium", "Large"),
            new ChoiceRow("Sound captions", o, PlayerOptions.SoundCaptions, ChoiceRow.OffOn),
            new ChoiceRow("Colour-blind-safe markers", o, PlayerOptions.SafePalette, ChoiceRow.OffOn),
            new ChoiceRow("Mark soldiers who spot you", o, PlayerOptions.SpottedMarkers, ChoiceRow.OffOn),
            new ChoiceRow("Crosshair colour", o, PlayerOptions.CrosshairColour, "White", "Green", "Yellow", "Cyan", "Magenta"),
            new AmountRow("Crosshair size", o, PlayerOptions.CrosshairSize, 10),
            new AmountRow("Camera shake", o, PlayerOptions.CameraShake, 10),
            new AmountRow("View bob", o, PlayerOptions.ViewBob, 10),
            new ChoiceRow("Controls hint at the next mission", o, PlayerOptions.ControlsHint, ChoiceRow.OffOn),
        ],
        [
            new ChoiceRow("Difficulty", o, PlayerOptions.DifficultyLevel, Enum.GetNames<Difficulty>()),
        ],
    ];

    /// <summary>
    /// Without bindings the list stays empty rather than null, and OptionsScreen disables a tab
    /// whose list has no lines.
    /// </summary>
    private static List<OptionRow> Keys(IControlBindings? bindings)
    {
        if (bindings == null)
        {
            return [];
        }
        // The reset line comes first and adds one to the count: 12 controls make 13 lines, which
        // at 9 slots a page fill two pages.
        List<OptionRow> rows = [new ActionRow("Reset keys to defaults", bindings.RestoreDefaults)];
        foreach (var control in bindings.Controls)
        {
            // The control's described name is read once, here; its keys are read again at each
            // refresh.
            rows.Add(new BindingRow(bindings, control));
        }
        return rows;
    }
}
