/*
 * Checks what a soldier sees and hears and whom it takes as its target. Most tests hold a passive
 * soldier, let its first second pass, set up target, hearing and time stamps by hand, then call
 * CanSeeTarget once and read the flags it leaves. Stamps are written relative to yard.Time.Now, so
 * they must be set after the last Run and right before the look. The tests on stance and on the
 * range after a hit leave the brain running and watch which target it picks.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

public sealed class PerceptionTests
{
    /// <summary>A passive soldier 10 ahead of the player, facing him unless told otherwise; its spawn grace has passed.</summary>
    private static (BrainYard Yard, AI Soldier) Facing(float yaw = 180f, Action<AI>? configure = null, Vector3? at = null)
    {
        // Filled in by the callback during Build; the null only satisfies the compiler until then.
        AI soldier = null!;
        var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", at ?? new Vector3(0f, 0f, 10f), yaw, configure, passive: true));
        yard.Run(1.1);
        return (yard, soldier);
    }

    /// <summary>
    /// Stands in for the brain's own choice, which a passive soldier does not make. The height
    /// belongs to the target and is set along with it, since the soldier looks at a point that far
    /// above the target's position.
    /// </summary>
    private static void TargetPlayer(BrainYard yard, AI soldier)
    {
        soldier.target = yard.Player.Transform;
        soldier.targetEyeHeight = yard.Motor.BodyAimHeight;
    }

    [Fact]
    public void Nothing_changes_in_the_first_second_after_the_spawn()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 180f));
        // At 0.9 s the soldier has a target in front of it and a shot to hear, and still both
        // flags stay false. The second look, at 1.3 s, falls after the first second.
        yard.Run(0.9);
        TargetPlayer(yard, soldier);
        yard.PlayerFires();
        soldier.CanSeeTarget();
        Assert.False(soldier.targetVisible);
        Assert.False(soldier.heardPlayer);

        yard.Run(0.4);
        soldier.heardPlayer = true;
        soldier.CanSeeTarget();
        Assert.True(soldier.targetVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_target_whose_brain_is_off_or_whose_object_is_gone_is_dropped(bool disableBrain)
    {
        AI soldier = null!;
        AI other = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 180f, passive: true);
            other = y.Soldier("Friend", new Vector3(0f, 0f, 20f), 180f, passive: true, configure: ai => ai.factionNum = 1);
        });
        yard.Run(1.1);
        soldier.target = other.Transform;
        soldier.TargetAIComponent = other;
        // Both flags are raised first, so finding them false afterwards proves that dropping the
        // target clears them too.
        soldier.targetVisible = true;
        soldier.heardTarget = true;
        if (disableBrain)
        {
            // A disabled brain leaves the object active in the scene, so the two branches exercise
            // separate conditions for dropping a target.
            other.Enabled = false;
        }
        else
        {
            other.SceneObject.SetActive(false);
        }
        soldier.CanSeeTarget();

        Assert.Null(soldier.target);
        Assert.Null(soldier.TargetAIComponent);
        Assert.False(soldier.targetVisible);
        Assert.False(soldier.heardTarget);
    }

    // (faction, turned by the player, silenced, seconds since the shot, distance, seconds since a drop) -> heard
    public static TheoryData<string, int, bool, bool, float, float, float, bool> Shots => new()
    {
        { "an unsilenced shot nearby", 2, false, false, 1f, 10f, 10f, true },
        { "a silenced shot", 2, false, true, 0.1f, 10f, 10f, false },
        { "a shot more than 2 s ago", 2, false, false, 2.1f, 10f, 10f, false },
        { "a shot beyond the listening range", 2, false, false, 0.1f, 31f, 10f, false },
        { "the player's side does not listen", 1, false, false, 0.1f, 10f, 10f, false },
        { "unless the player turned it", 1, true, false, 0.1f, 10f, 10f, true },
        { "within 2.5 s of a drop", 2, false, false, 0.1f, 10f, 2.4f, false },
        { "after 2.5 s of a drop", 2, false, false, 0.1f, 10f, 2.6f, true },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Shots_are_heard_when_loud_near_and_recent(string name, int faction, bool turned, bool silenced, float since, float distance,
        float sinceDrop, bool heard)
    {
        // The name only labels the row in the test results; the discard marks it as used.
        _ = name;
        // Measured from the soldier's eyes (1.6 up) to the player's body point (0.45 up).
        float apart = MathF.Sqrt(distance * distance - 1.15f * 1.15f);
        // The listed distance is the slanted line from eye to body point, so the height difference
        // of 1.15 is taken out: for 10 the soldier stands about 9.93 away on the ground. Yaw 0
        // turns it away from the player at the origin, which leaves hearing as the way to find
        // him.
        var (yard, soldier) = Facing(yaw: 0f, at: new Vector3(0f, 0f, apart), configure: ai =>
        {
            ai.factionNum = faction;
            ai.playerAttacked = turned;
        });
        using var owned = yard;
        yard.Run(3);
        yard.Rifle.isSilenced = silenced;
        // Both stamps are dated back from the same moment as the look, with no frame between, so
        // the 2 s and 2.5 s limits are met with the exact ages listed.
        yard.Rifle.lastShotTime = yard.Time.Now - since;
        yard.Motor.lastDropTime = yard.Time.Now - sinceDrop;
        soldier.CanSeeTarget();

        Assert.Equal(heard, soldier.heardPlayer);
        // A heard shot does more than raise a flag: it makes the player the target and gives the
        // search 6 s from now. An unheard one leaves the target null and timeout at 0.
        Assert.Equal(heard ? yard.Player.Transform : null, soldier.target);
        Assert.Equal(heard ? yard.Time.Now + 6f : 0f, soldier.timeout, 1e-3f);
        if (heard)
        {
            Assert.Equal(yard.Motor.BodyAimHeight, soldier.targetEyeHeight, 1e-4f);
        }
    }

    /// <summary>
    /// Each value but the first names the one thing changed before the look. At 180 degrees off its
    /// facing, each of them alone is enough for the soldier to see the player.
    /// </summary>
    public enum Calm
    {
        Calm,
        Sprinting,
        HitRecently,
        Searching,
        Heard,
        Hunting,
    }

    /// <summary>
    /// The first two cases bracket the edge of the blind zone: the player is seen at 110 degrees
    /// off the facing and missed at 120.
    /// </summary>
    [Theory]
    [InlineData(Calm.Calm, 120f, false)]
    [InlineData(Calm.Calm, 110f, true)]
    [InlineData(Calm.Sprinting, 180f, true)]
    [InlineData(Calm.HitRecently, 180f, true)]
    [InlineData(Calm.Searching, 180f, true)]
    [InlineData(Calm.Heard, 180f, true)]
    [InlineData(Calm.Hunting, 180f, true)]
    public void A_calm_soldier_is_blind_to_the_player_behind_it(Calm state, float awayFromFacing, bool seen)
    {
        // The player at the origin; the soldier 10 away, turned so the player lies the given angle off its facing.
        var (yard, soldier) = Facing(yaw: 180f + awayFromFacing, at: new Vector3(0f, 0f, 10f));
        using var owned = yard;
        TargetPlayer(yard, soldier);
        switch (state)
        {
            case Calm.Sprinting: yard.Motor.isSprinting = true; break;
            case Calm.HitRecently: soldier.attackedTime = yard.Time.Now - 5f; break;
            case Calm.Searching: soldier.timeout = yard.Time.Now + 1f; break;
            case Calm.Heard: soldier.heardPlayer = true; break;
            case Calm.Hunting: soldier.huntPlayer = true; break;
        }
        soldier.CanSeeTarget();

        Assert.Equal(seen, soldier.targetVisible);
        // The flag means more than its name says: it stays false when the player stands straight
        // behind but one of the other states lets him be seen.
        Assert.Equal(!seen, soldier.playerIsBehind);
    }

    /// <summary>
    /// The first two cases show that hearing or a hit is enough by itself. Each of the rest takes
    /// away one condition: no alert, a lean of only 0.05, or a player as near as 1.5.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.5f, 10f, true)]
    [InlineData(false, true, 0.5f, 10f, true)]
    [InlineData(false, false, 0.5f, 10f, false)]
    [InlineData(true, false, 0.05f, 10f, false)]
    [InlineData(true, false, 0.5f, 1.5f, false)]
    public void A_leaning_player_is_tracked_by_his_head_when_heard_or_after_a_hit(bool heard, bool hit, float lean, float distance, bool onLean)
    {
        var (yard, soldier) = Facing(at: new Vector3(0f, 0f, distance - 0.3f));
        using var owned = yard;
        TargetPlayer(yard, soldier);
        soldier.heardPlayer = heard;
        if (hit)
        {
            soldier.attackedTime = yard.Time.Now - 1f;
        }
        yard.Motor.leanRoll = lean;
        soldier.CanSeeTarget();

        var leanPoint = yard.Motor.leanPoint!.Transform;
        Assert.Equal(onLean ? leanPoint : yard.Player.Transform, soldier.target);
        // The height changes with the target. The lean point is itself the spot to look at and
        // needs no offset, while the player's transform needs the height of his body point.
        Assert.Equal(onLean ? 0f : yard.Motor.BodyAimHeight, soldier.targetEyeHeight, 1e-4f);
    }

    [Theory]
    [InlineData(0.05f, 10f)]
    [InlineData(0.5f, 1.5f)]
    public void Tracking_goes_back_to_the_body_when_the_lean_ends_or_the_player_comes_close(float lean, float distance)
    {
        var (yard, soldier) = Facing(at: new Vector3(0f, 0f, distance - 0.3f));
        using var owned = yard;
        soldier.heardPlayer = true;
        // Starts as if a lean were already being tracked, with the height of 0 that goes with it,
        // so this covers the way back and not the way in.
        soldier.target = yard.Motor.leanPoint!.Transform;
        soldier.targetEyeHeight = 0f;
        yard.Motor.leanRoll = lean;
        soldier.CanSeeTarget();

        Assert.Same(yard.Player.Transform, soldier.target);
        // Written out as a quarter of the capsule's height instead of BodyAimHeight, which pins
        // the value itself: a body point 0.45 up belongs to a capsule 1.8 tall.
        Assert.Equal(0.25f * yard.Motor.bodyCapsule!.Height, soldier.targetEyeHeight, 1e-4f);
    }

    [Fact]
    public void A_cast_that_hits_nothing_is_a_clear_view_and_a_wall_blocks_it()
    {
        var (yard, soldier) = Facing();
        using var owned = yard;
        TargetPlayer(yard, soldier);
        // The player's capsule is on a layer the sight cast passes by, so a clear ray meets
        // nothing at all, and that has to count as seeing him.
        soldier.CanSeeTarget();
        Assert.True(soldier.targetVisible);

        // The ray falls from 1.6 to 0.45 and is about 1 up halfway along, so a wall from 0 to 2 at
        // z = 5 stands squarely in its way.
        yard.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.3f));
        yard.Step();
        soldier.CanSeeTarget();
        Assert.False(soldier.targetVisible);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_players_side_counts_his_body_in_the_way_until_he_turns_it(bool turned, bool seen)
    {
        // The cases differ only in playerAttacked. For faction 1 the player's own capsule blocks
        // the view while it is false, and counts as the target reached once it is true.
        var (yard, soldier) = Facing(configure: ai =>
        {
            ai.factionNum = 1;
            ai.huntPlayer = true;
            ai.playerAttacked = turned;
        });
        using var owned = yard;
        // On a layer the sight cast meets, the player's capsule is what the ray reaches first.
        yard.Player.Layer = 0;
        yard.Step();
        TargetPlayer(yard, soldier);
        soldier.CanSeeTarget();

        Assert.Equal(seen, soldier.targetVisible);
    }

    /// <summary>
    /// A positive fightingFor puts the target's attackTime ahead of now, which counts as fighting;
    /// -1 puts it in the past. The third case is within the attack range of 60, so at 35 apart it
    /// is the listening range that fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f, true)]
    [InlineData(-1f, 20f, false)]
    [InlineData(1f, 35f, false)]
    public void A_fight_behind_cover_is_heard_while_the_target_fights_within_listening_range(float fightingFor, float apart, bool heard)
    {
        AI soldier = null!;
        AI other = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 0f, passive: true, configure: ai => ai.attackRange = 60f);
            other = y.Soldier("Friend", new Vector3(0f, 0f, 40f + apart), 180f, passive: true, configure: ai => ai.factionNum = 1);
            // Stands 5 ahead of the soldier and reaches 3 up, above eye height, so in all three
            // cases the target stays unseen and only hearing is tested.
            y.Box("Wall", new Vector3(0f, 1.5f, 45f), new Vector3(6f, 3f, 0.3f));
        });
        yard.Run(1.1);
        soldier.attackRangeAmt = 60f;
        soldier.target = other.Transform;
        soldier.TargetAIComponent = other;
        soldier.targetEyeHeight = other.eyeHeight;
        other.attackTime = yard.Time.Now + fightingFor;
        soldier.CanSeeTarget();

        Assert.False(soldier.targetVisible);
        Assert.Equal(heard, soldier.heardTarget);
        Assert.Equal(heard ? yard.Time.Now + 6f : 0f, soldier.timeout, 1e-3f);
    }

    [Fact]
    public void A_target_beyond_the_range_is_never_seen_nor_its_fight_heard()
    {
        AI soldier = null!;
        AI other = null!;
        using var yard = BrainYard.Build(y =>
        {
            // The two stand 35 apart, past the default attack range of 30 but well within a
            // listenRange of 100. With the target fighting in plain view, the attack range alone
            // must rule out both sight and hearing.
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 0f, passive: true, configure: ai => ai.listenRange = 100f);
            other = y.Soldier("Friend", new Vector3(0f, 0f, 45f), 180f, passive: true, configure: ai => ai.factionNum = 1);
        });
        yard.Run(1.1);
        soldier.target = other.Transform;
        soldier.TargetAIComponent = other;
        other.attackTime = yard.Time.Now + 1f;
        soldier.CanSeeTarget();

        Assert.False(soldier.targetVisible);
        Assert.False(soldier.heardTarget);
    }

    /// <summary>
    /// The pairs bracket how far each stance can be noticed: crouching between 11 and 13, prone
    /// between 8.5 and 9.5. The standing player is noticed at 25.
    /// </summary>
    [Theory]
    [InlineData(false, false, 25f, true)]
    [InlineData(true, false, 11f, true)]
    [InlineData(true, false, 13f, false)]
    [InlineData(false, true, 8.5f, true)]
    [InlineData(false, true, 9.5f, false)]
    public void A_watching_soldier_notices_a_crouching_or_prone_player_only_closer(bool crouch, bool prone, float distance, bool noticed)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, distance), 180f);
            // It comes on duty once the player has taken his stance.
            soldier.SceneObject.SetActive(false);
        });
        yard.Run(0.5);
        yard.Input.crouchPressed = crouch;
        yard.Input.pronePressed = prone;
        yard.Step();
        // Confirms the stance before the soldier is switched on; otherwise a key press that did
        // nothing would let it notice a standing player and blur the result.
        Assert.Equal((crouch, prone), (yard.Motor.isCrouched, yard.Motor.isProne));
        soldier.SceneObject.SetActive(true);
        // Long enough for the soldier's first second, in which it notices nothing, and for a
        // search after it.
        yard.Run(2);

        Assert.Equal(noticed, soldier.target == yard.Player.Transform);
    }

    [Fact]
    public void Within_6_s_of_a_hit_a_soldier_notices_up_to_six_times_its_range()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 100f), 180f));
        // At 100 the player is far outside the normal range of 30, so he is not noticed although
        // the first second is long over. After the hit the range is 6 * 30 = 180, which takes him
        // in.
        yard.Run(2);
        Assert.Null(soldier.target);
        Assert.Equal(30f, soldier.attackRangeAmt);

        soldier.damageReceiver!.ApplyDamage(new DamageInfo(1f, soldier.Transform.Position, Vector3.UnitZ, null));
        yard.Run(0.4);
        Assert.Equal(180f, soldier.attackRangeAmt);
        Assert.Same(yard.Player.Transform, soldier.target);
    }

    [Fact]
    public void SearchTarget_gives_up_without_a_target_and_runs_to_one_it_has()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 20f), 180f, passive: true));
        yard.Run(1.1);
        // Set so that giving up has something to clear: without a target SearchTarget resets both
        // and sends the agent nowhere.
        soldier.damaged = true;
        soldier.timeout = yard.Time.Now + 5f;
        soldier.SearchTarget();
        Assert.False(soldier.damaged);
        Assert.Equal(0f, soldier.timeout);
        Assert.False(soldier.agent!.HasPath);

        TargetPlayer(yard, soldier);
        soldier.SearchTarget();
        Assert.True(soldier.agent.HasPath);
        Assert.Equal(soldier.runSpeed, soldier.agent.Speed);
        // The destination is where the player stands at the time of the call, and the speed is the
        // running one, not the walk.
        Assert.Equal(yard.Player.Transform.Position.Z, soldier.agent.Destination.Z, 1e-3f);
    }
}
