/*
 * Follows a mission from its launch to the first moments of play: which mode and level are
 * switched on, where the player stands, what the labels say and when the objective gives way to
 * the controls. Regular missions start through TestGame.Mission, while TestGame.OddMission stores
 * modes and level numbers the menu would not send and checks that the start still runs through.
 * The last test needs no game; it builds a bare scene and expects MissionObjects.CheckBuilt to
 * refuse it.
 */
using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform.Kit;

namespace Game.Game.Tests.Flow;

public sealed class MissionStartTests
{
    [Theory]
    [MemberData(nameof(Mission.LevelRosterTests.Shipped), MemberType = typeof(Mission.LevelRosterTests))]
    public void A_mission_enables_only_its_mode_and_level_and_places_the_player_on_its_start(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);

        // Comparing for equality checks both sides at once: the chosen mode must be on and the
        // others off. The levels below are treated the same way.
        foreach (var m in MissionScene.Modes)
        {
            Assert.Equal(m == mode, game.Shown("Mode" + m));
        }
        foreach (var other in MissionLevels.All)
        {
            Assert.Equal(other.Mode == mode && other.Number == level, game.Shown($"Mode{other.Mode} Level{other.Number}"));
        }
        // The layout is loaded afresh from the level's data, so the scene is compared with its
        // source and not with itself.
        var layout = MissionLevels.Load(MissionLevels.Of(mode, level)!, game.Harness.Log)!;
        var start = layout.Start;
        var player = game.Object("Player").Transform;
        // The player stands on the floor through his character capsule, which settles within float error.
        Assert.True(Vector3.Distance(start.Position, player.Position) < 1e-4f, $"player at {player.Position}, start at {start.Position}");
        // A dot product of 0.9999 between two unit rotations allows a difference of about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(start.Rotation, player.Rotation) > 0.9999f);
        // The level's soldiers and those its spawn zones, once built, will send.
        var zones = game.Object($"Mode{mode} Level{level}").GetAllInChildren<NpcSpawnZone>(includeInactive: true);
        // Zones count even while inactive, because their hunters belong to the total from the
        // start: four posted soldiers and a zone of three give "Enemies 0/7".
        Assert.Equal("Enemies 0/" + (layout.Enemies.Count + zones.Sum(z => z.totalNpcs)), game.Text("Objective"));
        Assert.Equal("Level " + level, game.Text("Levelno"));
    }

    /// <summary>Missions the menu never starts: a mode without levels (absent, 0, 3) or a level outside its mode's table.</summary>
    public static TheoryData<int?, int> OddMissions => new()
    {
        { null, 1 },
        { 0, 2 },
        { 3, 1 },
        { 1, MissionLevels.CountOf(1) + 1 },
        { 2, 0 },
    };

    /// <summary>What the controller counts for a level number: a mode without levels reads the first mode's table.</summary>
    private static int EnemiesOf(int? mode, int level) =>
        MissionLevels.Of(mode is 1 or 2 ? mode.Value : 1, level) is { } played ? MissionLevels.Load(played, new Platform.Harness().Log)!.EnemyCount : 0;

    /// <summary>
    /// Mode 3 with level 1 takes its enemy count from level 1 of mode 1. A level outside its mode's
    /// table has no layout, so its count is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddMissions))]
    public void An_odd_mode_or_level_runs_every_step_of_the_mission_start_on_a_stand_in_floor(int? mode, int level)
    {
        // A count left in the game before the mission starts.
        using var game = TestGame.OddMission(mode, level, store: _ => GameManager.Kills = 7);

        // Errors are allowed here, but only those GameManager reports itself; an error from any
        // other source fails the test.
        Assert.All(game.Harness.Log.Lines.Where(l => l.Level == Platform.LogLevel.Error), l => Assert.StartsWith("GameManager: ", l.Text));
        // With mode 1 or 2 stored, the mode's object is on even though the level number matches no
        // stage; with the other values both stay off.
        Assert.Equal(mode == 1, game.Shown("Mode1"));
        Assert.Equal(mode == 2, game.Shown("Mode2"));
        Assert.Empty(game.Harness.Runtime.FindAll<LevelStage>());
        Assert.NotNull(GameManager.instance);
        // The 7 set before the load must be gone, or the mission would begin with kills it never
        // saw.
        Assert.Equal(0, GameManager.Kills);
        Assert.Equal("Level " + level, game.Text("Levelno"));
        Assert.Equal("Enemies 0/" + EnemiesOf(mode, level), game.Text("Objective"));
        Assert.NotNull(Platform.Kit.KitHooks.Of(game.Harness.Runtime).KilledWithRagdoll);
        var marker = game.Object(MissionScene.StartMarkerName).Transform;
        // The marker sits at the root of the scene, not under a level, since no level is there to
        // supply one.
        Assert.Null(marker.Parent);
        Assert.True(Vector3.Distance(marker.Position, game.Object("Player").Transform.Position) < 1e-4f);

        game.Harness.Run(GameManager.ObjectiveSeconds + 0.1);
        Assert.False(game.Shown("ObjectiveDialog"));
        Assert.True(game.Shown("PlayerControls"));
        Assert.True(game.Object(MissionPlayer.HeroRigName).Get<Platform.CharacterController>()!.IsGrounded);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 2)]
    [InlineData(3, 1)]
    public void A_win_in_a_mode_without_levels_pays_its_reward_and_advances_neither_unlock_count(int? mode, int level)
    {
        using var game = TestGame.OddMission(mode, level, s =>
        {
            // Both unlock counts start at the level being played, so a win that advanced either
            // would change the value compared at the end.
            s.SetInt(ProgressKeys.UnlockedLevel, level);
            s.SetInt(ProgressKeys.UnlockedLevel2, level);
            s.SetInt(ProgressKeys.TotalEarning, 100);
        });
        var killed = Platform.Kit.KitHooks.Of(game.Harness.Runtime).KilledWithRagdoll!;
        // The kills are reported through the kit's hook, with null for the victim, as many times
        // as the level borrowed from mode 1 has enemies. The last one wins the mission.
        for (int i = 0; i < EnemiesOf(mode, level); i++)
        {
            killed(null!);
        }
        game.Harness.Run(GameManager.WinPanelDelay + 0.1);

        Assert.True(game.Shown("WinPanel"));
        // The reward is added to the 100 already stored and grows with the level number, so level
        // 2 pays twice as much as level 1.
        Assert.Equal(100 + level * GameManager.RewardPerLevel, game.Settings.GetInt(ProgressKeys.TotalEarning));
        Assert.Equal(level, game.Settings.GetInt(ProgressKeys.UnlockedLevel));
        Assert.Equal(level, game.Settings.GetInt(ProgressKeys.UnlockedLevel2));
    }

    [Fact]
    public void The_objective_shows_for_five_seconds_of_game_time_and_stands_still_while_paused()
    {
        using var game = TestGame.Mission(1, 1);
        Assert.True(game.Shown("ObjectiveDialog"));
        Assert.False(game.Shown("PlayerCanvas"));
        Assert.False(game.Shown("PlayerControls"));

        // Only scaled time counts: 2 seconds, then 10 paused ones that add nothing, then 2.9 make
        // 4.9, and the dialog still shows. Another 0.15 brings it to 5.05, past the five seconds.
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

        // The restart is pressed while the pause holds the scale at 0. Unless the new mission sets
        // it back to 1, no game time passes and the objective never closes.
        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
        game.Harness.Run(5.1);
        Assert.False(game.Shown("ObjectiveDialog"));
    }

    [Theory]
    [InlineData(MissionObjects.StartMarker)]
    [InlineData(MissionObjects.Player)]
    [InlineData(MissionObjects.Soldier)]
    public void A_scene_without_an_object_the_controller_finds_stops_at_its_build_naming_it(string missing)
    {
        using var harness = new Platform.Harness();
        Exception? refused = null;
        harness.Build(SceneNames.Mission, scene =>
        {
            foreach (var name in new[] { MissionObjects.StartMarker, MissionObjects.Player, MissionObjects.Soldier }.Where(n => n != missing))
            {
                scene.Create(name);
            }
            // This decoy's name begins with the missing one, so a check that matched only the
            // start of a name would be fooled.
            scene.Create(missing + " Root");
            // The exception is caught inside the build callback, so the build itself completes and
            // the refusal can be examined afterwards.
            refused = Record.Exception(() => MissionObjects.CheckBuilt(scene));
        });

        var error = Assert.IsType<InvalidOperationException>(refused);
        // The quotes are part of the match, so a message naming only the decoy would not pass.
        Assert.Contains($"\"{missing}\"", error.Message);
    }
}
