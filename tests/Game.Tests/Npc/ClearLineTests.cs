using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>
/// A soldier ten metres north of the player, facing him, with a wall off to the player's right: one step east
/// puts the wall between them. Rounds leave only through a clear line, and the debug view's sight line says
/// which it is.
/// </summary>
public sealed class ClearLineTests
{
    private static readonly Vector3 SoldierAt = new(0f, 0f, 10f);
    private static readonly Vector3 Open = Vector3.Zero;
    private static readonly Vector3 BehindTheWall = new(4f, 0f, 0f);

    /// <summary>The yard with its wall and the soldier; a second, friendly soldier where <paramref name="bystanderAt"/> says.</summary>
    private static BrainYard Yard(out AI soldier, Action<AI>? configure = null, Vector3? bystanderAt = null)
    {
        AI built = null!;
        var yard = BrainYard.Build(y =>
        {
            // Between the soldier and the player's step east, clear of the line to where he stands now.
            y.Box("Wall", new Vector3(2.5f, 1.5f, 5f), new Vector3(2f, 3f, 0.3f));
            built = y.Soldier("Gunner", SoldierAt, 180f, configure, passive: true);
            if (bystanderAt is { } at)
            {
                y.Soldier("Bystander", at, 0f, ai => ai.factionNum = 1, passive: true);
            }
        });
        soldier = built;
        yard.Vitals.hitPoints = 1000f;
        yard.Step();
        return yard;
    }

    /// <summary>Where the soldier aims at the player's body, as his brain sets it when he targets him.</summary>
    private static Vector3 AimPoint(BrainYard yard) => yard.Player.Transform.Position + Vector3.UnitY * yard.Motor.BodyAimHeight;

    private static void TargetPlayer(BrainYard yard, AI soldier)
    {
        soldier.target = yard.Player.Transform;
        soldier.targetEyeHeight = yard.Motor.BodyAimHeight;
        soldier.lastVisibleTargetPosition = AimPoint(yard);
    }

    [Theory]
    // Behind the wall before the first round: the aim wait is over, but nothing leaves the gun.
    [InlineData(0, true)]
    [InlineData(3, true)]
    // Nobody moves the aim after him: the last known point is still in the open, he is not.
    [InlineData(3, false)]
    public void A_burst_toward_a_player_who_steps_behind_a_wall_stops_at_the_wall(int roundsInTheOpen, bool aimFollows)
    {
        using var yard = Yard(out var soldier);
        var gun = soldier.npcGun!;
        gun.burstSize = 8;
        gun.fireInterval = 0.15f;
        gun.damage = 1f;
        int magazine = gun.bulletsLeft;
        TargetPlayer(yard, soldier);
        int Fired() => magazine - gun.bulletsLeft;

        if (roundsInTheOpen == 0)
        {
            yard.Player.Transform.Position = BehindTheWall;
            TargetPlayer(yard, soldier);
        }
        gun.Fire();
        Assert.True(yard.RunUntil(() => Fired() >= roundsInTheOpen, 2));
        float healthInTheOpen = yard.Vitals.hitPoints;

        yard.Player.Transform.Position = BehindTheWall;
        for (int frame = 0; frame < 2f / BrainYard.FrameDelta; frame++)
        {
            if (aimFollows)
            {
                soldier.lastVisibleTargetPosition = AimPoint(yard);
            }
            yard.Step();
        }

        Assert.Equal(roundsInTheOpen, Fired());
        Assert.Equal(healthInTheOpen, yard.Vitals.hitPoints);
        Assert.True(roundsInTheOpen == 0 || healthInTheOpen < 1000f, "the rounds in the open should have hit him");
    }

    [Fact]
    public void A_soldier_in_the_line_is_no_wall_and_the_gun_fires_again_once_the_player_is_back_in_the_open()
    {
        using var yard = Yard(out var soldier, bystanderAt: new Vector3(0f, 0f, 5f));
        var bystander = yard.Harness.FindAny("Bystander");
        var gun = soldier.npcGun!;
        gun.burstSize = 4;
        gun.damage = 1f;
        int magazine = gun.bulletsLeft;
        yard.Player.Transform.Position = BehindTheWall;
        TargetPlayer(yard, soldier);
        Assert.False(gun.Fire());

        yard.Player.Transform.Position = Open;
        TargetPlayer(yard, soldier);
        // Someone standing in the way is no wall: he takes the rounds, the burst runs its course.
        Assert.True(gun.Fire());
        yard.Run(1);
        Assert.Equal(4, magazine - gun.bulletsLeft);
        Assert.True(bystander.Get<DamageReceiver>()!.hitPoints < 100f);
    }

    [Theory]
    [InlineData("player in the open", false, false)]
    [InlineData("player behind the wall", true, false)]
    [InlineData("soldier in the open", false, true)]
    public void The_debug_sight_line_is_green_through_open_air_and_red_through_a_wall(string what, bool behindWall, bool soldierTarget)
    {
        using var yard = Yard(out var soldier, ai => ai.drawDebugView = true, bystanderAt: soldierTarget ? new Vector3(-2f, 0f, 0f) : null);
        if (soldierTarget)
        {
            var other = yard.Harness.FindAny("Bystander").Get<AI>()!;
            soldier.target = other.Transform;
            soldier.TargetAIComponent = other;
            soldier.targetEyeHeight = other.eyeHeight;
            soldier.lastVisibleTargetPosition = other.EyePoint;
        }
        else
        {
            yard.Player.Transform.Position = behindWall ? BehindTheWall : Open;
            TargetPlayer(yard, soldier);
        }
        yard.Runtime.DrawGizmos = true;
        yard.Step();

        var eye = soldier.EyePoint;
        // The yellow line to the target runs along the same points; the sight line is the other one.
        var line = Assert.Single(yard.Runtime.Debug.Lines, l => l.From == eye && l.To == soldier.lastVisibleTargetPosition && l.Color != Color.Yellow);
        var point = Assert.Single(yard.Runtime.Debug.Spheres, s => s.Center == soldier.lastVisibleTargetPosition);
        var expected = behindWall ? Color.Red : Color.Green;
        Assert.True(line.Color == expected && point.Color == expected, $"{what}: the line is {line.Color}, the point {point.Color}");
    }
}
