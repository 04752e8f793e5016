/*
 * Loads the layout of every level in MissionLevels and compares them as data, without building a
 * scene. One test looks for levels that resemble each other, the other for the pieces each level
 * must have: a way up, and a wide floor far below.
 */
using Game.Content.Scenes;
using Game.Content.Scenes.Outpost;
using Game.Platform;

namespace Game.Game.Tests.Mission;

public sealed class LevelLookTests
{
    private static List<(MissionLevel Level, LevelLayout Layout)> Shipped()
    {
        using var harness = new Harness();
        return [.. MissionLevels.All.Select(level => (level, MissionLevels.Load(level, harness.Log)!))];
    }

    [Fact]
    public void No_two_levels_share_a_title_or_a_sky_fog_and_sun()
    {
        var levels = Shipped();

        Assert.Equal(levels.Count, levels.Select(l => l.Layout.Title).Distinct().Count());
        // Ambient is blanked before comparing, so two levels that differ only in their ambient
        // light still count as the same look.
        Assert.Equal(levels.Count, levels.Select(l => l.Layout.Atmosphere with { Ambient = default }).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void Every_level_has_a_way_up_to_high_ground_and_a_sixteen_metre_drop(int mode, int level)
    {
        var layout = Shipped().Single(l => l.Level.Mode == mode && l.Level.Number == level).Layout;

        Assert.Contains(layout.Pieces, p => p is StairsPiece or RampPiece);
        // The floor below the drop: wide enough to fall onto, its top sixteen metres or more under the level's.
        Assert.Contains(layout.Pieces.SelectMany(p => p.Blocks()), b => b.Centre.Y + b.Size.Y * 0.5f <= -16f + 1e-3f && b.Size.X * b.Size.Z >= 100f);
    }
}
