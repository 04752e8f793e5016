/*
 * Reads a split line through a cursor that only moves forward, so the calls must follow the order
 * of the values. The typed readers all draw on Word, then check what it returned and throw the
 * exception built by Error when it does not fit. A caller finishes with End, which rejects
 * leftovers.
 */
using System.Globalization;
using System.Numerics;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>The values of one line of a level file, read left to right; every complaint names the file and line.</summary>
internal sealed class LineReader(string file, int line, string keyword, string[] values)
{
    private int next;

    public string Keyword => keyword;

    public LevelDataException Error(string message) => new($"{file}:{line}: {keyword}: {message}");

    public bool HasMore => next < values.Length;

    /// <summary>
    /// The index advances only when a word exists, so running out throws and leaves the cursor at
    /// the end.
    /// </summary>
    public string Word(string what) => next < values.Length ? values[next++] : throw Error($"missing the {what}");

    public string OneOf(string what, IReadOnlyCollection<string> known)
    {
        string word = Word(what);
        return known.Contains(word) ? word : throw Error($"unknown {what} '{word}' (known: {string.Join(", ", known)})");
    }

    public float Number(string what)
    {
        string word = Word(what);
        // The invariant culture keeps "0.5" readable on machines that use a decimal comma. The
        // finite check turns away "NaN" and "Infinity", which parse successfully.
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw Error($"the {what} '{word}' is not a number");
    }

    public float Positive(string what)
    {
        float value = Number(what);
        return value > 0f ? value : throw Error($"the {what} must be above 0, found {Format(value)}");
    }

    /// <summary>
    /// Arguments are evaluated left to right, so "1 2 3" gives x 1, y 2, z 3.
    /// </summary>
    public Vector3 Point(string what) => new(Number(what + " x"), Number(what + " y"), Number(what + " z"));

    public Vector3 Size(string what) => new(Positive(what + " x"), Positive(what + " y"), Positive(what + " z"));

    public Color Colour(string what) => new(Channel(what, "red"), Channel(what, "green"), Channel(what, "blue"));

    /// <summary>An optional trailing number, such as a yaw that defaults to 0.</summary>
    public float OptionalNumber(string what, float fallback) => HasMore ? Number(what) : fallback;

    /// <summary>An optional trailing word that must be the given flag.</summary>
    public bool Flag(string flag)
    {
        if (!HasMore)
        {
            return false;
        }
        // A different word throws instead of returning false, so an optional flag cannot be
        // skipped to reach a later one.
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
        // Both ends are allowed: 0 and 1 pass, 1.2 throws.
        return value is >= 0f and <= 1f ? value : throw Error($"the {what} {channel} must lie in 0..1, found {Format(value)}");
    }

    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
