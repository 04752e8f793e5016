using Game.Npc;
using Game.Platform;

namespace Game.Content;

/// <summary>
/// The first mission's fight crowd: copies of its own soldier fighting across the yard, the heavy case that the
/// frame-time measurements of the window and of the headless frame share.
/// </summary>
public static class FightCrowd
{
    /// <summary>The soldier copied; the first mission places him at the start.</summary>
    public const string Original = "Enemy 1";

    /// <summary>Adds <paramref name="count"/> soldiers; false when the mission has no <see cref="Original"/> to copy.</summary>
    public static bool Add(Runtime runtime, int count) => CrowdArrival.Add(runtime, Original, count);

    /// <summary>Adds the crowd once the mission about to load has placed its soldiers.</summary>
    public static void AddOnLoad(Runtime runtime, int count) =>
        runtime.Scenes.Survivors.Create("Fight Crowd").Add<CrowdArrival>(a =>
        {
            a.original = Original;
            a.count = count;
        });
}
