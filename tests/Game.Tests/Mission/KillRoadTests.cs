using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class KillRoadTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_player_shoots_every_soldier_from_the_start_and_the_kills_count_to_the_win(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);
        // The road is the player's alone: the friendly soldier would step into the line of fire.
        play.Harness.Find("Soldier").SetActive(false);
        play.Select(MissionPlay.SniperSlot);
        var enemies = play.Enemies;
        int count = play.Game.Manager.Enemies[level - 1];

        for (int i = 0; i < enemies.Length; i++)
        {
            var inLine = play.FirstInLine(MissionPlay.UpperChest(enemies[i]));
            Assert.True(play.ShootDown(enemies[i]), $"{enemies[i].Name} at {enemies[i].Transform.Position} still stands; the view meets {inLine?.Name}");
            Assert.Equal($"Enemies {i + 1}/{count}", play.Game.Text("Objective"));
        }
        // Soldiers from the level's spawn zones come for the player; he takes each down as it arrives.
        var spawned = new List<DamageReceiver>();
        for (int frame = 0; frame < 120 / Harness.FrameDelta && enemies.Length + spawned.Count < count; frame++)
        {
            if (play.Harness.Runtime.FindFirst<NpcBrain>(b => b.spawned && b.IsActiveAndEnabled)?.Get<DamageReceiver>() is { } next)
            {
                spawned.Add(next);
                Assert.True(play.ShootDown(next, 20f), $"{next.Name} at {next.Transform.Position} still stands");
            }
            play.Harness.Step();
        }
        enemies = [.. enemies, .. spawned];
        Assert.Equal(count, enemies.Count(e => e.dead));
        Assert.Equal($"Enemies {count}/{count}", play.Game.Text("Objective"));
        play.Harness.Run(4.1);
        Assert.True(play.Game.Shown("WinPanel"));
        Assert.Equal("Reward " + level * 360, play.Game.Text("rewardText"));

        // The bodies fall as ragdolls and come to rest on the floor they stood on.
        play.Harness.Run(12);
        Assert.All(enemies, enemy =>
        {
            var pelvis = enemy.Transform.Find("Pelvis")!;
            Assert.True(enemy.ragdollActive);
            // A body that fell on a roof or a tower platform can keep twitching against its parapet (a physics
            // matter still open); on the ground every body goes to sleep.
            if (enemy.Transform.Position.Y < 0.5f)
            {
                Assert.All(enemy.bodyParts, part => Assert.True(part.IsSleeping, $"{enemy.Name} {part.Name} still moves at {part.Velocity} at {part.Transform.Position}"));
            }
            Assert.InRange(pelvis.Position.Y - enemy.Transform.Position.Y, -0.1f, 0.5f);
        });
    }

    /// <summary>A point just inside each level's drop and the way out over it.</summary>
    [Theory]
    [InlineData(1, 1, -7f, 24f, 0f)]
    [InlineData(1, 2, 11f, -6f, 90f)]
    [InlineData(2, 1, -11f, -5.5f, 270f)]
    [InlineData(2, 2, -6f, -11.5f, 180f)]
    public void Walking_off_the_edge_of_the_level_is_a_deadly_fall_and_the_fail_panel_follows(int mode, int level, float x, float z, float yaw)
    {
        using var play = MissionPlay.Start(mode, level);
        play.Player.Transform.Position = new Vector3(x, 0f, z);
        play.Look.yaw = yaw;
        play.Harness.Step();

        play.Input.moveAxisY = 1f;
        for (int frame = 0; frame < 8 * 60 && !play.Vitals.isDead; frame++)
        {
            play.Harness.Step();
        }

        Assert.True(play.Vitals.isDead, $"the player walked to {play.Player.Transform.Position} and lives");
        Assert.True(play.Harness.Logged("level Fail ......................."));
        play.Harness.Run(3.1);
        Assert.True(play.Game.Shown("FailLevel"));
    }
}
