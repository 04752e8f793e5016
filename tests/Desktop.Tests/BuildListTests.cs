/*
 * Checks which scenes GameScenes.Register adds and how GameScenes.EnterMission answers a request
 * to skip the menus. EnterMission returns an error text for a bad mode or level and null when it
 * accepts; the mission scene is then active after the next step.
 */
using Game.Content;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Tests;

[Collection(MissionCollection.Name)]
public sealed class BuildListTests : IDisposable
{
    private readonly Harness harness = new(registerScenes: GameScenes.Register);

    public void Dispose() => harness.Dispose();

    [Fact]
    public void The_splash_opens_the_game_and_every_scene_the_game_loads_by_name_is_registered()
    {
        // The splash must hold index 0; the other scenes need an index above it.
        Assert.Equal(0, harness.Runtime.Scenes.IndexOf(SceneNames.Splash));
        Assert.All([SceneNames.Menu, SceneNames.Mission, SceneNames.TestYard],
            name => Assert.True(harness.Runtime.Scenes.IndexOf(name) > 0, name));
    }

    [Theory]
    [InlineData(0, 1, "--mode: 0 is not a game mode (1 or 2)")]
    [InlineData(3, 1, "--mode: 3 is not a game mode (1 or 2)")]
    public void Going_straight_into_a_mission_refuses_modes_that_do_not_exist(int mode, int level, string error) =>
        Assert.Equal(error, GameScenes.EnterMission(harness.Runtime, mode, level));

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void Going_straight_into_a_mission_refuses_levels_outside_the_shipped_files_of_the_mode(int mode, bool pastTheLast)
    {
        // The limit comes from LevelCount, so the cases stay just outside the range, at 0 and
        // count + 1, when levels are added.
        int count = MissionScene.LevelCount(mode);
        int level = pastTheLast ? count + 1 : 0;
        Assert.Equal($"--level: {level} is not a level of mode {mode} (1..{count})", GameScenes.EnterMission(harness.Runtime, mode, level));
        // A refused request must not leave a scene loaded.
        Assert.Null(harness.Runtime.Scenes.Active);
    }

    [Fact]
    public void Going_straight_into_a_mission_loads_it_with_that_mode_and_level()
    {
        Assert.Null(GameScenes.EnterMission(harness.Runtime, 2, 2));
        // The scene is read only after a step, which lets the requested load take effect.
        harness.Step();
        Assert.Equal(SceneNames.Mission, harness.Runtime.Scenes.Active!.Name);
        Assert.Equal(2, harness.Settings.GetInt("Mode"));
        Assert.Equal("Level 2", harness.FindAny("Levelno").Get<Label>()!.Text);
    }
}
