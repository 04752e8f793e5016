/*
 * Works from each level's loaded layout alone, with no game stepped: it measures the straight line
 * from the start, and from the ally's post if the level has one, to each enemy's placement.
 * Offending pairs are gathered before the single assertion, so a failure names them together.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Content.Soldiers;

namespace Game.Game.Tests.Mission;

/// <summary>A mission opens quiet: nobody at a post can notice the player at the start or the friendly soldier at his.</summary>
public sealed class QuietStartTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_start_and_the_friendly_soldiers_post_lie_beyond_the_levels_notice_range_of_every_soldier(int mode, int level)
    {
        using var harness = new Platform.Harness();
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, harness.Log)!;
        float notice = SoldierTuning.ForLevel(mode, level).Notice;
        var spots = new List<(string What, Vector3 At)> { ("the start", layout.Start.Position) };
        if (layout.Ally is { } ally)
        {
            spots.Add(("the friendly soldier's post", ally.Placement.Position));
        }

        // A distance equal to the notice range already counts as too near. Soldiers are numbered
        // from 1 in layout order, so soldier 1 is layout.Enemies[0].
        var near = spots.SelectMany(spot => layout.Enemies.Select((enemy, i) => (spot.What, Soldier: i + 1, Distance: Vector3.Distance(spot.At, enemy.Placement.Position))))
            .Where(p => p.Distance <= notice)
            .Select(p => $"{p.What} is {p.Distance:0.0} m from soldier {p.Soldier}");
        Assert.True(!near.Any(), $"notice range {notice} m: {string.Join("; ", near)}");
    }
}
