/*
 * Turns a comma-separated list into shipped levels, in the order typed and with repeats kept, or
 * stops at the first part that matches none.
 */
using Game.Content.Scenes;

namespace Game.Bench;

/// <summary>The bench modes' "--levels 1-1,2-12": shipped levels only, named mode-level.</summary>
internal static class LevelArgument
{
    public static List<MissionLevel>? Parse(string value, out string? problem)
    {
        var levels = new List<MissionLevel>();
        foreach (var part in value.Split(','))
        {
            // The match is exact text: "1-01" or a part with a space finds nothing.
            var level = MissionLevels.All.FirstOrDefault(l => $"{l.Mode}-{l.Number}" == part);
            if (level == null)
            {
                problem = $"--levels: '{part}' is not a shipped level (mode-level, e.g. 1-10)";
                return null;
            }
            levels.Add(level);
        }
        problem = null;
        return levels;
    }
}
