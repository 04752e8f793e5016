using Game.Platform;
using Game.Platform.Kit;

namespace Game.Effects;

/// <summary>The player's steps: one footfall per stride while the motor walks on the ground, quicker when sprinting.</summary>
public sealed class Footsteps : Component
{
    public AudioClip[] Clips = [];

    private float travelled;
    private int variant;

    protected override void Update()
    {
        var motor = Get<PlayerMotor>();
        var body = Get<CharacterController>();
        if (Clips.Length == 0 || motor is not { isMoving: true } || body is not { IsGrounded: true })
        {
            return;
        }
        var velocity = body.Velocity;
        velocity.Y = 0f;
        travelled += velocity.Length() * Time.Delta;
        if (travelled < 1.6f)
        {
            return;
        }
        travelled = 0f;
        variant = (variant + 1) % Clips.Length;
        Get<AudioSource>()?.PlayOneShot(Clips[variant], 0.4f);
    }
}
