using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Content.Data;
using Game.Content.Scenes.Outpost;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>One level of one mode and the file under content/Levels/ that lays it out.</summary>
internal sealed record MissionLevel(int Mode, int Number, string File);

/// <summary>The roster of levels: whatever level files the game ships, named "mode{M}-level{N}.lvl".</summary>
internal static partial class MissionLevels
{
    public const string Folder = "Levels/";

    /// <summary>Every shipped level, by mode and then number.</summary>
    public static IReadOnlyList<MissionLevel> All { get; } = Find(DataFile.Names);

    /// <summary>The levels among the given file names, by mode and then number; other names are not levels.</summary>
    public static IReadOnlyList<MissionLevel> Find(IEnumerable<string> names) =>
    [
        .. names.Select(name => (Name: name, Match: FileName().Match(name)))
            .Where(n => n.Match.Success)
            .Select(n => new MissionLevel(Parse(n.Match.Groups[1].Value), Parse(n.Match.Groups[2].Value), n.Name))
            .OrderBy(l => l.Mode).ThenBy(l => l.Number),
    ];

    /// <summary>How many levels a mode has: level 1 up to the last before any gap in the numbers.</summary>
    public static int CountOf(int mode) => CountOf(All, mode);

    public static int CountOf(IReadOnlyList<MissionLevel> levels, int mode)
    {
        int count = 0;
        while (levels.Any(l => l.Mode == mode && l.Number == count + 1))
        {
            count++;
        }
        return count;
    }

    /// <summary>Level n of a mode, or null when the mode's table has no such level.</summary>
    public static MissionLevel? Of(int mode, int number) =>
        number >= 1 && number <= CountOf(mode) ? All.First(l => l.Mode == mode && l.Number == number) : null;

    /// <summary>The level's layout, or null with an error line naming the file and line when it cannot be read.</summary>
    public static LevelLayout? Load(MissionLevel level, GameLog log) => Load(level, () => DataFile.Read(level.File), log);

    /// <inheritdoc cref="Load(MissionLevel, GameLog)"/>
    /// <param name="text">Gives the file's text; the file's own words reach the log line escaped.</param>
    public static LevelLayout? Load(MissionLevel level, Func<string> text, GameLog log) => TryLoad(level, text, log, out var layout, out _) ? layout : null;

    /// <summary>
    /// Reads the level; when it cannot be read, logs the error line and gives the reason as a player reads it:
    /// the file, the line and what is wrong there, escaped to one line.
    /// </summary>
    public static bool TryLoad(MissionLevel level, Func<string> text, GameLog log, [NotNullWhen(true)] out LevelLayout? layout, [NotNullWhen(false)] out string? reason)
    {
        try
        {
            layout = LevelParser.Parse(level.File, text(), OutpostMaterials.Names);
            reason = null;
            return true;
        }
        catch (DataFileException e)
        {
            reason = Refusal(level, e.Message);
            log.Error(reason);
            layout = null;
            return false;
        }
    }

    /// <summary>What the log and the menu say of a level that cannot be played, escaped to one line.</summary>
    public static string Refusal(MissionLevel level, string problem) => LogText.Escape($"Mode {level.Mode} level {level.Number} cannot be played: {problem}");

    private static int Parse(string digits) => int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);

    [GeneratedRegex("^" + Folder + @"mode([1-9][0-9]{0,3})-level([1-9][0-9]{0,3})\.lvl$")]
    private static partial Regex FileName();
}
