using System.Globalization;

namespace Game.Desktop.UI;

/// <summary>A number shown every frame, formatted again only when it changes, so a steady HUD allocates nothing.</summary>
internal sealed class NumberText(string prefix = "")
{
    private int? shown;
    private string text = "";

    public string For(int value)
    {
        if (shown != value)
        {
            shown = value;
            text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}

/// <summary>A name shown in capitals every frame, converted again only when the name changes.</summary>
internal sealed class UpperText
{
    private string? source;
    private string text = "";

    public string For(string value)
    {
        if (!ReferenceEquals(source, value))
        {
            source = value;
            text = value.ToUpperInvariant();
        }
        return text;
    }
}
