using Game.Content.Scenes.Outpost;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>One level of one mode and the file under content/Levels/ that lays it out.</summary>
internal sealed record MissionLevel(int Mode, int Number, string File);

/// <summary>The roster of level files, two per mode, and their loading.</summary>
internal static class MissionLevels
{
    public const string Folder = "Levels/";

    public static readonly MissionLevel[] All =
    [
        new(1, 1, Folder + "mode1-level1.lvl"),
        new(1, 2, Folder + "mode1-level2.lvl"),
        new(2, 1, Folder + "mode2-level1.lvl"),
        new(2, 2, Folder + "mode2-level2.lvl"),
    ];

    public static int LevelsPerMode => All.Count(l => l.Mode == 1);

    public static MissionLevel[] OfMode(int mode) => [.. All.Where(l => l.Mode == mode).OrderBy(l => l.Number)];

    /// <summary>The text of a level file shipped inside the game.</summary>
    public static string Read(string file)
    {
        using var stream = typeof(MissionLevels).Assembly.GetManifestResourceStream(file)
            ?? throw new LevelDataException($"{file}: no such level file in the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The level's layout, or null with an error line naming the file and line when it cannot be read.</summary>
    public static LevelLayout? Load(MissionLevel level, GameLog log)
    {
        try
        {
            return LevelParser.Parse(level.File, Read(level.File), OutpostMaterials.Names);
        }
        catch (LevelDataException e)
        {
            log.Error($"Level {e.Message}; mode {level.Mode} level {level.Number} is left empty.");
            return null;
        }
    }
}
