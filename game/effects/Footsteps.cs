using Game.Platform;
using Game.Platform.Kit;

namespace Game.Effects;

/// <summary>The steps of one kind of ground, and the names of the materials and textures that are that ground.</summary>
public sealed record GroundSounds(string Ground, IReadOnlyList<string> Materials, AudioClip[] Clips);

/// <summary>
/// The player's steps: one footfall per stride while the motor walks on the ground, quicker when sprinting.
/// Each footfall sounds like what is underfoot: the texture of the surface below (a level theme may have
/// changed it), else its material, picks its ground's clips; anything no ground names gets <see cref="Clips"/>.
/// </summary>
public sealed class Footsteps : Component
{
    public AudioClip[] Clips = [];
    public GroundSounds[] Grounds = [];

    /// <summary>How far below the feet the ground is looked for.</summary>
    private const float GroundProbe = 0.6f;

    private readonly List<RayHit> hits = [];
    private float travelled;
    private int variant;

    /// <summary>The ground the last footfall sounded, or empty for the plain clips.</summary>
    public string LastGround { get; private set; } = "";

    protected override void Update()
    {
        var motor = Get<PlayerMotor>();
        var body = Get<CharacterController>();
        if (motor is not { isMoving: true } || body is not { IsGrounded: true })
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
        var ground = Underfoot();
        var clips = ground?.Clips ?? Clips;
        LastGround = ground?.Ground ?? "";
        if (clips.Length == 0)
        {
            return;
        }
        variant = (variant + 1) % clips.Length;
        Get<AudioSource>()?.PlayOneShot(clips[variant], 0.4f);
    }

    private GroundSounds? Underfoot()
    {
        if (Grounds.Length == 0)
        {
            return null;
        }
        var from = Transform.Position + System.Numerics.Vector3.UnitY * 0.3f;
        if (!Shots.Nearest(Physics, from, -System.Numerics.Vector3.UnitY, 0.3f + GroundProbe, ~0, SceneObject, hits, out var hit)
            || hit.Collider!.Get<MeshRenderer>()?.Material is not { } material)
        {
            return null;
        }
        return Named(material.MainTexture?.Name) ?? Named(material.Name);
    }

    private GroundSounds? Named(string? surface)
    {
        if (surface == null)
        {
            return null;
        }
        foreach (var ground in Grounds)
        {
            foreach (string name in ground.Materials)
            {
                if (string.Equals(name, surface, StringComparison.OrdinalIgnoreCase))
                {
                    return ground;
                }
            }
        }
        return null;
    }
}
