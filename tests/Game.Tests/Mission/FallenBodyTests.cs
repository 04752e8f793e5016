/*
 * Shoots soldiers down in a running mission and checks what becomes of the bodies: that ragdolls
 * on high posts come to rest, and that a round into a dead soldier leaves the HUD's hit marker
 * alone. Both tests give the player a million hit points, move him to a vantage point that sees
 * the target and let ShootDown do the killing. Time then runs on before the bodies are judged.
 */
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>Bodies of soldiers shot on towers and roofs while the others fight on.</summary>
public sealed class FallenBodyTests
{
    /// <summary>Levels whose watchers fall onto decks, roofs and stairs with a head, an arm or a leg over an edge.</summary>
    public static TheoryData<int, int> HighPosts => new() { { 1, 3 }, { 2, 1 }, { 2, 2 }, { 2, 9 } };

    [Theory]
    [MemberData(nameof(HighPosts))]
    public void Soldiers_shot_on_high_posts_while_the_others_fight_come_to_rest_and_every_part_sleeps_within_seconds(int mode, int level)
    {
        using var play = MissionPlay.Start(mode, level);
        // The friendly soldier is switched off so that he cannot step into the line of fire.
        play.Harness.Find("Soldier").SetActive(false);
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        play.Select(MissionPlay.SniperSlot);

        // The highest first, while soldiers are left standing to hear the shots and fight.
        var fallen = new List<DamageReceiver>();
        for (int shot = 0; shot < 2; shot++)
        {
            // The dead are filtered out anew for each shot, so the second pass picks the next
            // highest soldier and not the one just shot.
            var standing = play.Harness.Runtime.FindAll<DamageReceiver>().Where(d => !d.dead).ToList();
            var next = standing.MaxBy(d => d.Transform.Position.Y)!;
            play.Player.Transform.Position = play.VantagePoint(next)!.Value;
            play.Harness.Step();
            Assert.True(play.ShootDown(next, 4f), $"{next.Name} at {next.Transform.Position} was not shot down");
            fallen.Add(next);
        }
        // Proves that a fight is still on: at least one enabled brain has a target. Otherwise the
        // bodies would have been tested in a quiet level.
        Assert.Contains(play.Harness.Runtime.FindAll<NpcBrain>(), brain => brain.Enabled && brain.target != null);

        play.Harness.Run(6);
        Assert.All(fallen, enemy => Assert.All(enemy.bodyParts, part =>
            Assert.True(part.IsSleeping, $"{enemy.Name}'s {part.Name} still moves at {part.Velocity}, turning at {part.AngularVelocity}, at {part.Transform.Position}")));
    }

    [Fact]
    public void A_shot_into_a_fallen_soldier_lights_no_hit_marker()
    {
        using var play = MissionPlay.Start(1, 1);
        play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
        var enemy = play.Enemies[0];
        play.Player.Transform.Position = play.VantagePoint(enemy)!.Value;
        play.Harness.Step();
        Assert.True(play.ShootDown(enemy, 4f));
        play.Harness.Run(3);
        var hud = play.Harness.Runtime.FindFirst<HudModel>()!;
        // Taken after the kill, whose own hits may set the marker; any later change must come from
        // the rounds into the body.
        float markerAfterKill = hud.HitMarkerTime;
        var gun = play.Inventory.currentWeapon!;
        float lastShot = gun.lastShotTime;

        // Round after round into the body where it lies.
        var chest = enemy.Transform.Find("Chest")!;
        bool landed = false;
        for (int frame = 0; frame < 240; frame++)
        {
            // True only when the aim has arrived and the first thing in line belongs to this
            // soldier. Nothing in line gives null, which counts as false.
            bool onBody = play.TurnTowards(chest.Position) && play.FirstInLine(chest.Position)?.Transform.IsChildOf(enemy.Transform) == true;
            // Reads the trigger before the next line changes it, so it notes a pull made on the
            // frame before with the aim still on the body.
            landed |= onBody && play.Input.fireHeld;
            // Lets go after each frame held, so every pull is a new press and a gun that fires
            // once per press keeps firing.
            play.Input.fireHeld = onBody && !play.Input.fireHeld;
            play.Harness.Step();
        }

        Assert.True(landed && gun.lastShotTime > lastShot, "no round went into the body");
        Assert.Equal(markerAfterKill, hud.HitMarkerTime);
    }
}
