using System.Globalization;
using System.Text;

namespace Game.Platform;

/// <summary>
/// Makes outside text (links, file names, level file text) safe to put into a log line: control characters
/// and line separators become visible escapes, so such text can neither hide bytes nor start a forged line.
/// The backslash is doubled, so an escape in the log always means the text held that character. The marks that
/// turn the direction of text (such as U+202E) are escaped too, so a line always reads as it was written.
/// </summary>
public static class LogText
{
    /// <summary>Characters of outside text that <see cref="Clip"/> shows before it cuts.</summary>
    public const int ClipLength = 200;

    /// <summary>
    /// Escapes text of any length for a one-line message: beyond <see cref="ClipLength"/> characters it is cut,
    /// and the message says how long it was.
    /// </summary>
    public static string Clip(string? text)
    {
        if (text == null || text.Length <= ClipLength)
        {
            return Escape(text);
        }
        int keep = char.IsHighSurrogate(text[ClipLength - 1]) ? ClipLength - 1 : ClipLength;
        return $"{Escape(text[..keep])}... ({text.Length} characters)";
    }

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\0': sb.Append(@"\0"); break;
                case < '\u0100' when NeedsEscape(c): sb.Append(@"\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture)); break;
                case var _ when NeedsEscape(c): sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Control characters, the line and paragraph separators, and the marks that embed, override or isolate a direction.</summary>
    private static bool NeedsEscape(char c) =>
        c == '\\' || char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061c' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
