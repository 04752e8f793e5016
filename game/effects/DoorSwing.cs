using System.Numerics;
using Game.Platform;

namespace Game.Effects;

/// <summary>
/// Turns a door or gate on its hinge as the animation player on the same object plays: closed before the clip
/// starts, open by <see cref="openYaw"/> degrees when it ends, easing in and out on the way.
/// </summary>
public sealed class DoorSwing : Component
{
    /// <summary>The hinge: the leaf hangs under it and turns with it about the vertical.</summary>
    public Transform? hinge;
    public float openYaw = 100f;

    private AnimationPlayer? animation;
    private Quaternion closed;
    private float shownProgress = -1f;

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
    }

    protected override void LateUpdate()
    {
        float progress = animation!.NormalizedTime;
        // A door at rest keeps its pose, so its collider stays asleep in the broad phase.
        if (progress == shownProgress)
        {
            return;
        }
        shownProgress = progress;
        float eased = progress * progress * (3f - 2f * progress);
        hinge!.LocalRotation = closed * MathX.Euler(0f, openYaw * eased, 0f);
    }
}
