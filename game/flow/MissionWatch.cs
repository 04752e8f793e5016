using System.Globalization;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>
/// Watches a game step by step for what a replay must come to again: the kill count, where the player stands,
/// and the step after which the mission was won or lost.
/// </summary>
public sealed class MissionWatch : IDisposable
{
    private readonly Runtime runtime;
    private int wonAfter = -1;
    private int failedAfter = -1;

    public MissionWatch(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.StepStarting += Look;
    }

    /// <summary>The end state in one line, to the millimetre: "kills 3, player at (1.234, 0.000, -5.678), won after step 1234".</summary>
    public string Summary()
    {
        using var scope = runtime.Enter();
        Look();
        // The kit's motor moves the player; the "Player" root stays where the level put it.
        var at = runtime.FindFirst<PlayerMotor>()?.Transform.Position ?? default;
        string outcome = wonAfter >= 0 ? $"won after step {wonAfter}" : failedAfter >= 0 ? $"failed after step {failedAfter}" : "neither won nor failed";
        return string.Create(CultureInfo.InvariantCulture, $"kills {GameManager.Kills}, player at ({at.X:0.000}, {at.Y:0.000}, {at.Z:0.000}), {outcome}");
    }

    public void Dispose() => runtime.StepStarting -= Look;

    // Before each step: what the step before it came to.
    private void Look()
    {
        int step = runtime.Time.FrameCount;
        if (wonAfter < 0 && GameManager.instance is { IsDestroyed: false } manager && manager.IsLiveIn(runtime))
        {
            int n = manager.LevelNumber;
            if (n >= 1 && n <= manager.Enemies.Length && manager.Enemies[n - 1] > 0 && GameManager.Kills >= manager.Enemies[n - 1])
            {
                wonAfter = step;
            }
        }
        if (failedAfter < 0 && runtime.FindFirst<PlayerVitals>() is { isDead: true })
        {
            failedAfter = step;
        }
    }
}
