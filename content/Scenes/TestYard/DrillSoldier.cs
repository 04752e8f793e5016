using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// A soldier going through a drill in the yard: standing, walking or running laps around a point, or
/// firing at a target, so every pose of the figure can be seen.
/// </summary>
public sealed class DrillSoldier : Component
{
    private float angle;
    private float nextShot;
    private float nextStep;
    private int stepVariant;

    public int AnimState;
    public Vector3 LapCenter;
    public float LapRadius;

    /// <summary>Metres per second along the lap; 0 stands still.</summary>
    public float LapSpeed;
    public Vector3 Target;
    public float FireInterval = 1.2f;
    public AudioClip? Shot;
    public AudioClip? Impact;
    public AudioClip[] Footsteps = [];

    /// <summary>Game time at which he falls as if shot in the chest; never when negative.</summary>
    public float FallsAt = -1f;

    /// <summary>Shouts the soldier calls out now and then, on <see cref="Speech"/>; none keeps it quiet.</summary>
    public AudioClip[] Calls = [];
    public AudioSource? Speech;
    private float nextCall;

    protected override void Start()
    {
        var offset = Transform.Position - LapCenter;
        angle = MathF.Atan2(offset.X, offset.Z);
        nextShot = Time.Now + Random.Range(0.2f, FireInterval);
        nextCall = Time.Now + Random.Range(1f, 4f);
        Get<Animator>()?.SetInteger(SoldierFigure.AnimStateParameter, AnimState);
    }

    protected override void Update()
    {
        if (FallsAt >= 0f && Time.Now >= FallsAt)
        {
            Fall();
            return;
        }
        if (LapSpeed > 0f && LapRadius > 0f)
        {
            Lap();
        }
        if (AnimState == SoldierFigure.Attack && Time.Now >= nextShot)
        {
            Fire();
        }
        if (Calls.Length > 0 && Time.Now >= nextCall)
        {
            nextCall = Time.Now + Random.Range(4f, 8f);
            Speech?.PlayOneShot(Calls[Random.Range(0, Calls.Length)], 0.8f);
        }
    }

    private void Fall()
    {
        Enabled = false;
        var chest = Transform.TransformPoint(new Vector3(0f, 1.3f, 0f));
        Get<DamageReceiver>()?.SwitchToRagdoll(new DamageInfo(100f, chest, -Transform.Forward, null));
    }

    private void Lap()
    {
        angle += LapSpeed / LapRadius * Time.Delta;
        var position = LapCenter + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * LapRadius;
        var heading = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        Transform.SetPositionAndRotation(position, MathX.LookRotation(heading));
        if (Footsteps.Length > 0 && Time.Now >= nextStep)
        {
            nextStep = Time.Now + (AnimState == SoldierFigure.Run ? 0.32f : 0.52f);
            stepVariant = (stepVariant + 1) % Footsteps.Length;
            Get<AudioSource>()?.PlayOneShot(Footsteps[stepVariant], 0.5f);
        }
    }

    private void Fire()
    {
        nextShot = Time.Now + FireInterval * Random.Range(0.8f, 1.2f);
        var toTarget = Target - Transform.Position;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() > 0.01f)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(toTarget));
        }
        Get<Animator>()?.SetTrigger(SoldierFigure.AttackTrigger);
        // From the end of the gun in his hands, as a mission's soldiers fire.
        var muzzle = GetInChildren<SoldierPose>() is { Posed: true } pose ? pose.Muzzle : Transform.TransformPoint(new Vector3(0.2f, 1.42f, 0.95f));
        var hit = Target + new Vector3(Random.Range(-0.3f, 0.3f), Random.Range(-0.3f, 0.3f), 0f);
        var direction = Vector3.Normalize(hit - muzzle);
        Runtime.Effects.MuzzleFlash(muzzle, direction);
        Runtime.Effects.Tracer(muzzle, hit);
        Runtime.Effects.Impact(hit, -direction);
        Get<AudioSource>()?.PlayOneShot(Shot);
        Audio.PlayClipAtPoint(Impact, hit, 0.6f);
    }
}
