/*
 * Tests an NPC's gun through its bursts, its reload, its target's death and the difficulty
 * setting. Shooter builds a scene with an armed NPC 12 m from the player, takes one step and then
 * gives the brain a target and a point to aim at. The tests call Fire themselves and let the scene
 * run, reading the outcome from hit points, rounds left and the active effects.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class NpcGunTests
{
    /// <summary>
    /// Disposing it disposes the scene, so a test's using covers both; the tests also take it apart
    /// into its three members.
    /// </summary>
    private sealed record ArmedNpc(KitScene Kit, StandInBrain Brain, NpcGun Gun) : IDisposable
    {
        public void Dispose() => Kit.Dispose();
    }

    private static ArmedNpc Shooter(Action<NpcGun>? configure = null)
    {
        StandInBrain shooter = null!;
        NpcGun gun = null!;
        var kit = KitScene.Build(k =>
        {
            shooter = k.Npc("Shooter", new Vector3(0f, 0f, 12f));
            gun = shooter.SceneObject.Add<NpcGun>(g =>
            {
                g.inaccuracy = 0f;
                // Comes after the spread is zeroed, so a test's own settings win.
                configure?.Invoke(g);
            });
        });
        kit.Step();
        shooter.TargetPlayer(kit.Motor);
        shooter.lastVisibleTargetPosition = kit.Player.Transform.Position + Vector3.UnitY * shooter.targetEyeHeight;
        return new ArmedNpc(kit, shooter, gun);
    }

    [Fact]
    public void Fire_starts_a_burst_that_the_gun_completes_one_interval_apart()
    {
        using var armed = Shooter();
        var (kit, _, gun) = armed;

        Assert.True(gun.Fire());
        // Checked before any time passes: the first round leaves within the call to Fire. The rest
        // of the burst needs the scene to run, and a second Fire is refused meanwhile.
        Assert.Equal(100f - gun.damage, kit.Vitals.hitPoints);
        Assert.False(gun.Fire());
        // A burst has one gap fewer than it has rounds: three rounds would need two intervals. The
        // extra 0.02 s lets the last one land.
        kit.Run(gun.fireInterval * (gun.burstSize - 1) + 0.02);

        Assert.Equal(100f - gun.burstSize * gun.damage, kit.Vitals.hitPoints, 3);
        Assert.Equal(24 - gun.burstSize, gun.bulletsLeft);
        Assert.Contains(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.MuzzleFlash);
        // The shot comes from the NPC's eyes.
        Assert.Contains(kit.Runtime.Effects.Active, e => e.Kind == EffectKind.Tracer && MathF.Abs(e.From.Y - 0.4f) < 1e-3f);
    }

    [Fact]
    public void An_empty_magazine_reloads_and_the_gun_stays_silent_meanwhile()
    {
        using var armed = Shooter(g =>
        {
            g.magazineSize = 4;
            g.bulletsLeft = 4;
        });
        var (kit, _, gun) = armed;

        gun.Fire();
        kit.Run(0.5);
        gun.Fire();
        kit.Run(0.5);
        Assert.Equal(0, gun.bulletsLeft);
        Assert.True(gun.reloading);
        Assert.False(gun.Fire());
        // Kept from during the reload, so that the later comparison shows four rounds hit and none
        // followed.
        float hitPointsWhileReloading = kit.Vitals.hitPoints;

        kit.Run(gun.reloadTime);
        Assert.False(gun.reloading);
        Assert.Equal(4, gun.bulletsLeft);
        Assert.Equal(100f - 4f * gun.damage, hitPointsWhileReloading, 3);
        Assert.True(gun.Fire());
    }

    [Fact]
    public void A_burst_ends_when_the_target_npc_dies()
    {
        using var armed = Shooter();
        var (kit, shooter, gun) = armed;
        // On the far side of the shooter from the player, so the shots fly away from him.
        var victim = kit.Npc("Victim", new Vector3(0f, 0f, 20f), faction: 1);
        kit.Step();
        shooter.target = victim.Transform;
        shooter.TargetAIComponent = victim;
        shooter.lastVisibleTargetPosition = victim.Transform.Position + Vector3.UnitY;
        var receiver = victim.Get<DamageReceiver>()!;
        // Leaves the victim exactly one shot's worth, so the first round kills and the remaining
        // rounds of the burst must stay in the magazine.
        receiver.hitPoints = gun.damage;

        gun.Fire();
        kit.Run(1.0);

        Assert.True(receiver.dead);
        Assert.Equal(24 - 1, gun.bulletsLeft);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 0.6f, 1f / 0.7f)]
    [InlineData(Difficulty.Normal, 1f, 1f)]
    [InlineData(Difficulty.Hard, 1.4f, 1f / 1.3f)]
    public void The_difficulty_scales_each_shots_damage_and_spread_but_not_the_guns_values(Difficulty difficulty, float damageFactor, float spreadFactor)
    {
        const float cone = 6f;
        using var armed = Shooter(g =>
        {
            // One round per Fire ties each tracer to one shot, and 200 rounds cover the 151 shots
            // without a reload.
            g.burstSize = 1;
            g.magazineSize = 200;
            g.bulletsLeft = 200;
        });
        var (kit, shooter, gun) = armed;
        kit.Runtime.Options.Set(PlayerOptions.DifficultyLevel, (int)difficulty);

        gun.Fire();
        // With 8 damage, Easy leaves 100 - 8 * 0.6 = 95.2 and Hard leaves 100 - 8 * 1.4 = 88.8.
        Assert.Equal(100f - gun.damage * damageFactor, kit.Vitals.hitPoints, 3);

        // Aimed at a point far off into the open, so every tracer runs its full length along its shot.
        gun.inaccuracy = cone;
        shooter.lastVisibleTargetPosition = shooter.EyePoint + new Vector3(0f, 30f, 100f);
        var aim = Vector3.Normalize(shooter.lastVisibleTargetPosition - shooter.EyePoint);
        float widest = 0f;
        for (int shot = 0; shot < 150; shot++)
        {
            kit.Run(gun.fireInterval + 0.01);
            gun.Fire();
            var tracer = kit.Runtime.Effects.Active.Last(e => e.Kind == EffectKind.Tracer);
            // The clamp matters because rounding can push the dot product just past 1, where Acos
            // gives NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(tracer.To - tracer.From), aim), -1f, 1f)) * 180f / MathF.PI;
            widest = MathF.Max(widest, angle);
        }

        // Easy widens the 6 degree cone to about 8.57. No shot may pass that, and the widest of
        // 150 must reach 85 percent of it, about 7.29, which shows that the spread is really used.
        Assert.InRange(widest, cone * spreadFactor * 0.85f, cone * spreadFactor + 0.01f);
        Assert.Equal(cone, gun.inaccuracy);
        Assert.Equal(8f, gun.damage);
    }
}
