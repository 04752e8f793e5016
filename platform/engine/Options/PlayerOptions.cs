namespace Game.Platform;

/// <summary>
/// The player's options, kept in the stored settings under keys of their own ("Options." and a name), apart
/// from the game's progress keys. Values are checked once when the store is read: a value out of its range is
/// clamped and one that is not a number goes back to its default, each with one log line. Every change is
/// stored at once and announced through <see cref="Changed"/>, so whoever applies an option does so at once.
/// </summary>
public sealed class PlayerOptions
{
    public const string Prefix = "Options.";

    // Controls. Amounts are percentages of the host's own look speeds.

    /// <summary>
    /// Degrees of turn per count of mouse travel at 100% sensitivity: the genre's usual unit, so players can carry
    /// their sensitivity over from other shooters.
    /// </summary>
    public const float MouseDegreesPerCount = 0.022f;

    /// <summary>150%: 0.033 degrees per count, a 360 degree turn in 34.6 cm of travel at 800 DPI.</summary>
    public static readonly OptionSetting MouseSensitivity = Define("MouseSensitivity", 10, 300, 150);

    /// <summary>The counts per inch of the player's mouse, for showing the look speed as travel per turn.</summary>
    public static readonly IReadOnlyList<int> MouseDpis = [400, 800, 1000, 1200, 1600, 2400, 3200];

    public static readonly OptionSetting MouseDpi = Define("MouseDpi", 0, 6, 1);
    public static readonly OptionSetting InvertY = Switch("InvertY", false);
    public static readonly OptionSetting AimSensitivity = Define("AimSensitivity", 10, 200, 100);
    public static readonly OptionSetting ToggleAim = Switch("ToggleAim", false);
    public static readonly OptionSetting ToggleCrouch = Switch("ToggleCrouch", true);
    public static readonly OptionSetting ToggleSprint = Switch("ToggleSprint", false);
    public static readonly OptionSetting PadSensitivity = Define("PadSensitivity", 10, 300, 100);
    public static readonly OptionSetting PadDeadZone = Define("PadDeadZone", 0, 50, 15);

    // Video, applied by the host.
    public static readonly OptionSetting WindowMode = Define("WindowMode", 0, 2, 0);
    public static readonly OptionSetting WindowWidth = Define("WindowWidth", 640, 7680, 1280);
    public static readonly OptionSetting WindowHeight = Define("WindowHeight", 360, 4320, 720);
    public static readonly OptionSetting VSync = Switch("VSync", true);
    public static readonly OptionSetting FrameCap = Define("FrameCap", 0, 3, 3);

    /// <summary>Horizontal degrees at 16:9; 97 matches the kit's 65 degree vertical view.</summary>
    public static readonly OptionSetting FieldOfView = Define("FieldOfView", 60, 110, 95);
    public static readonly OptionSetting RenderScale = Define("RenderScale", 50, 100, 100);
    public static readonly OptionSetting DebugOverlay = Switch("DebugOverlay", false);

    // Audio, 0 to 100 per group.
    public static readonly OptionSetting MasterVolume = Define("MasterVolume", 0, 100, 100);
    public static readonly OptionSetting EffectsVolume = Define("EffectsVolume", 0, 100, 100);
    public static readonly OptionSetting VoicesVolume = Define("VoicesVolume", 0, 100, 100);
    public static readonly OptionSetting InterfaceVolume = Define("InterfaceVolume", 0, 100, 100);

    // Accessibility.
    public static readonly OptionSetting Subtitles = Switch("Subtitles", false);
    public static readonly OptionSetting SubtitleSize = Define("SubtitleSize", 0, 2, 1);

    /// <summary>Captions for the sounds that matter beyond voices: gunfire, close footsteps, a blast; with where they come from.</summary>
    public static readonly OptionSetting SoundCaptions = Switch("SoundCaptions", false);
    public static readonly OptionSetting SafePalette = Switch("SafePalette", false);

    /// <summary>A mark over each soldier who has spotted the player; off unless asked for.</summary>
    public static readonly OptionSetting SpottedMarkers = Switch("SpottedMarkers", false);
    public static readonly OptionSetting CrosshairColour = Define("CrosshairColour", 0, 4, 0);
    public static readonly OptionSetting CrosshairSize = Define("CrosshairSize", 50, 200, 100);
    public static readonly OptionSetting CameraShake = Define("CameraShake", 0, 100, 100);
    public static readonly OptionSetting ViewBob = Define("ViewBob", 0, 100, 100);

    /// <summary>The controls card at the next mission's start: on for a first play, off once dismissed, on again from the options.</summary>
    public static readonly OptionSetting ControlsHint = Switch("ControlsHint", true);

    public static readonly OptionSetting DifficultyLevel = Define("Difficulty", 0, 2, (int)Difficulty.Normal);

    /// <summary>
    /// The options the game itself reads as it plays: the view's field and motion, which move the gun's aim,
    /// and the difficulty. The others shape the picture and the sound, or act on the devices' input before the
    /// game sees it, so a recording keeps only these.
    /// </summary>
    public static readonly IReadOnlyList<OptionSetting> AffectingPlay = [FieldOfView, CameraShake, ViewBob, DifficultyLevel];

    public static readonly IReadOnlyList<OptionSetting> All =
    [
        MouseSensitivity, MouseDpi, InvertY, AimSensitivity, ToggleAim, ToggleCrouch, ToggleSprint, PadSensitivity, PadDeadZone,
        WindowMode, WindowWidth, WindowHeight, VSync, FrameCap, FieldOfView, RenderScale, DebugOverlay,
        MasterVolume, EffectsVolume, VoicesVolume, InterfaceVolume,
        Subtitles, SubtitleSize, SoundCaptions, SafePalette, SpottedMarkers, CrosshairColour, CrosshairSize, CameraShake, ViewBob, ControlsHint,
        DifficultyLevel,
    ];

    private readonly SettingsStore store;

    internal PlayerOptions(SettingsStore store, GameLog log)
    {
        this.store = store;
        foreach (var setting in All)
        {
            Check(setting, log);
        }
    }

    /// <summary>The host's bindings for the options screen to edit; null where no host has any (headless runs).</summary>
    public IControlBindings? Controls { get; set; }

    /// <summary>Window sizes the host offers, smallest first; the options screen steps through them.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; set; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>An option changed; the host and the components that cache an option listen.</summary>
    public event Action<OptionSetting>? Changed;

    /// <summary>Every option went back to its default: the host resets what it keeps of its own (the bindings).</summary>
    public event Action? Restored;

    public int Get(OptionSetting setting) => store.HasKey(setting.Key) ? setting.Clamp(store.GetInt(setting.Key)) : setting.Default;

    public bool IsOn(OptionSetting setting) => Get(setting) != 0;

    /// <summary>A share of 1 for a percentage option.</summary>
    public float Fraction(OptionSetting setting) => Get(setting) / 100f;

    /// <summary>Stores the value, clamped to the option's range; returns what was stored.</summary>
    public int Set(OptionSetting setting, int value)
    {
        int clamped = setting.Clamp(value);
        if (clamped == Get(setting))
        {
            return clamped;
        }
        store.SetInt(setting.Key, clamped);
        Changed?.Invoke(setting);
        return clamped;
    }

    /// <summary>Host-kept options that are not numbers (key bindings), under the same prefix.</summary>
    public string? GetText(string name) => store.GetString(Prefix + name);

    public void SetText(string name, string value) => store.SetString(Prefix + name, value);

    /// <summary>Centimetres of mouse travel for a full turn at the chosen sensitivity and DPI.</summary>
    public float CentimetresPer360 => 360f / (MouseDegreesPerCount * Fraction(MouseSensitivity)) / MouseDpis[Get(MouseDpi)] * 2.54f;

    public Difficulty Difficulty => (Difficulty)Get(DifficultyLevel);

    public DifficultyFactors Factors => DifficultyFactors.For(Difficulty);

    /// <summary>Every option back to its default, stored and applied at once.</summary>
    public void RestoreDefaults()
    {
        foreach (var setting in All)
        {
            Set(setting, setting.Default);
        }
        Restored?.Invoke();
    }

    private void Check(OptionSetting setting, GameLog log)
    {
        if (!store.HasKey(setting.Key))
        {
            return;
        }
        if (store.GetString(setting.Key) is { } text)
        {
            log.Error($"Option {setting.Key} holds \"{LogText.Escape(text)}\", not a number: reset to {setting.Default}");
            store.SetInt(setting.Key, setting.Default);
            return;
        }
        int stored = store.GetInt(setting.Key);
        if (stored != setting.Clamp(stored))
        {
            log.Error($"Option {setting.Key} = {stored} is outside {setting.Min}..{setting.Max}: clamped to {setting.Clamp(stored)}");
            store.SetInt(setting.Key, setting.Clamp(stored));
        }
    }

    private static OptionSetting Define(string name, int min, int max, int fallback) => new(Prefix + name, min, max, fallback);

    private static OptionSetting Switch(string name, bool on) => new(Prefix + name, 0, 1, on ? 1 : 0);
}
