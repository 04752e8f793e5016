namespace Game.Platform;

/// <summary>A filled rectangle, optionally textured and rounded: panels, backgrounds, icons.</summary>
public sealed class Image : UiElement
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Corner roundness, 0 square to 1 fully round.</summary>
    public float Roundness { get; set; }
    public Color? Outline { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference units.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; }
}

/// <summary>
/// A pressable button. The host sets the hover and pressed states and calls <see cref="Click"/> on release;
/// tests call it directly. A disabled button ignores clicks.
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable { get; set; } = true;
    public Color Normal { get; set; } = new(0.16f, 0.18f, 0.22f, 0.92f);
    public Color Hover { get; set; } = new(0.24f, 0.27f, 0.33f, 0.95f);
    public Color Pressed { get; set; } = new(0.85f, 0.55f, 0.15f, 1f);
    public Color Disabled { get; set; } = new(0.2f, 0.2f, 0.2f, 0.5f);
    public float Roundness { get; set; } = 0.3f;

    public bool IsHovered { get; set; }
    public bool IsPressed { get; set; }

    /// <summary>
    /// The host's control that clicks the button while it shows, by name ("AddAmmo"); the host's bindings
    /// table gives it its key. Lets on-screen controls be pressed while the mouse steers the view. Null for none.
    /// </summary>
    public string? Hotkey { get; set; }

    /// <summary>What the keyboard and gamepad do with the button: where focus starts on its screen, or the back key.</summary>
    public ButtonRole Role { get; set; }

    public event Action? Clicked;

    /// <summary>Left (-1) or right (+1) on a focused button that holds a value, from the keys or a gamepad.</summary>
    public event Action<int>? Stepped;

    /// <summary>True when left and right change this button's value rather than move the focus.</summary>
    public bool Steps => Stepped != null;

    /// <summary>Steps the button's value; false when it holds none or would not click.</summary>
    public bool Step(int direction)
    {
        if (Stepped == null || !Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        using var scope = Runtime.Enter();
        Runtime.OnButtonClicked(this);
        Stepped(Math.Sign(direction));
        return true;
    }

    public Color CurrentColor => !Interactable ? Disabled : IsPressed ? Pressed : IsHovered ? Hover : Normal;

    /// <summary>Runs the click handlers in the order they were added; false when the button would not click.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        using var scope = Runtime.Enter();
        Runtime.OnButtonClicked(this);
        if (Clicked == null)
        {
            return true;
        }
        foreach (var handler in Clicked.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Button '{Name}' click");
            }
        }
        return true;
    }
}

/// <summary>A button's part in keyboard and gamepad navigation of its screen.</summary>
public enum ButtonRole
{
    Normal,

    /// <summary>Takes the focus when its screen comes up under the keyboard or the gamepad.</summary>
    Default,

    /// <summary>Pressed by the back key (Esc, or B on a gamepad) while its screen is on top.</summary>
    Back,
}

/// <summary>A horizontal bar between a minimum and a maximum: loading progress, health.</summary>
public sealed class Slider : UiElement
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color Fill { get; set; } = new(0.95f, 0.62f, 0.18f);

    /// <summary>Always kept within [MinValue, MaxValue].</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MathF.Max(MinValue, MaxValue));
    }

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
}
