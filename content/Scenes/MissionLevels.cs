using System.Numerics;

namespace Game.Content.Scenes;

/// <summary>Where the player starts and where the enemy soldiers stand in one level of one mode.</summary>
internal sealed record MissionLevel(int Mode, int Number, Vector3 Start, float StartYaw, Vector3[] Enemies, Vector3[] Crates);

internal static class MissionLevels
{
    /// <summary>Two levels per mode; level n of both modes has the same enemy count, as the controller expects.</summary>
    public static readonly MissionLevel[] All =
    [
        new(1, 1, new(0f, 0f, -12f), 0f,
            [new(-4f, 0f, 6f), new(3f, 0f, 9f), new(7f, 0f, 2f)],
            [new(-2f, 0.5f, 0f), new(4f, 0.5f, 4f)]),
        new(1, 2, new(-10f, 0f, -10f), 45f,
            [new(-6f, 0f, 8f), new(0f, 0f, 10f), new(6f, 0f, 6f), new(9f, 0f, -2f)],
            [new(-5f, 0.5f, 3f), new(2f, 0.5f, 5f), new(6f, 0.5f, 0f)]),
        new(2, 1, new(0f, 0f, 12f), 180f,
            [new(-5f, 0f, -4f), new(2f, 0f, -8f), new(6f, 0f, -3f)],
            [new(0f, 0.5f, 2f), new(-4f, 0.5f, -1f)]),
        new(2, 2, new(10f, 0f, 10f), 225f,
            [new(-8f, 0f, -6f), new(-2f, 0f, -9f), new(4f, 0f, -5f), new(0f, 0f, 0f)],
            [new(-3f, 0.5f, -3f), new(3f, 0.5f, 1f), new(6f, 0.5f, -7f)]),
    ];

    public static int LevelsPerMode => All.Count(l => l.Mode == 1);

    public static MissionLevel[] OfMode(int mode) => [.. All.Where(l => l.Mode == mode).OrderBy(l => l.Number)];

    /// <summary>Enemy count per level number, shared by both modes.</summary>
    public static int[] EnemyCounts() => [.. OfMode(1).Select(l => l.Enemies.Length)];
}
