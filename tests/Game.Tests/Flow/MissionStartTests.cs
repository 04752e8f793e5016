using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;

namespace Game.Game.Tests.Flow;

public sealed class MissionStartTests
{
    [Theory]
    [InlineData(1, 1, "Enemies 0/3")]
    [InlineData(1, 2, "Enemies 0/4")]
    [InlineData(2, 1, "Enemies 0/3")]
    [InlineData(2, 2, "Enemies 0/4")]
    public void A_mission_enables_only_its_mode_and_level_and_places_the_player_on_its_start(int mode, int level, string objective)
    {
        using var game = TestGame.Mission(mode, level);

        foreach (var m in new[] { 1, 2 })
        {
            Assert.Equal(m == mode, game.Shown("Mode" + m));
            foreach (var l in new[] { 1, 2 })
            {
                Assert.Equal(m == mode && l == level, game.Shown($"Mode{m} Level{l}"));
            }
        }
        var start = MissionLevels.Load(MissionLevels.Of(mode, level)!, game.Harness.Log)!.Start;
        var player = game.Object("Player").Transform;
        // The player stands on the floor through his character capsule, which settles within float error.
        Assert.True(Vector3.Distance(start.Position, player.Position) < 1e-4f, $"player at {player.Position}, start at {start.Position}");
        Assert.True(Quaternion.Dot(start.Rotation, player.Rotation) > 0.9999f);
        Assert.Equal(objective, game.Text("Objective"));
        Assert.Equal("Level " + level, game.Text("Levelno"));
        Assert.Equal(0, GameManager.Kills);
    }

    [Fact]
    public void Without_a_stored_mode_no_level_content_is_enabled()
    {
        using var game = TestGame.Mission(1, 1, store: null);
        game.Settings.SetInt(ProgressKeys.Mode, 0);
        game.Harness.Load(SceneNames.Mission);
        game.Harness.Step();

        Assert.False(game.Shown("Mode1"));
        Assert.False(game.Shown("Mode2"));
    }

    [Fact]
    public void The_objective_shows_for_five_seconds_of_game_time_and_stands_still_while_paused()
    {
        using var game = TestGame.Mission(1, 1);
        Assert.True(game.Shown("ObjectiveDialog"));
        Assert.False(game.Shown("PlayerCanvas"));
        Assert.False(game.Shown("PlayerControls"));

        game.Harness.Run(2);
        game.Harness.Runtime.Time.Scale = 0f;
        game.Harness.Run(10);
        Assert.True(game.Shown("ObjectiveDialog"));
        game.Harness.Runtime.Time.Scale = 1f;
        game.Harness.Run(2.9);
        Assert.True(game.Shown("ObjectiveDialog"));
        game.Harness.Run(0.15);
        Assert.False(game.Shown("ObjectiveDialog"));
        Assert.True(game.Shown("PlayerCanvas"));
        Assert.True(game.Shown("PlayerControls"));
    }

    [Fact]
    public void A_mission_started_while_the_game_was_paused_runs()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseRestart");
        game.RunUntilSwapped();

        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
        game.Harness.Run(5.1);
        Assert.False(game.Shown("ObjectiveDialog"));
    }
}
