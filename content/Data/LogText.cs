using System.Globalization;
using System.Text;

namespace Game.Content.Data;

/// <summary>
/// Text from a data file on its way into a log line: control characters are written as escapes, so a stray
/// newline in a file cannot start a forged line of its own.
/// </summary>
internal static class LogText
{
    public static string Escape(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return escaped.ToString();
    }
}
