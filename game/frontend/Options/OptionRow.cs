using System.Globalization;
using Game.Platform;

namespace Game.Frontend;

/// <summary>One line of the options screen: its name, its value as text, and what left, right and a click do.</summary>
public abstract class OptionRow(string name)
{
    public virtual string Name { get; } = name;

    public abstract string Value { get; }

    /// <summary>Where the value sits in its range, for a bar; null for values without one.</summary>
    public virtual float? Fraction => null;

    public abstract void Step(int direction);

    /// <summary>A click or the confirm key: switches flip and choices move on; others step up.</summary>
    public virtual void Activate() => Step(1);
}

/// <summary>An amount, shown with its number and a bar.</summary>
public sealed class AmountRow(string name, PlayerOptions options, OptionSetting setting, int step, string unit = "%", Action? stepped = null)
    : OptionRow(name)
{
    public override string Value => options.Get(setting).ToString(CultureInfo.InvariantCulture) + unit;

    public override float? Fraction => (options.Get(setting) - setting.Min) / (float)(setting.Max - setting.Min);

    public override void Step(int direction)
    {
        options.Set(setting, Next(options.Get(setting), direction));
        stepped?.Invoke();
    }

    public override void Activate()
    {
        // A click past the top comes round to the bottom, so the mouse alone reaches every value.
        int now = options.Get(setting);
        options.Set(setting, now >= setting.Max ? setting.Min : Next(now, 1));
        stepped?.Invoke();
    }

    /// <summary>The next round value that way: a value between the steps (an old save, a hand edit) comes onto them.</summary>
    private int Next(int now, int direction) => direction > 0
        ? ((int)Math.Floor(now / (double)step) + 1) * step
        : ((int)Math.Ceiling(now / (double)step) - 1) * step;
}

/// <summary>One of a few named values; switches are the choice of "Off" and "On".</summary>
public sealed class ChoiceRow(string name, PlayerOptions options, OptionSetting setting, params string[] labels) : OptionRow(name)
{
    public static readonly string[] OffOn = ["Off", "On"];

    public override string Value => labels[options.Get(setting) - setting.Min];

    public override void Step(int direction)
    {
        int count = setting.Max - setting.Min + 1;
        int index = ((options.Get(setting) - setting.Min + direction) % count + count) % count;
        options.Set(setting, setting.Min + index);
    }
}

/// <summary>The window size, stepped through the sizes the host offers.</summary>
public sealed class WindowSizeRow(PlayerOptions options) : OptionRow("Window size")
{
    public override string Value =>
        options.Get(PlayerOptions.WindowWidth).ToString(CultureInfo.InvariantCulture) + " x " + options.Get(PlayerOptions.WindowHeight).ToString(CultureInfo.InvariantCulture);

    public override void Step(int direction)
    {
        var sizes = options.WindowSizes;
        if (sizes.Count == 0)
        {
            return;
        }
        int width = options.Get(PlayerOptions.WindowWidth);
        int height = options.Get(PlayerOptions.WindowHeight);
        int at = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width == width && sizes[i].Height == height)
            {
                at = i;
            }
        }
        // A size the list does not hold steps to the list's nearest end.
        int next = at < 0 ? (direction > 0 ? 0 : sizes.Count - 1) : ((at + direction) % sizes.Count + sizes.Count) % sizes.Count;
        options.Set(PlayerOptions.WindowWidth, sizes[next].Width);
        options.Set(PlayerOptions.WindowHeight, sizes[next].Height);
    }
}

/// <summary>
/// One control of the host's bindings: two keyboard-and-mouse cells and the pad button as the value. A click on a
/// cell waits for that slot's new key or button, a click on the line for the first slot's; a pad button pressed
/// meanwhile goes to the pad slot.
/// </summary>
public sealed class BindingRow(IControlBindings bindings, string control) : OptionRow(bindings.Describe(control))
{
    private bool Waiting => bindings.Capturing == control;

    public override string Value => Waiting ? "press a key or button..." : bindings.Input(control, BindingSlot.Pad);

    /// <summary>What a keyboard cell shows.</summary>
    public string Cell(BindingSlot slot) => Waiting && bindings.CapturingSlot == slot ? "..." : bindings.Input(control, slot);

    public override void Step(int direction) => Activate();

    public override void Activate() => Capture(BindingSlot.First);

    public void Capture(BindingSlot slot) => bindings.Capture(control, slot);
}

/// <summary>A line that does one thing when clicked, such as putting the keys back.</summary>
public sealed class ActionRow(string name, Action action) : OptionRow(name)
{
    public override string Value => "";

    public override void Step(int direction)
    {
    }

    public override void Activate() => action();
}

/// <summary>The mouse's DPI, stepped through the common ones, with the look speed it gives as travel per full turn.</summary>
public sealed class LookSpeedRow(PlayerOptions options) : OptionRow("")
{
    public override string Name => "360° turn: " + options.CentimetresPer360.ToString("0.0", CultureInfo.InvariantCulture) + " cm of mouse travel at";

    public override string Value => PlayerOptions.MouseDpis[options.Get(PlayerOptions.MouseDpi)].ToString(CultureInfo.InvariantCulture) + " DPI";

    public override void Step(int direction)
    {
        int count = PlayerOptions.MouseDpis.Count;
        options.Set(PlayerOptions.MouseDpi, ((options.Get(PlayerOptions.MouseDpi) + direction) % count + count) % count);
    }
}
