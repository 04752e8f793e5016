using System.Globalization;
using System.Numerics;
using Game.Platform;

namespace Game.Content.Data;

/// <summary>The values of one line of a data file, read left to right; every complaint names the file, line and field.</summary>
internal sealed class LineReader(string file, int line, string keyword, string[] values)
{
    private int next;

    public string File => file;

    public int Line => line;

    public string Keyword => keyword;

    public DataFileException Error(string message) => new($"{file}:{line}: {keyword}: {message}");

    public bool HasMore => next < values.Length;

    /// <summary>The next word without taking it, or null at the end of the line.</summary>
    public string? Peek => next < values.Length ? values[next] : null;

    public string Word(string what) => next < values.Length ? values[next++] : throw Error($"missing the {what}");

    /// <summary>Every word left on the line, joined by single spaces.</summary>
    public string Rest(string what)
    {
        var words = new List<string>();
        while (HasMore)
        {
            words.Add(Word(what));
        }
        return words.Count > 0 ? string.Join(' ', words) : throw Error($"missing the {what}");
    }

    public string OneOf(string what, IReadOnlyCollection<string> known)
    {
        string word = Word(what);
        return known.Contains(word) ? word : throw Error($"unknown {what} '{word}' (known: {string.Join(", ", known)})");
    }

    public float Number(string what)
    {
        string word = Word(what);
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw Error($"the {what} '{word}' is not a number");
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Number(string what, float min, float max)
    {
        float value = Number(what);
        return value >= min && value <= max ? value : throw Error($"the {what} must lie in {Format(min)}..{Format(max)}, found {Format(value)}");
    }

    private float Positive(string what)
    {
        float value = Number(what);
        return value > 0f ? value : throw Error($"the {what} must be above 0, found {Format(value)}");
    }

    /// <summary>A length above 0 and at most <paramref name="max"/>, at least <paramref name="min"/> so nothing built from it is too thin to collide with.</summary>
    public float Length(string what, float min, float max)
    {
        float value = Positive(what);
        return value >= min && value <= max ? value : throw Error($"the {what} must lie in {Format(min)}..{Format(max)}, found {Format(value)}");
    }

    public int Integer(string what, int min, int max)
    {
        string word = Word(what);
        if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw Error($"the {what} '{word}' is not a whole number");
        }
        return value >= min && value <= max ? value : throw Error($"the {what} must lie in {min}..{max}, found {value}");
    }

    /// <summary>A point whose every coordinate lies within <paramref name="extent"/> of the origin.</summary>
    public Vector3 Point(string what, float extent) =>
        new(Number(what + " x", -extent, extent), Number(what + " y", -extent, extent), Number(what + " z", -extent, extent));

    public Vector3 Size(string what, float min, float max) => new(Length(what + " x", min, max), Length(what + " y", min, max), Length(what + " z", min, max));

    public Color Colour(string what) => new(Channel(what, "red"), Channel(what, "green"), Channel(what, "blue"));

    /// <summary>Takes the next word when it is <paramref name="flag"/>.</summary>
    public bool TakeFlag(string flag)
    {
        if (Peek != flag)
        {
            return false;
        }
        next++;
        return true;
    }

    /// <summary>An optional trailing word that must be the given flag.</summary>
    public bool Flag(string flag)
    {
        if (!HasMore)
        {
            return false;
        }
        string word = Word(flag);
        return word == flag ? true : throw Error($"expected '{flag}' or the end of the line, found '{word}'");
    }

    public void End()
    {
        if (HasMore)
        {
            throw Error($"unexpected '{values[next]}' after the last value");
        }
    }

    private float Channel(string what, string channel)
    {
        float value = Number($"{what} {channel}");
        return value is >= 0f and <= 1f ? value : throw Error($"the {what} {channel} must lie in 0..1, found {Format(value)}");
    }

    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
