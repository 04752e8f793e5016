using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>The friendly soldier as a level fields him: he leaves most kills to the player, not his own life.</summary>
public sealed class AllyTests
{
    private const float CloseRange = 5f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 12)]
    [InlineData(2, 12)]
    public void The_friendly_soldier_kills_an_enemy_who_attacks_him_from_close_by(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        var player = game.Object(MissionPlayer.HeroRigName);
        // The player only looks on, and nothing the enemy does can end the mission for him.
        player.Get<PlayerVitals>()!.hitPoints = 1e6f;
        var ally = game.Object(MissionPlayer.SoldierName).Get<AI>()!;
        var enemy = game.Object($"Mode{mode} Level{level}").GetAllInChildren<AI>().First(ai => ai.factionNum == 2);
        var attacker = enemy.Get<DamageReceiver>()!;

        // Beside the friendly soldier, on the far side from the player, nothing between them, facing him.
        var spot = CloseSpot(game.Harness.Runtime, ally.Transform.Position, player.Transform.Position);
        enemy.Get<NavAgent>()!.Warp(spot);
        var toAlly = ally.Transform.Position - spot;
        enemy.Transform.Rotation = MathX.LookRotation(new Vector3(toAlly.X, 0f, toAlly.Z));

        bool killed = false;
        for (int frame = 0; frame < 30f / Harness.FrameDelta && !killed; frame++)
        {
            game.Harness.Step();
            killed = attacker.dead;
        }

        Assert.True(killed, $"after 30 s the attacker has {attacker.hitPoints:0} hit points, the friendly soldier {ally.Get<DamageReceiver>()!.hitPoints:0}");
        Assert.False(ally.Get<DamageReceiver>()!.dead);
        Assert.True(ally.attackTime > 0f, "the friendly soldier never fired");
    }

    /// <summary>A point of the walkable surface <see cref="CloseRange"/> from the soldier, in open line with him, as far from the player as such a point lies.</summary>
    private static Vector3 CloseSpot(Runtime runtime, Vector3 soldier, Vector3 player)
    {
        var eye = Vector3.UnitY * 1.6f;
        var spots = new List<Vector3>();
        for (float angle = 0f; angle < 360f; angle += 15f)
        {
            var around = soldier + new Vector3(MathF.Sin(angle * MathX.Deg2Rad), 0f, MathF.Cos(angle * MathX.Deg2Rad)) * CloseRange;
            if (runtime.Navigation.SamplePosition(around, 0.5f, out var spot) && MathF.Abs(spot.Y - soldier.Y) < 0.3f
                && !runtime.Physics.Linecast(soldier + eye + Vector3.Normalize(spot - soldier) * 0.5f, spot + eye, 1, out _))
            {
                spots.Add(spot);
            }
        }
        Assert.NotEmpty(spots);
        return spots.MaxBy(s => Vector3.Distance(s, player));
    }
}
