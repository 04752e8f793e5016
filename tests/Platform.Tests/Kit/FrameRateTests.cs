/*
 * Plays the same short script at three display rates and demands identical results. PlayAt builds
 * a fresh scene, sets the frame length, then runs a jump, a walk and an NPC's firing one after the
 * other, while a Watch component samples the game from inside its steps. The results come back as
 * a Play record, whose value equality compares the four numbers exactly, with no tolerance.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

/// <summary>The same play drawn at 30, 60 and 144 frames a second is the same game.</summary>
public sealed class FrameRateTests
{
    /// <summary>Watches the player and an NPC's gun after every step of the game, whatever the display draws of it.</summary>
    private sealed class Watch : Component
    {
        /// <summary>
        /// Set when the component is added, since LateUpdate reads it without a null check; gun may
        /// stay null until keepFiring is turned on.
        /// </summary>
        public PlayerMotor motor = null!;
        public NpcGun? gun;
        public bool keepFiring;
        public float apex = float.MinValue;
        public float tookOff = float.NaN;
        public float landed = float.NaN;
        /// <summary>
        /// Last step's state, so that take-off and landing are caught as changes. A later jump
        /// would overwrite both times.
        /// </summary>
        private bool wasGrounded = true;

        protected internal override void Update()
        {
            if (keepFiring)
            {
                gun!.Fire();
            }
        }

        protected internal override void LateUpdate()
        {
            apex = MathF.Max(apex, motor.Transform.Position.Y);
            if (wasGrounded && !motor.isGrounded)
            {
                tookOff = Time.Now;
            }
            if (!wasGrounded && motor.isGrounded)
            {
                landed = Time.Now;
            }
            wasGrounded = motor.isGrounded;
        }
    }

    private sealed record Play(float Apex, float AirTime, float Walked, int Rounds);

    private static Play PlayAt(int framesPerSecond)
    {
        NpcGun gun = null!;
        using var kit = KitScene.Build(k =>
        {
            var shooter = k.Npc("Shooter", new Vector3(0f, 0f, 30f));
            gun = shooter.SceneObject.Add<NpcGun>(g => g.inaccuracy = 0f);
        });
        kit.Harness.FrameLength = 1f / framesPerSecond;
        var watch = kit.Scene.Create("Watch").Add<Watch>(w => w.motor = kit.Motor);
        // Whole sixths of a second are whole frames at every rate here.
        kit.Run(1.0 / 6.0);

        kit.Input.jumpPressed = true;
        kit.Run(1.0);
        // Taken before the walk and the firing, so that they cannot affect the jump's figures.
        float apex = watch.apex;
        float airTime = watch.landed - watch.tookOff;

        float start = kit.Player.Transform.Position.Z;
        kit.Input.moveAxisY = 1f;
        kit.Run(1.0);
        kit.Input.moveAxisY = 0f;
        float walked = kit.Player.Transform.Position.Z - start;

        var shooter = gun.Get<StandInBrain>()!;
        shooter.TargetPlayer(kit.Motor);
        // Raised from the player's position to eye height, giving the gun a point on the body to
        // aim at.
        shooter.lastVisibleTargetPosition = kit.Player.Transform.Position + Vector3.UnitY * shooter.targetEyeHeight;
        // The gun must be in place before keepFiring is set, because Update calls Fire on it
        // unchecked.
        watch.gun = gun;
        watch.keepFiring = true;
        kit.Run(1.0);
        return new Play(apex, airTime, walked, gun.magazineSize - gun.bulletsLeft);
    }

    [Fact]
    public void A_jump_a_walk_and_an_npc_burst_come_out_the_same_at_30_60_and_144_frames_a_second()
    {
        // The ranges check that the 60 frame run is plausible in itself; without them, three runs
        // in which nothing happened could still agree.
        var at60 = PlayAt(60);
        Assert.InRange(at60.Apex, 0.5f, 0.7f);
        Assert.InRange(at60.AirTime, 0.4f, 0.6f);
        Assert.InRange(at60.Walked, 3f, 4.1f);
        Assert.InRange(at60.Rounds, 6, 9);

        Assert.Equal(at60, PlayAt(30));
        Assert.Equal(at60, PlayAt(144));
    }
}
