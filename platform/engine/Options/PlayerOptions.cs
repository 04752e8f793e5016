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
    public static readonly OptionSpec MouseSensitivity = Spec("MouseSensitivity", 10, 300, 100);
    public static readonly OptionSpec InvertY = Switch("InvertY", false);
    public static readonly OptionSpec AimSensitivity = Spec("AimSensitivity", 10, 200, 100);
    public static readonly OptionSpec ToggleAim = Switch("ToggleAim", false);
    public static readonly OptionSpec ToggleCrouch = Switch("ToggleCrouch", true);
    public static readonly OptionSpec ToggleSprint = Switch("ToggleSprint", false);
    public static readonly OptionSpec PadSensitivity = Spec("PadSensitivity", 10, 300, 100);
    public static readonly OptionSpec PadDeadZone = Spec("PadDeadZone", 0, 50, 15);

    // Video, applied by the host.
    public static readonly OptionSpec WindowMode = Spec("WindowMode", 0, 2, 0);
    public static readonly OptionSpec WindowWidth = Spec("WindowWidth", 640, 7680, 1280);
    public static readonly OptionSpec WindowHeight = Spec("WindowHeight", 360, 4320, 720);
    public static readonly OptionSpec VSync = Switch("VSync", true);
    public static readonly OptionSpec FrameCap = Spec("FrameCap", 0, 3, 3);

    /// <summary>Horizontal degrees at 16:9; 97 matches the kit's 65 degree vertical view.</summary>
    public static readonly OptionSpec FieldOfView = Spec("FieldOfView", 60, 110, 97);
    public static readonly OptionSpec RenderScale = Spec("RenderScale", 50, 100, 100);
    public static readonly OptionSpec DebugOverlay = Switch("DebugOverlay", false);

    // Audio, 0 to 100 per group.
    public static readonly OptionSpec MasterVolume = Spec("MasterVolume", 0, 100, 100);
    public static readonly OptionSpec EffectsVolume = Spec("EffectsVolume", 0, 100, 100);
    public static readonly OptionSpec VoicesVolume = Spec("VoicesVolume", 0, 100, 100);
    public static readonly OptionSpec InterfaceVolume = Spec("InterfaceVolume", 0, 100, 100);

    // Accessibility.
    public static readonly OptionSpec Subtitles = Switch("Subtitles", false);
    public static readonly OptionSpec SubtitleSize = Spec("SubtitleSize", 0, 2, 1);
    public static readonly OptionSpec SafePalette = Switch("SafePalette", false);
    public static readonly OptionSpec CrosshairColour = Spec("CrosshairColour", 0, 4, 0);
    public static readonly OptionSpec CrosshairSize = Spec("CrosshairSize", 50, 200, 100);
    public static readonly OptionSpec CameraShake = Spec("CameraShake", 0, 100, 100);
    public static readonly OptionSpec ViewBob = Spec("ViewBob", 0, 100, 100);

    public static readonly OptionSpec DifficultyLevel = Spec("Difficulty", 0, 2, (int)Difficulty.Normal);

    public static readonly IReadOnlyList<OptionSpec> All =
    [
        MouseSensitivity, InvertY, AimSensitivity, ToggleAim, ToggleCrouch, ToggleSprint, PadSensitivity, PadDeadZone,
        WindowMode, WindowWidth, WindowHeight, VSync, FrameCap, FieldOfView, RenderScale, DebugOverlay,
        MasterVolume, EffectsVolume, VoicesVolume, InterfaceVolume,
        Subtitles, SubtitleSize, SafePalette, CrosshairColour, CrosshairSize, CameraShake, ViewBob,
        DifficultyLevel,
    ];

    private readonly SettingsStore store;

    internal PlayerOptions(SettingsStore store, GameLog log)
    {
        this.store = store;
        foreach (var spec in All)
        {
            Check(spec, log);
        }
    }

    /// <summary>The host's bindings for the options screen to edit; null where no host has any (headless runs).</summary>
    public IControlBindings? Controls { get; set; }

    /// <summary>Window sizes the host offers, smallest first; the options screen steps through them.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; set; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>An option changed; the host and the components that cache an option listen.</summary>
    public event Action<OptionSpec>? Changed;

    /// <summary>Every option went back to its default: the host resets what it keeps of its own (the bindings).</summary>
    public event Action? Restored;

    public int Get(OptionSpec spec) => store.HasKey(spec.Key) ? spec.Clamp(store.GetInt(spec.Key)) : spec.Default;

    public bool IsOn(OptionSpec spec) => Get(spec) != 0;

    /// <summary>A share of 1 for a percentage option.</summary>
    public float Fraction(OptionSpec spec) => Get(spec) / 100f;

    /// <summary>Stores the value, clamped to the option's range; returns what was stored.</summary>
    public int Set(OptionSpec spec, int value)
    {
        int clamped = spec.Clamp(value);
        if (clamped == Get(spec))
        {
            return clamped;
        }
        store.SetInt(spec.Key, clamped);
        Changed?.Invoke(spec);
        return clamped;
    }

    /// <summary>Host-kept options that are not numbers (key bindings), under the same prefix.</summary>
    public string? GetText(string name) => store.GetString(Prefix + name);

    public void SetText(string name, string value) => store.SetString(Prefix + name, value);

    public Difficulty Difficulty => (Difficulty)Get(DifficultyLevel);

    public DifficultyFactors Factors => DifficultyFactors.For(Difficulty);

    /// <summary>Every option back to its default, stored and applied at once.</summary>
    public void RestoreDefaults()
    {
        foreach (var spec in All)
        {
            Set(spec, spec.Default);
        }
        Restored?.Invoke();
    }

    private void Check(OptionSpec spec, GameLog log)
    {
        if (!store.HasKey(spec.Key))
        {
            return;
        }
        if (store.GetString(spec.Key) is { } text)
        {
            log.Error($"Option {spec.Key} holds \"{LogText.Escape(text)}\", not a number: reset to {spec.Default}");
            store.SetInt(spec.Key, spec.Default);
            return;
        }
        int stored = store.GetInt(spec.Key);
        if (stored != spec.Clamp(stored))
        {
            log.Error($"Option {spec.Key} = {stored} is outside {spec.Min}..{spec.Max}: clamped to {spec.Clamp(stored)}");
            store.SetInt(spec.Key, spec.Clamp(stored));
        }
    }

    private static OptionSpec Spec(string name, int min, int max, int fallback) => new(Prefix + name, min, max, fallback);

    private static OptionSpec Switch(string name, bool on) => new(Prefix + name, 0, 1, on ? 1 : 0);
}
