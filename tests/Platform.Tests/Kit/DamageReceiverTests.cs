/*
 * Exercises how a DamageReceiver takes hits: the hit points it subtracts, when the NPC's brain
 * turns on the attacker, and what happens at death. Tests build a KitScene with one or more NPCs,
 * step it once so that the components are running, and then call ApplyDamage directly with a
 * DamageInfo from the From helper. Results are read from the receiver, the StandInBrain, the
 * roster, the kill hook and the log. Death tests also run the clock, because a ragdoll body stays
 * for bodyStayTime before it is removed.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class DamageReceiverTests
{
    /// <summary>
    /// A null attacker stands for damage of unknown origin. Hit point and direction are the same
    /// for all hits, as no test here depends on them.
    /// </summary>
    private static DamageInfo From(SceneObject? attacker, float amount, DamageKind kind = DamageKind.Bullet) =>
        new(amount, new Vector3(0f, 1f, 0f), Vector3.UnitZ, attacker, kind);

    /// <summary>
    /// Names the attacker in the theory data, because attributes take only constants and the scene
    /// objects do not exist until the scene is built.
    /// </summary>
    public enum Attacker
    {
        Player,
        OtherFaction,
        SameFaction,
        Unknown,
    }

    /// <summary>
    /// The outcome expected of the brain: no new target, the player, or the NPC of the other
    /// faction.
    /// </summary>
    public enum Turned
    {
        No,
        OnPlayer,
        OnNpc,
    }

    // The dummy starts with 100 hit points; "before" is what an earlier hit of unknown origin left.
    [Theory]
    [InlineData("a hurt NPC turns on the player", Attacker.Player, 60f, DamageKind.Bullet, false, false, false, Turned.OnPlayer)]
    [InlineData("not hurt enough yet", Attacker.Player, 70f, DamageKind.Bullet, false, false, false, Turned.No)]
    [InlineData("friendly fire ignored", Attacker.Player, 60f, DamageKind.Bullet, true, false, false, Turned.No)]
    [InlineData("explosions turn nobody", Attacker.Player, 60f, DamageKind.Explosion, false, false, false, Turned.No)]
    [InlineData("hunters keep their target", Attacker.Player, 60f, DamageKind.Bullet, false, true, false, Turned.No)]
    [InlineData("already turned once", Attacker.Player, 60f, DamageKind.Bullet, false, false, true, Turned.No)]
    [InlineData("an NPC of another faction", Attacker.OtherFaction, 60f, DamageKind.Bullet, false, false, false, Turned.OnNpc)]
    [InlineData("an NPC of the same faction", Attacker.SameFaction, 60f, DamageKind.Bullet, false, false, false, Turned.No)]
    [InlineData("no known attacker", Attacker.Unknown, 60f, DamageKind.Bullet, false, false, false, Turned.No)]
    public void A_hit_turns_the_npc_on_its_attacker(string name, Attacker who, float before, DamageKind kind, bool ignoreFriendlyFire,
        bool hunting, bool alreadyDamaged, Turned expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        StandInBrain npc = null!, other = null!, friend = null!;
        using var kit = KitScene.Build(k =>
        {
            npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f), faction: 1);
            other = k.Npc("Raider", new Vector3(5f, 0f, 10f), faction: 2);
            friend = k.Npc("Friend", new Vector3(-5f, 0f, 10f), faction: 1);
        });
        kit.Step();
        // Moves the clock off zero, which is the value attackedTime has on an NPC that was never
        // hit.
        kit.Run(1.0);
        var receiver = npc.Get<DamageReceiver>()!;
        // With before = 60 this hit takes 40 and leaves 60, and the 5 of the tested hit leave 55,
        // which is low enough to turn; with 70 the end is 65, which is not. Having no attacker,
        // this first hit turns nobody.
        receiver.ApplyDamage(From(null, 100f - before));
        // Set after the preparing hit, so the three flags hold the row's values when the tested
        // hit arrives.
        npc.ignoreFriendlyFire = ignoreFriendlyFire;
        npc.huntPlayer = hunting;
        npc.damaged = alreadyDamaged;
        var attacker = who switch
        {
            Attacker.Player => kit.Player,
            Attacker.OtherFaction => other.SceneObject,
            Attacker.SameFaction => friend.SceneObject,
            _ => null,
        };

        receiver.ApplyDamage(From(attacker, 5f, kind));

        // The time and the loss of hit points are checked for every row: a hit that turns nobody
        // still hurts.
        Assert.Equal(kit.Runtime.Time.Now, npc.attackedTime);
        Assert.Equal(before - 5f, receiver.hitPoints);
        switch (expected)
        {
            case Turned.OnPlayer:
                Assert.Same(kit.Player.Transform, npc.target);
                // TargetAIComponent is set only for an NPC target; the player has no brain to
                // point to.
                Assert.Null(npc.TargetAIComponent);
                // For the player the aim height is a quarter of his capsule's height, so 0.45 for
                // a height of 1.8; an NPC target supplies its own eyeHeight instead.
                Assert.Equal(0.25f * kit.Motor.bodyCapsule!.Height, npc.targetEyeHeight, 4);
                Assert.True(npc.playerAttacked);
                Assert.True(npc.damaged);
                break;
            case Turned.OnNpc:
                Assert.Same(other.Transform, npc.target);
                Assert.Same(other, npc.TargetAIComponent);
                Assert.Equal(other.eyeHeight, npc.targetEyeHeight);
                Assert.False(npc.playerAttacked);
                Assert.True(npc.damaged);
                break;
            default:
                // No target was set before the hit, so null means that none was chosen.
                Assert.Null(npc.target);
                Assert.False(npc.playerAttacked);
                // Compared with the row's own value, since the "already turned once" row starts
                // with the flag set and must keep it.
                Assert.Equal(alreadyDamaged, npc.damaged);
                break;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void Damage_that_is_not_a_finite_positive_amount_is_refused_with_an_error_line(float amount)
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f)));
        kit.Step();
        var receiver = npc.Get<DamageReceiver>()!;

        receiver.ApplyDamage(From(kit.Player, amount));

        // A refused hit leaves no trace on the NPC: full hit points, and an attackedTime still at
        // zero.
        Assert.Equal(100f, receiver.hitPoints);
        Assert.Equal(0f, npc.attackedTime);
        // Exactly one error line, which names the object and the amount. ToString uses the current
        // culture, so the message has to format the number the same way.
        var error = Assert.Single(kit.Harness.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'Dummy'", error.Text);
        Assert.Contains(amount.ToString(), error.Text);
    }

    [Fact]
    public void An_attacker_destroyed_before_its_shot_lands_counts_as_unknown()
    {
        StandInBrain npc = null!, raider = null!;
        using var kit = KitScene.Build(k =>
        {
            // Starts at 50, and the hit leaves 40. That is low enough to turn on a living raider
            // of another faction, so only his being destroyed explains the missing target.
            npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f), faction: 1, hitPoints: 50f);
            raider = k.Npc("Raider", new Vector3(5f, 0f, 10f), faction: 2);
        });
        kit.Step();
        kit.Runtime.Destroy(raider.SceneObject);
        // The step lets the destruction take effect before the late shot arrives.
        kit.Step();

        npc.Get<DamageReceiver>()!.ApplyDamage(From(raider.SceneObject, 10f));

        Assert.Equal(40f, npc.Get<DamageReceiver>()!.hitPoints);
        Assert.Null(npc.target);
        Assert.False(npc.damaged);
        Assert.DoesNotContain(kit.Harness.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_knife_from_behind_counts_many_times_over()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Sentry", new Vector3(0f, 0f, 10f)));
        kit.Step();
        var receiver = npc.Get<DamageReceiver>()!;

        // Three hits of 10 separate the two conditions: melee from the front counts once (90), a
        // bullet from behind counts once (80), and only melee from behind is multiplied by
        // backstabMultiplier.
        receiver.ApplyDamage(From(kit.Player, 10f, DamageKind.Melee));
        Assert.Equal(90f, receiver.hitPoints);
        npc.playerIsBehind = true;
        receiver.ApplyDamage(From(kit.Player, 10f, DamageKind.Bullet));
        Assert.Equal(80f, receiver.hitPoints);
        receiver.ApplyDamage(From(kit.Player, 10f, DamageKind.Melee));
        Assert.Equal(80f - 10f * receiver.backstabMultiplier, receiver.hitPoints);
    }

    [Fact]
    public void Killing_a_ragdoll_npc_raises_the_kill_hook_once_and_leaves_its_body_for_a_while()
    {
        StandInBrain npc = null!;
        NpcSpawnZone zone = null!;
        using var kit = KitScene.Build(k =>
        {
            npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f), bodyParts: 3);
            npc.SceneObject.Add<SoldierFigure>();
            npc.SceneObject.Add<NavAgent>();
            // Asks for no NPCs of its own, so the zone's list holds just the one the test adds.
            zone = k.Scene.Create("Zone").Add<NpcSpawnZone>(z => z.totalNpcs = 0);
        });
        var kills = new List<DamageReceiver>();
        kit.Hooks.KilledWithRagdoll = kills.Add;
        kit.Step();
        npc.spawned = true;
        npc.spawnZone = zone;
        zone.npcs.Add(npc);
        var receiver = npc.Get<DamageReceiver>()!;
        // Starts true, so the later check passes only if the hook ran, and ran before the ragdoll
        // took over.
        bool ragdollWhenCounted = true;
        // Replaces the hook set above instead of adding to it, so one death is recorded once.
        kit.Hooks.KilledWithRagdoll = r =>
        {
            ragdollWhenCounted = r.ragdollActive;
            kills.Add(r);
        };
        // A routine still running at the time of death, to show that dying ends it.
        var routine = npc.StartRoutine(npc.RotateTowards(Vector3.Zero, 10f, 5f, false));

        // The hits go 100, 40, then 0 rather than -20; the third strikes a body already dead and
        // must not raise the hook again.
        receiver.ApplyDamage(From(kit.Player, 60f));
        receiver.ApplyDamage(From(kit.Player, 60f));
        receiver.ApplyDamage(From(kit.Player, 60f));

        Assert.Same(receiver, Assert.Single(kills));
        Assert.False(ragdollWhenCounted);
        Assert.Equal(0f, receiver.hitPoints);
        Assert.True(receiver.ragdollActive);
        // KitScene creates the parts kinematic; the ragdoll hands them to physics.
        Assert.All(receiver.bodyParts, p => Assert.False(p.IsKinematic));
        Assert.False(npc.Enabled);
        Assert.True(npc.Get<SoldierFigure>()!.IsRagdoll);
        Assert.True(npc.Get<NavAgent>() is { IsStopped: true, Enabled: false });
        Assert.True(routine.IsDone);
        Assert.DoesNotContain(npc, kit.Roster.npcList);
        Assert.DoesNotContain(npc, zone.npcs);

        // One second short of bodyStayTime the body is still there; 1.5 s more takes the clock
        // half a second past it.
        kit.Run(receiver.bodyStayTime - 1f);
        Assert.False(npc.SceneObject.IsDestroyed);
        kit.Run(1.5);
        Assert.True(npc.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void An_npc_without_a_ragdoll_dies_without_counting_a_kill(int bodyParts)
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f), bodyParts: bodyParts));
        int kills = 0;
        kit.Hooks.KilledWithRagdoll = _ => kills++;
        kit.Step();

        // One part or none is too few for a ragdoll, so the NPC is gone after a single step, with
        // no wait for bodyStayTime and no call of the hook.
        npc.Get<DamageReceiver>()!.ApplyDamage(From(kit.Player, 500f));
        kit.Step();

        Assert.Equal(0, kills);
        Assert.True(npc.SceneObject.IsDestroyed);
        Assert.DoesNotContain(npc, kit.Roster.npcList);
    }

    [Fact]
    public void A_recycled_npc_is_switched_off_instead_of_destroyed()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f)));
        kit.Step();
        npc.recycleNpcObjOnDeath = true;
        var receiver = npc.Get<DamageReceiver>()!;

        receiver.ApplyDamage(From(kit.Player, 500f));
        // The default three parts make a ragdoll, so the switch-off is only due once the body has
        // lain for its full time.
        kit.Run(receiver.bodyStayTime + 0.5);

        Assert.False(npc.SceneObject.IsDestroyed);
        Assert.False(npc.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_kill_hook_is_logged_and_the_ragdoll_still_takes_over()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Dummy", new Vector3(0f, 0f, 10f)));
        kit.Hooks.KilledWithRagdoll = _ => throw new InvalidOperationException("no mission controller");
        kit.Step();
        var receiver = npc.Get<DamageReceiver>()!;

        receiver.ApplyDamage(From(kit.Player, 500f));

        // The hook is called before the ragdoll starts, so an exception that escaped it would
        // leave the body standing; it has to end up in the log instead.
        Assert.True(receiver.ragdollActive);
        Assert.Contains(kit.Harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no mission controller"));
    }
}
