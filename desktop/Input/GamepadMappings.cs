using System.Globalization;
using Game.Platform;

namespace Game.Desktop.Input;

/// <summary>
/// Controller mappings in the community database's text format ("GUID,name,a:b0,b:b1,...,platform:Linux,"), read at
/// start from gamecontrollerdb.txt beside the game and from the environment variable players use to add their own,
/// so pads that the native library does not know by itself read as a standard layout.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>Hands what it finds to the native library; the lines to log, naming each source and each line it refused.</summary>
    public static List<string> Load(string gameFolder, string? environment)
    {
        var lines = new List<string>();
        var mappings = new List<string>();
        string file = Path.Combine(gameFolder, FileName);
        if (File.Exists(file))
        {
            try
            {
                mappings.AddRange(Read(File.ReadAllText(file), file, lines));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"Gamepad mappings {LogText.Escape(file)} could not be read: {LogText.Escape(e.Message)}");
            }
        }
        if (!string.IsNullOrWhiteSpace(environment))
        {
            mappings.AddRange(Read(environment, Variable, lines));
        }
        if (mappings.Count > 0)
        {
            Raylib_cs.Raylib.SetGamepadMappings(string.Join('\n', mappings));
        }
        return lines;
    }

    /// <summary>The well-formed mappings of a text; one line in <paramref name="report"/> for the source and per refused line.</summary>
    public static List<string> Read(string text, string source, List<string> report)
    {
        var good = new List<string>();
        string[] rows = text.Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            string row = rows[i].Trim();
            if (row.Length == 0 || row.StartsWith('#'))
            {
                continue;
            }
            if (Problem(row) is { } problem)
            {
                report.Add($"Gamepad mapping {LogText.Escape(source)} line {i + 1} skipped: {problem}");
                continue;
            }
            good.Add(row);
        }
        report.Add(string.Create(CultureInfo.InvariantCulture, $"Gamepad mappings: {good.Count} from {LogText.Escape(source)}"));
        return good;
    }

    private static string? Problem(string row)
    {
        string[] fields = row.Split(',');
        if (fields.Length < 3)
        {
            return "not GUID,name,mapping,...";
        }
        if (fields[0].Length != 32 || !fields[0].All(Uri.IsHexDigit))
        {
            return $"'{LogText.Escape(fields[0])}' is not a 32-digit controller GUID";
        }
        foreach (string field in fields.Skip(2).Where(f => f.Length > 0))
        {
            int colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == field.Length - 1)
            {
                return $"'{LogText.Escape(field)}' is not element:input";
            }
        }
        return null;
    }
}
