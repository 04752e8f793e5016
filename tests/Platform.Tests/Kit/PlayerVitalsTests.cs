using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class PlayerVitalsTests
{
    /// <summary>
    /// The shot flies towards -Z, so its source lies towards +Z. That is the direction expected
    /// when no attacker can be located.
    /// </summary>
    private static DamageInfo Hit(float amount, SceneObject? attacker = null) => new(amount, new Vector3(0f, 1f, 5f), -Vector3.UnitZ, attacker);

    /// <summary>What the mission controller's fail hook does: a log line and a timed routine on the player's status.</summary>
    private static void RegisterFailHook(KitScene kit, List<string> order)
    {
        kit.Hooks.PlayerFailed = vitals =>
        {
            order.Add("fail hook");
            vitals.Log.Info("level Fail .......................");
            // The hook returns at once and the wait goes on as a routine, which is why "fail
            // panel" appears only after the scene has run.
            vitals.StartRoutine(WaitFail(order));
        };
    }

    private static IEnumerator<Wait> WaitFail(List<string> order)
    {
        yield return Wait.Seconds(3f);
        order.Add("fail panel");
    }

    [Fact]
    public void Falling_below_one_hit_point_runs_the_fail_hook_once_then_the_death_message()
    {
        using var kit = KitScene.Build();
        var order = new List<string>();
        RegisterFailHook(kit, order);
        kit.Step();

        // 100 - 60 leaves 40, still alive. The next hit leaves 0.5, which is above zero but below
        // one and so counts as death; the third must change nothing, neither the hit points nor
        // the hook's count.
        kit.Vitals.ApplyDamage(Hit(60f));
        Assert.Empty(order);
        kit.Vitals.ApplyDamage(Hit(39.5f));
        kit.Vitals.ApplyDamage(Hit(30f));

        Assert.Equal(["fail hook"], order);
        Assert.Equal(1, kit.Harness.Log.Count("level Fail ......................."));
        Assert.Equal(0.5f, kit.Vitals.hitPoints);
        Assert.True(kit.Vitals.isDead);
        Assert.True(kit.Motor.controlsLocked);
        Assert.Null(kit.Inventory.currentWeapon);
        // Just past the 3 s wait. A hook that had run twice would show a second panel here.
        kit.Run(3.1);
        Assert.Equal(["fail hook", "fail panel"], order);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void Bad_damage_to_the_player_is_refused_with_an_error_line(float amount)
    {
        using var kit = KitScene.Build();
        kit.Step();

        kit.Vitals.ApplyDamage(Hit(amount, kit.Player));

        Assert.Equal(100f, kit.Vitals.hitPoints);
        // The error line must name both the component and its object, so that the log shows who
        // received the bad value.
        Assert.Contains(kit.Harness.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("PlayerVitals 'Player'"));
    }

    [Fact]
    public void A_hit_points_the_damage_indicator_at_the_attacker_even_after_it_is_gone()
    {
        StandInBrain raider = null!;
        using var kit = KitScene.Build(k => raider = k.Npc("Raider", new Vector3(10f, 0f, 0f)));
        kit.Step();

        kit.Vitals.ApplyDamage(Hit(5f, raider.SceneObject));
        // The raider stands at x = 10, level with the player, so the direction to him is exactly
        // +X, whatever the shot's own direction says.
        Assert.Equal(Vector3.UnitX, kit.Vitals.lastHitDirection);
        Assert.True(kit.Vitals.HitIndicatorVisible);

        kit.Runtime.Destroy(raider.SceneObject);
        kit.Step();
        // The destroyed object is still passed as the attacker, though its position no longer
        // counts.
        kit.Vitals.ApplyDamage(Hit(5f, raider.SceneObject));
        // Unknown source: back along the shot's path.
        Assert.Equal(Vector3.UnitZ, kit.Vitals.lastHitDirection);
        kit.Run(kit.Vitals.hitIndicatorDuration + 0.1);
        Assert.False(kit.Vitals.HitIndicatorVisible);
    }

    [Theory]
    [InlineData(1, true, true, 1)]
    [InlineData(1, false, true, 0)]
    [InlineData(2, true, true, 0)]
    [InlineData(1, true, false, 0)]
    public void Using_a_friendly_npc_commands_it(int faction, bool followOnUse, bool brainEnabled, int expectedCommands)
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Buddy", new Vector3(0f, 0f, 1.5f), faction));
        kit.Step();
        // The cases vary one condition at a time: a command needs faction 1, followOnUse and an
        // enabled brain together.
        npc.followOnUse = followOnUse;
        npc.Enabled = brainEnabled;

        kit.Input.usePressed = true;
        kit.Step();

        Assert.Equal(expectedCommands, npc.commands);
    }

    [Fact]
    public void Using_reaches_no_farther_than_the_reach()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k => npc = k.Npc("Buddy", new Vector3(0f, 0f, 4f), 1));
        kit.Step();
        // Set up like the case that does get a command, apart from standing 4 m away instead of
        // 1.5, so distance alone explains the refusal.
        npc.followOnUse = true;

        kit.Input.usePressed = true;
        kit.Step();

        Assert.Equal(0, npc.commands);
    }

    [Fact]
    public void The_move_order_sends_followers_where_the_player_looks()
    {
        StandInBrain npc = null!;
        using var kit = KitScene.Build(k =>
        {
            npc = k.Npc("Buddy", new Vector3(3f, 0f, 0f), 1);
            k.Box("Wall", new Vector3(0f, 1f, 20.5f), new Vector3(10f, 2f, 1f));
        });
        // The foot of the wall is on the walkable surface: a follower can get there.
        Assert.True(kit.Runtime.Navigation.Bake(new NavBakeSettings()));
        kit.Step();
        npc.followPlayer = true;

        kit.Input.moveFollowersPressed = true;
        kit.Step();

        var order = Assert.Single(npc.moveOrders);
        // The wall is 1 deep and centred on z = 20.5, so its near face is at 20, where the
        // player's line of sight ends.
        Assert.Equal(20f, order.Position.Z, 2);
        Assert.True(order.Run);
        // The order replaces following; otherwise the NPC would have two goals.
        Assert.False(npc.followPlayer);
    }
}
