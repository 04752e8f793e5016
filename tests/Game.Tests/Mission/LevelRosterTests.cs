/*
 * Checks the list of levels that MissionLevels draws from file names, then holds the built game
 * against it. Two tests feed made-up names to Find and CountOf; the rest take the shipped levels
 * and compare them with the mode list, the menu, the mission scene and the level file. Shipped
 * turns MissionLevels.All into theory cases, here and in other test classes, so a level that joins
 * that list is covered without a new case.
 */
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Content.Scenes.Outpost;
using Game.Flow;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class LevelRosterTests
{
    /// <summary>Every shipped level, as mode and number: the cases of the tests that play each level.</summary>
    public static TheoryData<int, int> Shipped
    {
        get
        {
            var levels = new TheoryData<int, int>();
            foreach (var level in MissionLevels.All)
            {
                levels.Add(level.Mode, level.Number);
            }
            return levels;
        }
    }

    [Fact]
    public void The_roster_is_the_level_files_by_mode_and_number_and_other_files_are_no_levels()
    {
        // Four of these ten names are levels, given out of order. The others each break one rule:
        // wrong extension, zero-padded number, mode 0, or a path outside the Levels folder.
        string[] names =
        [
            "Levels/mode2-level1.lvl", "Levels/mode1-level10.lvl", "Levels/mode1-level2.lvl", "Levels/mode1-level1.lvl",
            "Levels/README.md", "Levels/mode1-level01.lvl", "Levels/mode0-level1.lvl", "Levels/mode1-level3.txt", "Guns/guns.txt", "mode1-level4.lvl",
        ];

        var roster = MissionLevels.Find(names);

        // Numbers sort as numbers: level 10 comes after level 2, where sorting the names as text
        // would put it before.
        Assert.Equal([(1, 1), (1, 2), (1, 10), (2, 1)], roster.Select(l => (l.Mode, l.Number)));
        Assert.Equal("Levels/mode1-level10.lvl", roster[2].File);
    }

    [Theory]
    [InlineData(1, 2)]   // level 10 stands past the gap after level 2
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void A_modes_count_runs_from_level_one_to_the_last_before_a_gap(int mode, int count)
    {
        // Mode 3 has no file here, and its count must come out as 0 rather than as an error.
        var roster = MissionLevels.Find(["Levels/mode1-level1.lvl", "Levels/mode1-level2.lvl", "Levels/mode1-level10.lvl", "Levels/mode2-level1.lvl"]);

        Assert.Equal(count, MissionLevels.CountOf(roster, mode));
    }

    [Fact]
    public void Every_shipped_level_file_belongs_to_a_mode_with_levels_and_lies_within_its_count()
    {
        var files = DataFile.Names.Where(n => n.StartsWith(MissionLevels.Folder, StringComparison.Ordinal) && n.EndsWith(".lvl", StringComparison.Ordinal)).Order();

        // Both sides are sorted, so only membership counts. A .lvl file whose name the roster does
        // not accept fails here instead of silently dropping out of the game.
        Assert.Equal(files, MissionLevels.All.Select(l => l.File).Order());
        Assert.All(MissionLevels.All, level =>
        {
            Assert.Contains(level.Mode, MissionScene.Modes);
            Assert.InRange(level.Number, 1, MissionScene.LevelCount(level.Mode));
        });
        Assert.All(MissionScene.Modes, mode => Assert.True(MissionScene.LevelCount(mode) > 0, $"mode {mode} has no level"));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_mission_builds_only_the_level_it_plays(int mode, int level)
    {
        using var game = Flow.TestGame.Mission(mode, level);

        foreach (var other in MissionLevels.All)
        {
            // The object of each level is looked up whether or not it is played, so it has to
            // exist in every mission; only its children tell a built level from an empty one.
            var content = game.Object($"Mode{other.Mode} Level{other.Number}").Transform;
            Assert.Equal(other.Mode == mode && other.Number == level, content.ChildCount > 0);
        }
    }

    [Fact]
    public void The_menu_offers_every_shipped_level_of_each_mode()
    {
        using var game = new Flow.TestGame();
        game.Harness.Load(SceneNames.Menu);
        game.Harness.Step();

        Assert.All(MissionLevels.All, level => Assert.True(game.Shown($"Mode{level.Mode}Level{level.Number}")));
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_path_of_a_level_file_stands_in_the_level_with_its_waypoints_in_order(int mode, int level)
    {
        using var game = Flow.TestGame.Mission(mode, level);
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, game.Harness.Log)!;
        var content = game.Object($"Mode{mode} Level{level}").Transform;

        Assert.All(layout.Paths, entry =>
        {
            var path = content.Find(OutpostBuilder.PathName(entry.Name))!.SceneObject.Get<WaypointPath>()!;
            // The positions are compared exactly and in sequence, so a reordered or shifted
            // waypoint fails.
            Assert.Equal(entry.Points, path.wayPoints.Select(w => w.Position));
        });
        // The loop shows that no path of the file is missing; the equal count shows that the level
        // holds no extra one.
        Assert.Equal(layout.Paths.Count, content.SceneObject.GetAllInChildren<WaypointPath>().Count);
    }
}
