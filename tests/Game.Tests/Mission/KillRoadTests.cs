using System.Numerics;
using Game.Content.Scenes;
using Game.Content.Scenes.Outpost;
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

        // The bodies fall as ragdolls and come to rest on the floor they stood on.
        play.Harness.Run(12);
        Assert.All(fallen, enemy =>
        {
            var pelvis = enemy.Transform.Find("Pelvis")!;
            Assert.True(enemy.ragdollActive);
            // The body lies still, every limb of it, even one draped over a rail, a parapet or a crate.
            Assert.All(enemy.bodyParts, part =>
                Assert.True(part.IsSleeping, $"{enemy.Name}'s {part.Name} still moves at {part.Velocity}, turning at {part.AngularVelocity}, at {part.Transform.Position}"));
            // On the floor he stood on, or on one below when the shot threw him off a roof or a tower.
            Assert.InRange(pelvis.Position.Y, -0.1f, enemy.Transform.Position.Y + 0.5f);
        });
    }

    /// <summary>
    /// A walkable point two metres inside the level's edge over the drop, with the way out over it clear at knee
    /// and chest height, and the heading towards the drop; null when the edge is closed all along.
    /// </summary>
    private static (Vector3 At, float Yaw)? WayOverTheEdge(MissionPlay play, LevelLayout layout)
    {
        var blocks = layout.Pieces.SelectMany(p => p.Blocks()).ToList();
        var top = blocks.Where(b => MathF.Abs(b.Centre.Y + b.Size.Y * 0.5f) < 1e-3f).MaxBy(b => b.Size.X * b.Size.Z);
        var below = blocks.Where(b => b.Centre.Y + b.Size.Y * 0.5f <= -16f + 1e-3f).MaxBy(b => b.Size.X * b.Size.Z);
        var towards = below.Centre - top.Centre;
        var outwards = MathF.Abs(towards.X) > MathF.Abs(towards.Z) ? new Vector3(MathF.Sign(towards.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(towards.Z));
        var along = new Vector3(MathF.Abs(outwards.Z), 0f, MathF.Abs(outwards.X));
        var edge = top.Centre + outwards * Vector3.Dot(top.Size * 0.5f, Vector3.Abs(outwards));
        float reach = Vector3.Dot(top.Size * 0.5f, along) - 2f;
        for (float t = -reach; t <= reach; t += 0.5f)
        {
            var at = (edge - outwards * 2f + along * t) with { Y = 0f };
            bool clear = play.Harness.Runtime.Navigation.SamplePosition(at, 0.2f, out _) && new[] { 0.5f, 1.2f }.All(height =>
                !Shots.Nearest(play.Harness.Runtime.Physics, at + Vector3.UnitY * height, outwards, 4f, ~0, play.Player, [], out _));
            if (clear)
            {
                return (at, MathF.Atan2(outwards.X, outwards.Z) / MathX.Deg2Rad);
            }
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void Walking_off_the_edge_of_the_level_is_a_deadly_fall_and_the_fail_panel_follows(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);
        var way = WayOverTheEdge(play, MissionLevels.Load(MissionLevels.Of(mode, level)!, play.Harness.Log)!);
        Assert.True(way != null, "the edge over the drop is closed all along");
        play.Player.Transform.Position = way.Value.At;
        play.Look.yaw = way.Value.Yaw;
        play.Harness.Step();

        play.Input.moveAxisY = 1f;
        for (int frame = 0; frame < 8 * 60 && !play.Vitals.isDead; frame++)
        {
            play.Harness.Step();
        }

        Assert.True(play.Vitals.isDead, $"the player walked from {way.Value.At} to {play.Player.Transform.Position} and lives");
        Assert.True(play.Harness.Logged("level Fail ......................."));
        play.Harness.Run(3.1);
        Assert.True(play.Game.Shown("FailLevel"));
    }
}
