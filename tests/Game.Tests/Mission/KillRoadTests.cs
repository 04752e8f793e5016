using System.Numerics;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

public sealed class KillRoadTests
{
    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void A_player_who_moves_to_where_he_sees_each_soldier_shoots_them_all_and_the_kills_count_to_the_win(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);
        // The road is the player's alone: the friendly soldier would step into the line of fire.
        play.Harness.Find("Soldier").SetActive(false);
        // Tough enough to outlast any fight: the question is whether every soldier can be reached and shot,
        // not how well a script that stands in the open survives.
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        play.Select(MissionPlay.SniperSlot);
        int count = play.Game.Manager.Enemies[level - 1];
        var fallen = new List<DamageReceiver>();

        // Soldiers from the level's spawn zones arrive while the placed ones fall; each is taken as he shows.
        for (int frame = 0; frame < 240 / Harness.FrameDelta && GameManager.Kills < count; frame++)
        {
            var standing = play.Harness.Runtime.FindAll<DamageReceiver>().Where(d => !d.dead).ToList();
            if (standing.Count == 0)
            {
                play.Harness.Step();
                continue;
            }
            var next = standing.MinBy(d => Vector3.Distance(d.Transform.Position, play.Player.Transform.Position))!;
            var spot = play.VantagePoint(next);
            Assert.True(spot != null, $"{next.Name} at {next.Transform.Position} cannot be seen from anywhere on the level");
            play.Player.Transform.Position = spot.Value;
            play.Harness.Step();
            if (play.ShootDown(next, 4f))
            {
                fallen.Add(next);
                Assert.Equal($"Enemies {GameManager.Kills}/{count}", play.Game.Text("Objective"));
            }
        }
        Assert.Equal(count, GameManager.Kills);
        play.Harness.Run(4.1);
        Assert.True(play.Game.Shown("WinPanel"));
        Assert.Equal("Reward " + level * 360, play.Game.Text("rewardText"));

        // The bodies fall as ragdolls and come to rest on the floor they stood on. One lying on a roof may
        // still creep by a fraction of a millimetre a frame without falling asleep: at rest to the eye.
        play.Harness.Run(12);
        Assert.All(fallen, enemy =>
        {
            var pelvis = enemy.Transform.Find("Pelvis")!;
            Assert.True(enemy.ragdollActive);
            Assert.All(enemy.bodyParts, part => Assert.True(part.Velocity.Length() < 0.05f, $"{enemy.Name} {part.Name} still moves at {part.Velocity} at {part.Transform.Position}"));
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
