/*
 * Plays out whole fights between a soldier and the player in a small simulated yard and checks
 * what comes of them: sounds, shots, health, targets and movement. Each test places its soldiers
 * in the callback passed to BrainYard.Build, advances the clock with Run, Step or RunUntil, and
 * then asserts. The soldier variable is filled inside that callback, so it can be used only once
 * Build has returned. Two tests use passive soldiers, set the target themselves and start
 * AttackRoutine directly, which isolates one decision of the fight.
 */
using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

public sealed class CombatTests
{
    private static float Distance(BrainYard yard, AI soldier) => Vector3.Distance(yard.Player.Transform.Position, soldier.Transform.Position);

    /// <summary>
    /// The two runs bracket the first pass: no alert by 1.05 s, exactly one by 1.25 s. A fight that
    /// starts early fails the first check, one that starts late or alerts twice fails the second.
    /// </summary>
    [Fact]
    public void A_fight_that_starts_in_the_first_second_waits_a_second_before_its_first_pass()
    {
        using var yard = BrainYard.Build(y => y.Soldier("Hunter", new Vector3(0f, 0f, 40f), 180f, ai =>
        {
            ai.huntPlayer = true;
            ai.alertSnds.Add(new AudioClip("Alert", 0.5f));
        }));
        yard.Run(1.05);
        Assert.Equal(0, yard.Harness.Audio.CountOf("Alert"));

        yard.Run(0.2);
        Assert.Equal(1, yard.Harness.Audio.CountOf("Alert"));
    }

    [Fact]
    public void Without_a_camera_rig_the_soldier_finds_the_registered_player_and_shoots_him()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 12f), 180f), rig: false);
        yard.Vitals.hitPoints = 1000f;

        // A shot time above zero serves as the sign that the gun has fired.
        Assert.True(yard.RunUntil(() => soldier.npcGun!.lastShotTime > 0f, 5));
        Assert.Same(yard.Player, soldier.playerObj);
        Assert.Same(yard.Player.Transform, soldier.target);
        Assert.True(yard.Vitals.hitPoints < 1000f);
        // Going without the rig has to be a normal case for the soldier, so it may not log an
        // error either.
        Assert.DoesNotContain(yard.Harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_seen_player_at_20_is_chased_at_14_the_soldier_stops_turns_and_fires_facing_him()
    {
        AI soldier = null!;
        int shots = 0;
        // The soldier starts about 20.2 from the player (3 aside, 20 ahead), outside its range of
        // 15, and is turned 30 degrees away from straight back, so it has both to close in and to
        // turn.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(3f, 0f, 20f), 150f, ai => ai.shootRange = 15f));
        yard.Vitals.hitPoints = 1000f;
        yard.Run(1.5);
        var gun = soldier.npcGun!;

        // Seen at 20: running after him, not shooting.
        Assert.Same(yard.Player.Transform, soldier.target);
        Assert.True(soldier.targetVisible);
        Assert.Equal(2, BrainYard.AnimState(soldier));
        Assert.Equal(gun.magazineSize, gun.bulletsLeft);
        Assert.Equal(1000f, yard.Vitals.hitPoints);

        // Within the shooting range it stops at its next look.
        Assert.True(yard.RunUntil(() => soldier.agent!.IsStopped, 4));
        float stoppedAt = Distance(yard, soldier);
        // It keeps running between two looks, so it can be up to 2 inside the range of 15 when it
        // notices and stops.
        Assert.InRange(stoppedAt, 13f, 15f);

        Assert.True(yard.RunUntil(() => gun.lastShotTime > 0f, 3));
        // The height is dropped before the angle is taken, because the body only turns about the
        // vertical axis while the eye and the aim point may differ in height.
        var toPlayer = soldier.lastVisibleTargetPosition - soldier.EyePoint;
        Assert.True(MathX.Angle(new Vector3(toPlayer.X, 0f, toPlayer.Z), soldier.Transform.Forward) < 3f);
        Assert.Equal(3, BrainYard.AnimState(soldier));
        Assert.True(yard.Vitals.hitPoints < 1000f);
        // The shot has already pushed the time of the next attack into the future.
        Assert.True(soldier.attackTime > yard.Time.Now);

        float last = gun.lastShotTime;
        yard.Run(3);
        // This is a flag, not a count: 1 means that at least one more shot fell during the 3 s.
        // The distance check below adds that it kept its ground while shooting.
        shots = gun.lastShotTime > last ? 1 : 0;
        Assert.Equal(1, shots);
        Assert.InRange(Distance(yard, soldier), stoppedAt - 0.3f, stoppedAt + 0.3f);
    }

    [Fact]
    public void A_player_at_exactly_the_shooting_range_is_turned_to_but_not_shot()
    {
        AI soldier = null!;
        // Distance and range are both 15, which pins the comparison as strict: a player is shot at
        // only when nearer than the range.
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 15f), 180f, passive: true, configure: ai => ai.shootRange = 15f));
        yard.Run(1.1);
        // A passive soldier is handed its target here, along with the height to aim at, before the
        // routine that reads them starts.
        soldier.target = yard.Player.Transform;
        soldier.targetEyeHeight = yard.Motor.BodyAimHeight;
        soldier.StartRoutine(soldier.AttackRoutine());
        float health = yard.Vitals.hitPoints;
        yard.Run(1.5);

        Assert.Equal(soldier.npcGun!.magazineSize, soldier.npcGun.bulletsLeft);
        Assert.Equal(health, yard.Vitals.hitPoints);
        // It must not close the gap either; a single step forward would bring the player into
        // range and hide the boundary case.
        Assert.False(soldier.agent!.HasPath);
    }

    [Fact]
    public void Unseen_for_6_s_after_the_last_noise_the_soldier_stops_and_forgets_the_player()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            // Penned in behind a wall: it hears the player but can neither see nor reach him.
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 11.5f), 180f);
            // The four boxes meet at the corners and leave a room from -3.5 to 3.5 across and from
            // 9.5 to 14 in depth, with the soldier at 11.5. A gap would let it see or reach the
            // player and renew the 6 s.
            y.Box("Wall", new Vector3(0f, 1.5f, 9f), new Vector3(9f, 3f, 1f));
            y.Box("Back", new Vector3(0f, 1.5f, 14.5f), new Vector3(9f, 3f, 1f));
            y.Box("Left", new Vector3(-4f, 1.5f, 11.75f), new Vector3(1f, 3f, 6.5f));
            y.Box("Right", new Vector3(4f, 1.5f, 11.75f), new Vector3(1f, 3f, 6.5f));
        });
        yard.Run(1.5);
        yard.PlayerFires();
        Assert.True(yard.RunUntil(() => soldier.heardPlayer, 0.5));
        // The time is taken when the soldier has heard the shot, not when it was fired, so the
        // delay of hearing stays out of the measurement.
        float heardAt = yard.Time.Now;

        Assert.True(yard.RunUntil(() => soldier.target == null, 8));
        // The 6 s are noticed only at the soldier's next look, hence the wider margin above than
        // below.
        Assert.InRange(yard.Time.Now - heardAt, 5.9f, 6.7f);
        Assert.False(soldier.heardPlayer);
        Assert.True(soldier.agent!.IsStopped);
    }

    [Fact]
    public void A_target_leaving_the_range_ends_the_fight_at_walking_speed()
    {
        AI soldier = null!;
        AI other = null!;
        using var yard = BrainYard.Build(y =>
        {
            // The two stand 35 apart, which is out of range, so the routine must end on its first
            // pass, within the single step below.
            soldier = y.Soldier("Guard", new Vector3(0f, 0f, 60f), 0f, passive: true);
            other = y.Soldier("Friend", new Vector3(0f, 0f, 95f), 180f, passive: true, configure: ai => ai.factionNum = 1);
        });
        yard.Run(1.1);
        soldier.target = other.Transform;
        soldier.TargetAIComponent = other;
        soldier.heardTarget = true;
        var fight = soldier.StartRoutine(soldier.AttackRoutine());
        yard.Step();

        Assert.True(fight.IsDone);
        Assert.Null(soldier.target);
        Assert.Equal(soldier.walkSpeed, soldier.SpeedAmt);
        // Only the target is dropped; the mark that something was heard survives the end of the
        // fight.
        Assert.True(soldier.heardTarget);
    }

    [Fact]
    public void The_alert_sounds_once_per_fight_and_taunts_follow_at_most_every_taunt_delay()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 40f), 180f, ai =>
        {
            ai.alertSnds.Add(new AudioClip("Alert", 0.5f));
            ai.tauntSnds.Add(new AudioClip("Taunt", 0.5f));
            ai.tauntChance = 1f;
            // No distance is below zero, so the soldier never shoots and the fight goes on with
            // its voice alone.
            ai.shootRange = 0f;
        }));
        yard.Vitals.hitPoints = 1000f;
        yard.Run(1.5);
        // At 40 the player goes unnoticed; moving him to 20 after the start fixes the moment the
        // fight begins.
        yard.Player.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.True(yard.RunUntil(() => yard.Harness.Audio.CountOf("Alert") > 0, 1));
        float alertAt = yard.Time.Now;
        yard.Run(7);

        Assert.Equal(1, yard.Harness.Audio.CountOf("Alert"));
        var taunts = yard.Harness.Audio.Played.Where(v => v.Clip.Name == "Taunt").Select(v => v.StartedAt).ToList();
        // With 2 s between taunts, 7 s have room for three, at about 2, 4 and 6 s after the alert.
        // Two are accepted because a taunt may come later than the delay allows.
        Assert.InRange(taunts.Count, 2, 3);
        Assert.True(taunts[0] - alertAt >= 2f - 1e-3);
        for (int i = 1; i < taunts.Count; i++)
        {
            Assert.True(taunts[i] - taunts[i - 1] >= 2f - 1e-3);
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_shot_silences_the_voice_only_when_asked(bool cancel, int stopped)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 180f, ai =>
        {
            // The clip lasts 5 s, longer than the 4 s allowed for the first shot, so the alert is
            // still sounding when the gun fires.
            ai.alertSnds.Add(new AudioClip("Alert", 5f));
            ai.cancelAttackTaunt = cancel;
        }));
        yard.Vitals.hitPoints = 1000f;
        Assert.True(yard.RunUntil(() => soldier.npcGun!.lastShotTime > 0f, 4));

        Assert.Equal(stopped, yard.Harness.Audio.StoppedVoices.Count(v => v.Clip.Name == "Alert"));
    }

    [Fact]
    public void A_shot_cut_off_with_its_object_lets_the_soldier_move_and_shoot_again_once_enabled_anew()
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y => soldier = y.Soldier("Guard", new Vector3(0f, 0f, 10f), 180f));
        yard.Vitals.hitPoints = 1e6f;
        // Waits for the middle of an attack. Disabling the object then ends the attack before it
        // can finish by itself, so AttackFinished has to be restored some other way or the soldier
        // would stay stuck.
        Assert.True(yard.RunUntil(() => !soldier.AttackFinished, 4));
        soldier.SceneObject.SetActive(false);
        soldier.SceneObject.SetActive(true);
        Assert.True(soldier.AttackFinished);

        float cutOffAt = yard.Time.Now;
        Assert.True(yard.RunUntil(() => soldier.npcGun!.lastShotTime > cutOffAt, 4));
        float firstAgain = soldier.npcGun!.lastShotTime;
        // The extra half second asks for a later attack, not just another round close behind the
        // first.
        Assert.True(yard.RunUntil(() => soldier.npcGun!.lastShotTime > firstAgain + 0.5f, 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hunter_never_gives_up_and_ends_only_when_the_player_is_gone(bool destroyed)
    {
        AI soldier = null!;
        using var yard = BrainYard.Build(y =>
        {
            soldier = y.Soldier("Hunter", new Vector3(0f, 0f, 80f), 180f, ai => ai.huntPlayer = true);
            // The wall stands between the two, who are 60 apart, so the hunter has to keep its
            // target without a clear view and still come within 20 in 12 s.
            y.Box("Wall", new Vector3(0f, 1.5f, 40f), new Vector3(4f, 3f, 0.3f));
        });
        yard.Player.Transform.Position = new Vector3(0f, 0f, 20f);
        yard.Run(12);
        Assert.Same(yard.Player.Transform, soldier.target);
        Assert.True(Distance(yard, soldier) < 20f);

        if (destroyed)
        {
            yard.Runtime.Destroy(yard.Player);
            yard.Runtime.Destroy(yard.Roster.SceneObject);
        }
        else
        {
            yard.Player.SetActive(false);
        }
        yard.Run(1);
        Assert.Null(soldier.target);
        // Counting after the first second tolerates an error logged as the player vanishes, but
        // one repeated on later frames raises the count and fails.
        int errors = yard.Harness.Log.Lines.Count(l => l.Level == LogLevel.Error);
        yard.Run(1);
        Assert.Equal(errors, yard.Harness.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
