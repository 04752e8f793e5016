/*
 * Checks what the difficulty setting may change and what it must leave alone. The first test
 * starts each shipped mission on each difficulty and measures how near its soldiers come to the
 * player's start and to a friendly soldier. The others use a small yard with one soldier, where a
 * shot, a round or a grenade is set off by hand and its effect read a moment later. The mission
 * gets its difficulty from the store before it starts, while the yard has the option set after it
 * is built.
 */
using System.Numerics;
using Game.Game.Tests.Flow;
using Game.Game.Tests.Mission;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>The difficulty makes the player's enemies hit harder or softer; it keeps every range a level promises.</summary>
public sealed class DifficultyTests
{
    /// <summary>
    /// Pairs each shipped mode and level with each value of the enum, so a new level or difficulty
    /// is covered without a change here.
    /// </summary>
    public static TheoryData<int, int, Difficulty> ShippedOnEveryDifficulty()
    {
        var cases = new TheoryData<int, int, Difficulty>();
        foreach (var (mode, level) in LevelRosterTests.Shipped.Select(row => ((int)row[0], (int)row[1])))
        {
            foreach (var difficulty in Enum.GetValues<Difficulty>())
            {
                cases.Add(mode, level, difficulty);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(ShippedOnEveryDifficulty))]
    public void The_start_and_the_friendly_soldiers_post_lie_beyond_every_soldiers_notice_range_from_his_post_and_beat(int mode, int level, Difficulty difficulty)
    {
        using var game = TestGame.Mission(mode, level, store: s => s.SetInt(PlayerOptions.DifficultyLevel.Key, (int)difficulty));
        game.Harness.Run(1);
        var soldiers = game.Harness.Runtime.FindAll<AI>();
        // This is null when the mission has no active soldier of faction 1; then the player's
        // start is the only spot checked.
        var ally = soldiers.FirstOrDefault(ai => ai.factionNum == 1 && ai.IsActiveAndEnabled);
        var spots = new List<(string What, Vector3 At)> { ("the start", game.Object(Content.Scenes.MissionPlayer.HeroRigName).Transform.Position) };
        if (ally != null)
        {
            // The label is also a key: the query below compares it to apply the ally's own range
            // as well. An enemy 25 away with a range of 20 passes for the start, but fails for the
            // ally if the ally notices within 30. Changing the text in one place only would drop
            // that second check.
            spots.Add(("the friendly soldier", ally.Transform.Position));
        }

        // A hunter comes for the player wherever he is; the others keep to their posts and beats.
        var near = (from spot in spots
                    from enemy in soldiers
                    where enemy.factionNum != 1 && !enemy.huntPlayer && enemy.IsActiveAndEnabled
                    let distance = Nearest(spot.At, enemy)
                    where distance <= enemy.attackRangeAmt || (ally != null && spot.What == "the friendly soldier" && distance <= ally.attackRangeAmt)
                    select $"{spot.What} is {distance:0.0} m from {enemy.Name}'s {(enemy.waypointPath != null ? "beat" : "post")}, who notices within {enemy.attackRangeAmt:0.#} m").ToList();
        // The failure message lists each pair that is too near, so one run shows all that has to
        // be moved in a level.
        Assert.True(near.Count == 0, string.Join("; ", near));
    }

    /// <summary>How near the soldier comes to the spot: from his post, or anywhere along his beat, walked back and forth.</summary>
    private static float Nearest(Vector3 spot, AI enemy)
    {
        // The soldier's own position is the starting value and the whole answer when there is no
        // beat or it has fewer than two points.
        float nearest = Vector3.Distance(spot, enemy.Transform.Position);
        var beat = enemy.waypointPath?.wayPoints;
        for (int i = 1; beat != null && i < beat.Count; i++)
        {
            var from = beat[i - 1].Position;
            var leg = beat[i].Position - from;
            // Projects the spot onto the leg and clamps to its ends. For a leg from (0, 0, 0) to
            // (10, 0, 0) and a spot at (4, 0, 3) this is 40 / 100 = 0.4, so the nearest point is
            // (4, 0, 0), 3 away. The lower bound on the divisor keeps two waypoints at the same
            // place from giving 0 / 0.
            float along = Math.Clamp(Vector3.Dot(spot - from, leg) / MathF.Max(leg.LengthSquared(), 1e-6f), 0f, 1f);
            nearest = MathF.Min(nearest, Vector3.Distance(spot, from + leg * along));
        }
        return nearest;
    }

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void An_unsilenced_shot_within_the_hearing_range_is_heard_and_answered_on_every_difficulty(Difficulty difficulty)
    {
        AI soldier = null!;
        // He looks away from the player, 25 m off: within his 30 m, farther than three quarters of it.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Watcher", new Vector3(0f, 0f, 25f), 0f));
        yard.Runtime.Options.Set(PlayerOptions.DifficultyLevel, (int)difficulty);
        yard.Vitals.hitPoints = 1000f;
        yard.Run(2);
        // Confirms that he was unaware until now, so what follows can be put down to the shot.
        Assert.False(soldier.heardPlayer || soldier.targetVisible);
        var post = soldier.Transform.Position;

        yard.PlayerFires();
        yard.Run(0.5);
        Assert.True(soldier.heardPlayer);
        Assert.Same(yard.Player.Transform, soldier.target);

        // He does not drop it at once: he leaves his post and comes for the player.
        yard.Run(2);
        Assert.Same(yard.Player.Transform, soldier.target);
        // The length of the post's position is its distance from the origin, here 25, so he has to
        // be nearer than 23 to the player.
        Assert.True(Vector3.Distance(soldier.Transform.Position, yard.Player.Transform.Position) < post.Length() - 2f);
    }

    /// <summary>
    /// Faction 1 deals its 10 unchanged on Easy and Hard, while for faction 2 the same round
    /// becomes 6, 10 or 14, that is 0.6, 1 or 1.4 times.
    /// </summary>
    [Theory]
    [InlineData(1, Difficulty.Easy, 10f)]
    [InlineData(1, Difficulty.Hard, 10f)]
    [InlineData(2, Difficulty.Easy, 6f)]
    [InlineData(2, Difficulty.Normal, 10f)]
    [InlineData(2, Difficulty.Hard, 14f)]
    public void The_difficulty_scales_the_rounds_of_the_players_enemies_and_leaves_his_own_sides_as_set(int faction, Difficulty difficulty, float taken)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Gunner", new Vector3(0f, 0f, 8f), 180f, ai => ai.factionNum = faction, passive: true));
        yard.Runtime.Options.Set(PlayerOptions.DifficultyLevel, (int)difficulty);
        yard.Step();
        var gun = soldier.npcGun!;
        gun.damage = 10f;
        // The soldier is passive, so the test supplies the target and the aim point itself before
        // it fires the gun.
        soldier.target = yard.Player.Transform;
        soldier.targetEyeHeight = yard.Motor.BodyAimHeight;
        soldier.lastVisibleTargetPosition = yard.Player.Transform.Position + Vector3.UnitY * yard.Motor.BodyAimHeight;
        float before = yard.Vitals.hitPoints;

        Assert.True(gun.Fire());
        // The health is read after one more step, so a hit that lands only on the next frame still
        // counts.
        yard.Step();
        Assert.Equal(taken, before - yard.Vitals.hitPoints, 3);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(35f, false)]
    public void A_grenade_bursting_within_the_hearing_range_is_heard_like_a_shot(float burstDistance, bool heard)
    {
        AI soldier = null!;
        // The player stands behind a calm watcher, where he is not seen, and throws past him.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Watcher", new Vector3(0f, 0f, 25f), 0f));
        yard.Vitals.hitPoints = 1000f;
        yard.Run(2);
        Assert.False(soldier.heardPlayer || soldier.targetVisible);

        var grenade = yard.Scene.Create("Grenade");
        // The burst is moved sideways from the soldier, 8 or 35 away, while the player stays 25
        // behind him. In the second case the player is within the 30 of hearing and the burst is
        // not, so the silence shows that the distance is measured from the burst, not from the
        // thrower.
        grenade.Transform.Position = soldier.Transform.Position + new Vector3(burstDistance, 0.1f, 0f);
        // The thrower is set before the burst, so that the noise can be laid to the player.
        grenade.Add<Grenade>(g => g.thrower = yard.Player).Explode();
        yard.Run(0.5);

        Assert.Equal(heard, soldier.heardPlayer);
    }
}
