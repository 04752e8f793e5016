using System.Globalization;
using System.Text;

namespace Game.Platform;

/// <summary>
/// The text format of the settings file: a header line, one line per key ("i" or "s", the escaped key,
/// the value), and a closing line with the entry count and a CRC-32 of everything before it. A file whose
/// closing line matches is exactly what the game wrote. One that does not was edited by a person (or an
/// editor: line endings, a last newline, tabs turned into spaces, a comment) and is read line by line.
/// </summary>
internal static class SettingsFile
{
    private const string Header = "outpost-strike settings 1";

    public static string Write(IReadOnlyDictionary<string, object> entries)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        // Ordinal key order gives equal settings identical text, whatever order the dictionary
        // lists them in.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (value is int number)
            {
                body.Append("i\t").Append(Escape(key)).Append('\t').Append(number.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            else
            {
                // A float or bool here throws InvalidCastException, since only int and string
                // values can be stored.
                body.Append("s\t").Append(Escape(key)).Append('\t').Append(Escape((string)value)).Append('\n');
            }
        }
        var text = body.ToString();
        uint crc = Crc32.Compute(Encoding.UTF8.GetBytes(text));
        return text + $"end\t{entries.Count}\t{crc:x8}\n";
    }

    /// <summary>Parses a file's text; null with a reason when it is damaged.</summary>
    public static Dictionary<string, object>? Read(string text, out string? problem)
    {
        problem = null;
        // A key such as "weekend" also puts "end" and a tab in the body, so the last match is the
        // one taken.
        int endLine = text.LastIndexOf("end\t", StringComparison.Ordinal);
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal) || endLine < 0 || !text.EndsWith('\n'))
        {
            problem = "missing header or closing line";
            return null;
        }
        var closing = text[endLine..].TrimEnd('\n').Split('\t');
        if (closing.Length != 3 || !int.TryParse(closing[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !uint.TryParse(closing[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint crc))
        {
            problem = "unreadable closing line";
            return null;
        }
        var body = text[..endLine];
        if (Crc32.Compute(Encoding.UTF8.GetBytes(body)) != crc)
        {
            problem = "checksum mismatch";
            return null;
        }
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        var lines = body.Split('\n');
        // Starts at 1 to pass over the header; the body's final newline leaves an empty last
        // piece, which is skipped.
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            var parts = lines[i].Split('\t');
            if (parts.Length != 3)
            {
                problem = $"line {i + 1} is malformed";
                return null;
            }
            var key = Unescape(parts[1]);
            if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                entries[key] = number;
            }
            else if (parts[0] == "s")
            {
                entries[key] = Unescape(parts[2]);
            }
            else
            {
                problem = $"line {i + 1} has an unknown entry";
                return null;
            }
        }
        // A repeated key overwrites its earlier value, so duplicate lines show up here as too few
        // entries.
        if (entries.Count != count)
        {
            problem = $"{entries.Count} entries where {count} were written";
            return null;
        }
        return entries;
    }

    /// <summary>
    /// Reads a file that is not exactly as the game wrote it, one line at a time: every line that still reads
    /// as an entry is kept, any other is dropped and counted. Fields are split at tabs, or at runs of spaces
    /// where an editor turned the tabs into spaces (a string entry's key then ends at its first space); line
    /// ends may be CRLF, blank lines and lines starting with '#' are skipped, and a number beyond 32 bits is
    /// clamped. Null when no line reads as this file's header or an entry: the text is not a settings file.
    /// </summary>
    public static HandEdited? ReadByLine(string text)
    {
        var entries = new Dictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<int>();
        bool header = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#' || IsClosing(trimmed))
            {
                continue;
            }
            if (trimmed == Header)
            {
                header = true;
            }
            else if (Entry(line) is var (key, value))
            {
                entries[key] = value;
            }
            else
            {
                dropped.Add(i + 1);
            }
        }
        return header || entries.Count > 0 ? new HandEdited(entries, dropped) : null;
    }

    private static bool IsClosing(string line) =>
        line.StartsWith("end", StringComparison.Ordinal) && (line.Length == 3 || char.IsWhiteSpace(line[3]));

    private static (string Key, object Value)? Entry(string line)
    {
        string kind, key, value;
        var parts = line.Split('\t');
        if (parts.Length == 3)
        {
            (kind, key, value) = (parts[0].Trim(), parts[1], parts[2]);
        }
        else if (parts.Length <= 2)
        {
            // A tab became spaces: the kind is the first word, an integer the last; a string's key ends at a tab or a space.
            string rest = line.TrimStart();
            int afterKind = rest.IndexOfAny(Blanks);
            if (afterKind < 0)
            {
                return null;
            }
            kind = rest[..afterKind];
            rest = rest[afterKind..].TrimStart(Blanks).TrimEnd('\t');
            int split = kind == "i" ? rest.TrimEnd().LastIndexOfAny(Blanks) : rest.Contains('\t') ? rest.IndexOf('\t') : rest.IndexOf(' ');
            if (split < 0)
            {
                return null;
            }
            (key, value) = (rest[..split].TrimEnd(Blanks), rest[(split + 1)..].TrimStart(Blanks));
        }
        else
        {
            return null;
        }
        if (key.Length == 0)
        {
            return null;
        }
        return kind switch
        {
            "i" when Integer(value.Trim()) is { } number => (Unescape(key), number),
            "s" => (Unescape(key), Unescape(value)),
            _ => null,
        };
    }

    private static readonly char[] Blanks = [' ', '\t'];

    /// <summary>A whole number, clamped to 32 bits; null when the text is not one.</summary>
    private static int? Integer(string text)
    {
        var digits = text.AsSpan().TrimStart("+-");
        if (digits.Length == 0 || text.Length - digits.Length > 1 || digits.ContainsAnyExceptInRange('0', '9'))
        {
            return null;
        }
        bool negative = text[0] == '-';
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number)
            ? (int)Math.Clamp(number, int.MinValue, int.MaxValue)
            : negative ? int.MinValue : int.MaxValue;
    }

    /// <summary>
    /// Backslash goes first, or the ones added for tabs and line breaks would be doubled too. With
    /// those escaped, an entry stays one line of exactly three fields.
    /// </summary>
    private static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);

    private static string Unescape(string s)
    {
        if (!s.Contains('\\', StringComparison.Ordinal))
        {
            return s;
        }
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            // Reading pairs from left to right brings an escaped backslash followed by t back as
            // those two characters, not as a tab. A lone backslash at the end is kept.
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                i++;
                sb.Append(s[i] switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => s[i] });
            }
            else
            {
                sb.Append(s[i]);
            }
        }
        return sb.ToString();
    }
}

/// <summary>What a line-by-line read kept, and the numbers of the lines it dropped (counted from 1).</summary>
internal sealed record HandEdited(Dictionary<string, object> Entries, IReadOnlyList<int> DroppedLines);

internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
            {
                // Works one bit at a time from the low end: 128 shifts down to 1 in seven rounds,
                // and the eighth makes its entry 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[i] = c;
        }
        return table;
    }
}
