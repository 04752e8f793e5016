using Game.Content.Data;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Platform;

namespace Game.Game.Tests.Mission;

/// <summary>
/// A level that reads well but could not be played (someone stuck in a wall or in the air, a patrol that can
/// never get where it is sent, more ground than the soldiers' surface holds) is refused before anyone plays it,
/// with the file, the line and what is wrong; every shipped level passes.
/// </summary>
public sealed class PlayableLevelTests
{
    private const string File = "Levels/mode1-level1.lvl";

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void Every_shipped_level_is_playable_on_its_surface(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        game.Harness.Run(2);

        Assert.Null(game.Harness.Runtime.Find("Level Refused"));
        Assert.DoesNotContain(game.Harness.Log.Lines, l => l.Text.Contains("cannot be played", StringComparison.Ordinal));
    }

    /// <summary>Changes to mode 1 level 1: the line replaced (0 adds one at the end), the new text, the line the error must name and what it must say.</summary>
    public static TheoryData<string, int, string, int, string> Unplayable => new()
    {
        { "a floor of 400 x 400 m", 14, "box ground 0 -0.5 0 400 0.5 400", 14, "box: the level's pieces now cover 400 x 400 m" },
        { "the start in a crate", 9, "start 5 0 -12 0", 9, "start: the position 5 0 -12 lies inside the box of line 41" },
        { "the ally in a crate", 10, "ally -8 0 -9 15", 10, "ally: the position -8 0 -9 lies inside the box of line 38" },
        { "an enemy in a crate", 65, "enemy -7 0 -9.2 0 rifle", 65, "enemy: the position -7 0 -9.2 lies inside the box of line 39" },
        { "a spawn zone in a crate", 0, "spawn -6 0 12 0 rifle 2 1 5", 67, "spawn: the position -6 0 12 lies inside the box of line 43" },
        { "a move goal in a container", 0, "move 0 0 -15 2 2 2 to 20 1 -18", 67, "move: the goal 20 1 -18 lies inside the box of line 49" },
        { "a waypoint under the floor", 63, "path yard -3 0 3 -3 -0.3 8 2 0 8", 63, "path: the waypoint 2 -3 -0.3 8 lies inside the box of line 14" },
        { "the start over the canyon", 9, "start 0 0 40 0", 9, "start: 0 0 40 is off the walkable surface" },
        { "an enemy in the air", 65, "enemy 0 2.5 0 0 rifle", 65, "enemy: 0 2.5 0 is off the walkable surface" },
        { "a waypoint out of its patrol's reach", 63, "path yard -3 0 3 -3 1.5 8 2 0 8", 63, "path: waypoint 2 (-3 1.5 8) of the path 'yard' lies farther than" },
        { "a leg onto a container's roof", 63, "path yard -3 0 3 -3 0 8 -20 2.6 -16", 63, "path: no walkable route leads from waypoint 2 to waypoint 3 of the path 'yard'" },
        { "a patrol that starts out of reach", 64, "enemy -20 2.6 -16 180 rifle patrol yard", 64, "enemy: no walkable route leads from the post -20 2.6 -16 to waypoint 1 of the path 'yard'" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void An_unplayable_level_is_refused_before_play_naming_the_file_the_line_and_what_is_wrong(string change, int line, string text, int errorLine, string error)
    {
        var lines = DataFile.Read(File).Split('\n').ToList();
        if (line == 0)
        {
            lines.Insert(lines.FindLastIndex(l => l.Length > 0) + 1, text);
        }
        else
        {
            lines[line - 1] = text;
        }
        using var harness = new Harness(registerScenes: runtime =>
        {
            runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
            runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
            runtime.Scenes.Register(SceneNames.Mission, scene => MissionScene.Build(scene, _ => string.Join('\n', lines)));
        });
        MissionScene.PrepareLaunch(harness.Runtime, 1, 1);
        harness.Load(SceneNames.Mission);
        for (int frame = 0; frame < 60 && harness.Runtime.Scenes.Active!.Name != SceneNames.Menu; frame++)
        {
            harness.Step();
        }

        Assert.Equal(SceneNames.Menu, harness.Runtime.Scenes.Active!.Name);
        var refusal = Assert.Single(harness.Log.Lines, l => l.Text.Contains("cannot be played", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, refusal.Level);
        Assert.StartsWith($"Mode 1 level 1 cannot be played: {File}:{errorLine}: ", refusal.Text);
        Assert.True(refusal.Text.Contains(error, StringComparison.Ordinal), $"{change}: {refusal.Text}");
    }
}
