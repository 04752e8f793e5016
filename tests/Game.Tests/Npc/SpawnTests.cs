/*
 * Checks what a soldier sets up when he is enabled and what his spawn then makes of him: a guard,
 * a hunter, a soldier removed by chance, or one who logs a line and stays put. Settings go in
 * through the configure callback inside BrainYard.Build, and the test then lets the yard's clock
 * run past the short spawn delay. Results are read from the soldier, the roster, the log and the
 * number of running routines, where a duplicate or a leftover would show.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

public sealed class SpawnTests
{
    /// <summary>
    /// SpawnTime marks the end of the delay: still zero at 0.05 s and set by 0.15 s. The position
    /// is checked two seconds later, so a guard who drifts from his post fails too.
    /// </summary>
    [Fact]
    public void A_soldier_without_a_path_stands_watch_at_its_spawn_point_after_a_tenth_of_a_second()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(5f, 0f, 40f), configure: ai => ai.factionNum = 1));
        yard.Run(0.05);
        Assert.Equal(0f, soldier.SpawnTime);
        yard.Run(0.1);

        Assert.True(soldier.agent!.IsOnNavMesh);
        Assert.True(soldier.SpawnTime > 0f);
        Assert.Equal(0, BrainYard.AnimState(soldier));
        yard.Run(2);
        Assert.Equal(5f, soldier.Transform.Position.X, 0.05f);
        Assert.Equal(40f, soldier.Transform.Position.Z, 0.05f);
        Assert.Contains(soldier, yard.Roster.npcList);
    }

    [Fact]
    public void Enabling_sets_up_the_sources_the_mask_and_the_player_once_per_object()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(5f, 0f, 40f), configure: ai => ai.vocalVol = 0.9f));
        yard.Step();
        // Enables the same object a second time. Sources added per enabling would then number
        // four, not two.
        soldier.SceneObject.SetActive(false);
        soldier.SceneObject.SetActive(true);

        var sources = soldier.SceneObject.GetAll<AudioSource>();
        Assert.Equal(2, sources.Count);
        Assert.All(sources, s =>
        {
            Assert.Equal(1f, s.SpatialBlend);
            Assert.Equal(0f, s.DopplerLevel);
            Assert.Equal(10f, s.MaxDistance);
            Assert.Equal(AudioRolloff.Linear, s.Rolloff);
            Assert.True(s.BypassEffects && s.BypassListenerEffects && s.BypassReverbZones);
            Assert.False(s.PlayOnAwake);
        });
        Assert.Equal(0.5f, sources[0].Volume);
        // The order of the two sources matters: the second is the voice and takes its volume from
        // vocalVol, while the first has 0.5.
        Assert.Same(sources[1], soldier.vocalFx);
        Assert.Equal(0.9f, soldier.vocalFx!.Volume);
        Assert.Equal(1059841, soldier.searchMask);
        Assert.Same(yard.Player, soldier.playerObj);
        Assert.Same(yard.Motor, soldier.playerMotor);
        Assert.NotNull(soldier.weaponInventory);
        Assert.Equal(-16f, soldier.attackedTime);
    }

    [Fact]
    public void Enabling_twice_or_a_second_spawn_leaves_one_spawn_and_its_routines_running()
    {
        // Builds a fresh yard for each call, so the two counts are independent. The test compares
        // them with each other and not with a fixed number, so it holds however many routines a
        // soldier on duty runs.
        int RoutinesAfter(bool again)
        {
            AI soldier = null!;
            using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(5f, 0f, 40f)));
            if (again)
            {
                soldier.SceneObject.SetActive(false);
                soldier.SceneObject.SetActive(true);
                // A second spawn routine started from outside while the first still waits.
                soldier.StartRoutine(soldier.SpawnNPC());
            }
            // Well past the spawn delay, so surplus spawns have had time to end and the routines
            // of the one that remains have started.
            yard.Run(1);
            return yard.Runtime.Routines.Count;
        }

        Assert.Equal(RoutinesAfter(again: false), RoutinesAfter(again: true));
    }

    /// <summary>
    /// The two ends of the range must be exact: a chance of 1 keeps all 20 and a chance of 0 keeps
    /// none, whatever the random draw gives.
    /// </summary>
    [Theory]
    [InlineData(1f, 20, 20)]
    [InlineData(0f, 20, 0)]
    public void The_spawn_chance_removes_soldiers_from_the_scene_and_the_roster(float chance, int placed, int kept)
    {
        var soldiers = new List<AI>();
        using var yard = BrainYard.Build(y =>
        {
            for (int i = 0; i < placed; i++)
            {
                soldiers.Add(y.Soldier($"Guard {i}", new Vector3(i * 2f - 20f, 0f, 40f), configure: ai => ai.randomSpawnChance = chance));
            }
        });
        yard.Step(2);

        // The list still holds soldiers who were removed, so the destroyed ones are filtered out.
        // The roster is checked apart, since a removed soldier left in it would still be found by
        // whoever reads it.
        Assert.Equal(kept, soldiers.Count(s => !s.SceneObject.IsDestroyed));
        Assert.Equal(kept, yard.Roster.npcList.Count);
    }

    [Fact]
    public void Half_the_spawn_chance_keeps_about_half_the_soldiers()
    {
        var soldiers = new List<AI>();
        using var yard = BrainYard.Build(y =>
        {
            for (int i = 0; i < 60; i++)
            {
                soldiers.Add(y.Soldier($"Guard {i}", new Vector3(i - 30f, 0f, 40f), configure: ai => ai.randomSpawnChance = 0.5f));
            }
        });
        yard.Step(2);

        int kept = soldiers.Count(s => !s.SceneObject.IsDestroyed);
        // Thirty are expected. For independent draws the standard deviation is about 3.9, so 12
        // either way is roughly three of them: wide enough for chance, narrow enough to catch a
        // setting that is ignored.
        Assert.InRange(kept, 18, 42);
        Assert.Equal(kept, yard.Roster.npcList.Count);
    }

    [Fact]
    public void A_soldier_off_the_navigation_surface_logs_the_red_line_once_and_never_moves()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Lost", new Vector3(300f, 0f, 300f)));
        // Three seconds go far beyond the spawn delay, so a line repeated by a retry would be
        // counted more than once.
        yard.Run(3);

        Assert.Equal(1, yard.LinesContaining(AI.NoNavmeshLine));
        Assert.Equal(new Vector3(300f, 0f, 300f), soldier.Transform.Position);
        // No routine is left in the whole yard, so his spawn gave up and is not waiting for a
        // surface to appear.
        Assert.Equal(0, yard.Runtime.Routines.Count);
    }

    [Fact]
    public void A_hunter_becomes_faction_2_with_range_2048_and_runs_for_the_player_at_once()
    {
        AI soldier = null!;
        // Configured as faction 1 so that the change to 2 can be seen; huntPlayer overrides the
        // faction he was given.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Hunter", new Vector3(0f, 0f, 50f), configure: ai =>
        {
            ai.factionNum = 1;
            ai.huntPlayer = true;
        }));
        // Just after the spawn delay, so target and running state must come from the spawn itself
        // and not from noticing the player later.
        yard.Run(0.2);

        Assert.Equal(2, soldier.factionNum);
        Assert.Equal(2048f, soldier.attackRange);
        Assert.Same(yard.Player.Transform, soldier.target);
        Assert.Equal(0.45f, soldier.targetEyeHeight, 1e-4f);
        Assert.Equal(2, BrainYard.AnimState(soldier));
        yard.Run(2);
        // He set out from z = 50, so this needs more than 5 m of ground covered in 2.2 s, not just
        // a running animation.
        Assert.True(soldier.Transform.Position.Z < 45f);
    }

    [Fact]
    public void A_watcher_with_a_path_stands_watch_and_never_patrols()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            var path = WaypointTests.Path(y, new Vector3(20f, 0f, 40f), new Vector3(30f, 0f, 40f));
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), configure: ai =>
            {
                // Both settings are given and standWatch must win. The first waypoint is 20 m
                // along X, so a patrol would show at once in his X position.
                ai.waypointPath = path;
                ai.standWatch = true;
            });
        });
        yard.Run(4);

        Assert.Equal(0f, soldier.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_path_without_the_first_waypoint_is_logged_and_the_soldier_stands_watch()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            // No points, so the path object exists but has no children. The soldier must fall back
            // to guarding his spot, and the log line names both him and the path.
            var path = WaypointTests.Path(y);
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), configure: ai => ai.waypointPath = path);
        });
        yard.Run(2);

        Assert.Equal(1, yard.LinesContaining("AI on 'Guard': waypoint path 'Path' has no waypoint 1"));
        Assert.Equal(0f, soldier.Transform.Position.X, 0.05f);
    }

    /// <summary>
    /// The part left out in a run. Agent, Gun and Receiver are not put on the soldier, Player is a
    /// motor switched off, and Roster is left out by Build.
    /// </summary>
    public enum Missing
    {
        Agent,
        Gun,
        Receiver,
        Player,
        Roster,
    }

    [Theory]
    [InlineData(Missing.Agent, "NavAgent")]
    [InlineData(Missing.Gun, "NpcGun")]
    [InlineData(Missing.Receiver, "DamageReceiver")]
    [InlineData(Missing.Player, "the player's PlayerMotor")]
    [InlineData(Missing.Roster, "\"NPC Manager\" with an NpcRoster")]
    public void A_brain_missing_a_part_says_so_once_and_stays_idle(Missing part, string named)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(
            y =>
            {
                soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), agent: part != Missing.Agent, gun: part != Missing.Gun,
                    receiver: part != Missing.Receiver);
                // A switched-off motor is no player: the registry answers nobody.
                y.Motor.Enabled = part != Missing.Player;
            },
            roster: part != Missing.Roster);
        yard.Run(0.5);
        // Fired after the brain has had time to find the part missing. A soldier who still
        // listened would set heardPlayer here.
        yard.PlayerFires();
        yard.Run(3);

        // Single covers the whole 3.5 s, shot included, so a check that logs again on a later
        // frame or enabling fails.
        var line = Assert.Single(yard.Harness.Log.Lines, l => l.Text.StartsWith("AI on 'Guard' is missing", StringComparison.Ordinal));
        Assert.Contains(named, line.Text);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.False(soldier.heardPlayer);
        Assert.Equal(0f, soldier.Transform.Position.X, 0.05f);
        Assert.Equal(10f, soldier.Transform.Position.Z, 0.05f);
    }

    /// <summary>
    /// AnimInit is true after the first call and false from the second on, so it marks one call and
    /// is not a lasting "done" flag.
    /// </summary>
    [Fact]
    public void InitializeAnim_sets_the_latch_on_the_first_call_only()
    {
        AI soldier = null!;
        // Passive, and no frame is stepped before the loop, so the four calls counted are the
        // test's own.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), passive: true));
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            soldier.InitializeAnim();
            seen.Add(soldier.AnimInit);
        }

        Assert.Equal([true, false, false, false], seen);
    }
}
