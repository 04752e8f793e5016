using System.Numerics;
using Game.Platform;

namespace Game.Effects;

/// <summary>
/// Turns a door or gate on its hinge as the animation player on the same object plays: shut before the clip
/// starts, open by <see cref="openYaw"/> degrees when it ends, easing in and out on the way. The leaf hangs
/// along the hinge's local +x and swings away from the side the player stands on, so it never sweeps into him.
/// </summary>
public sealed class DoorSwing : Component
{
    /// <summary>The hinge: the leaf hangs under it and turns with it about the vertical.</summary>
    public Transform? hinge;
    public float openYaw = 100f;

    private AnimationPlayer? animation;
    private Transform? hero;
    private Quaternion closed;
    private float swing;
    private float shownProgress;

    protected override void Start()
    {
        animation = Get<AnimationPlayer>();
        if (animation == null || hinge == null)
        {
            Log.Error($"DoorSwing on '{Name}' needs an animation player and a hinge; the door stays shut.");
            Enabled = false;
            return;
        }
        closed = hinge.LocalRotation;
        hero = Runtime.Find(TriggerSound.HeroName)?.Transform;
    }

    protected override void LateUpdate()
    {
        float progress = animation!.NormalizedTime;
        // A door at rest keeps its pose, so its collider stays asleep in the broad phase.
        if (progress == shownProgress)
        {
            return;
        }
        if (shownProgress == 0f)
        {
            swing = SwingAway();
        }
        shownProgress = progress;
        float eased = progress * progress * (3f - 2f * progress);
        hinge!.LocalRotation = closed * MathX.Euler(0f, swing * eased, 0f);
    }

    /// <summary>A turn by +yaw carries the leaf's tip towards the hinge's -z side; a player on that side turns it the other way.</summary>
    private float SwingAway()
    {
        if (hero == null || hero.SceneObject.IsDestroyed)
        {
            return openYaw;
        }
        // Called while the leaf is still shut, so the hinge's forward is the shut door's.
        return Vector3.Dot(hero.Position - hinge!.Position, hinge.Forward) >= 0f ? openYaw : -openYaw;
    }
}
