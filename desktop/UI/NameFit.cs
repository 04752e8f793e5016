namespace Game.Desktop.UI;

/// <summary>A label laid into a box of fixed width: one line when it fits, smaller when it nearly does, else two lines.</summary>
internal readonly record struct NameFit(string First, string Second, float Size)
{
    /// <summary>Smallest share of the wanted size a one-line label shrinks to before it wraps.</summary>
    public const float ShrinkLimit = 0.7f;

    public bool Wrapped => Second.Length > 0;

    /// <param name="measure">Width of a text at a size, as the font draws it.</param>
    public static NameFit Of(string text, float width, float size, Func<string, float, float> measure)
    {
        if (text.Length == 0 || !(width > 0f) || !(size > 0f))
        {
            return new NameFit(text, "", size);
        }
        float oneLine = Shrunk(text, width, size, measure);
        int space = SplitPoint(text);
        if (oneLine >= size * ShrinkLimit || space < 0)
        {
            return new NameFit(text, "", oneLine);
        }
        string first = text[..space];
        string second = text[(space + 1)..];
        float twoLines = MathF.Min(Shrunk(first, width, size * 0.8f, measure), Shrunk(second, width, size * 0.8f, measure));
        return twoLines > oneLine ? new NameFit(first, second, twoLines) : new NameFit(text, "", oneLine);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text is no wider than the box.</summary>
    private static float Shrunk(string text, float width, float size, Func<string, float, float> measure)
    {
        float at = size;
        for (int i = 0; i < 40 && measure(text, at) > width; i++)
        {
            at *= 0.95f;
        }
        return at;
    }

    /// <summary>The space nearest the middle, so the two lines come out about even; -1 without one.</summary>
    private static int SplitPoint(string text)
    {
        int best = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || Math.Abs(i * 2 - text.Length) < Math.Abs(best * 2 - text.Length)))
            {
                best = i;
            }
        }
        return best;
    }
}
