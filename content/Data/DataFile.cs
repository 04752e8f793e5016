namespace Game.Content.Data;

/// <summary>
/// The data files shipped inside the game (levels, the gun catalogue) and their common line format: a keyword
/// and its values separated by spaces or tabs, '#' starting a comment, blank lines skipped.
/// </summary>
internal static class DataFile
{
    /// <summary>Far beyond any shipped file; a bigger one is refused before it is split into lines.</summary>
    public const int MaxCharacters = 256 * 1024;

    /// <summary>The names of the shipped files, such as "Levels/mode1-level1.lvl".</summary>
    public static IEnumerable<string> Names => typeof(DataFile).Assembly.GetManifestResourceNames();

    /// <summary>The text of a file shipped inside the game.</summary>
    public static string Read(string file)
    {
        using var stream = typeof(DataFile).Assembly.GetManifestResourceStream(file)
            ?? throw new DataFileException($"{file}: no such file in the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every line that holds a keyword, in order, each ready to be read value by value.</summary>
    public static IEnumerable<LineReader> Lines(string file, string text)
    {
        if (text.Length > MaxCharacters)
        {
            throw new DataFileException($"{file}: {text.Length} characters, more than the {MaxCharacters} a data file may hold");
        }
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string content = lines[i];
            int comment = content.IndexOf('#');
            if (comment >= 0)
            {
                content = content[..comment];
            }
            string[] words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0)
            {
                yield return new LineReader(file, i + 1, words[0], words[1..]);
            }
        }
    }
}
