/*
 * Turns each figure's animation state into box, sphere and gun instances, with no skeleton stored
 * between frames. Add is the per-frame entry: it finds or creates the figure's pose, Advance moves
 * that pose towards the targets of its state, and Draw works out the joints from the resulting
 * angles and hands matrices to the batches. Matrix products read left to right, part first, then
 * torso or head, then the figure's root. Each call to Add moves the poses on by delta and refills
 * Feet, so a second call in one frame would run the animation too fast.
 */
using System.Numerics;
using Game.Platform;

namespace Game.Desktop.Rendering;

/// <summary>
/// Poses soldier figures from their animators and adds their parts to the frame's batches. It keeps a
/// little drawing state per figure (stride phase, blended pose) so a change of state eases in; the game's
/// own state is only read.
/// </summary>
internal sealed class SoldierPoser
{
    /// <summary>
    /// Every measurement in Draw, Leg and Arm is for a figure this tall; the root matrix scales the
    /// finished body to the figure's own height.
    /// </summary>
    private const float BaseHeight = 1.8f;
    /// <summary>
    /// Thigh and shin add up to 0.88, so a straight leg from the standing hip height of 0.95 puts
    /// the ankle at 0.07, room for the boot.
    /// </summary>
    private const float Thigh = 0.44f;
    private const float Shin = 0.44f;
    private const float UpperArm = 0.3f;
    private const float Forearm = 0.29f;

    private readonly Dictionary<SoldierFigure, Pose> poses = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Color, Material> paints = [];
    /// <summary>
    /// Figures drawn by the latest Add, which Forget treats as the ones to keep.
    /// </summary>
    private readonly List<SoldierFigure> seen = [];

    /// <summary>Ground points under the figures drawn this frame, for their blob shadows.</summary>
    public List<Vector3> Feet { get; } = [];

    public void Add(List<SoldierFigure> figures, InstanceBatches batches, float now, float delta)
    {
        Feet.Clear();
        seen.Clear();
        foreach (var figure in figures)
        {
            // Skipped figures keep their pose but it stands still, so one that returns eases on
            // from where it stopped, unless Forget has dropped it meanwhile.
            if (figure.IsRagdoll || !figure.IsActiveAndEnabled)
            {
                continue;
            }
            if (!poses.TryGetValue(figure, out var pose))
            {
                pose = new Pose();
                poses[figure] = pose;
            }
            var animator = figure.SceneObject.Get<Animator>();
            int state = animator?.GetInteger(SoldierFigure.AnimStateParameter) ?? SoldierFigure.Idle;
            // Without an animator the time since the shot is infinite, which fails the window test
            // below and gives no recoil.
            float sinceShot = animator == null ? float.PositiveInfinity : now - animator.LastTriggerTime(SoldierFigure.AttackTrigger);
            // Must come before Draw: a new pose holds only zeros until its first Advance puts it
            // on its targets.
            pose.Advance(state, delta);
            // Recoil jumps to 1 at the shot and falls in a straight line to 0 at RecoilSeconds, so
            // halfway through it is 0.5.
            float recoil = sinceShot >= 0f && sinceShot < SoldierFigure.RecoilSeconds ? 1f - sinceShot / SoldierFigure.RecoilSeconds : 0f;
            Draw(figure, pose, recoil, batches);
            Feet.Add(figure.Transform.Position);
            seen.Add(figure);
        }
        // The slack of 64 keeps the sweep, which allocates, from running whenever a few figures
        // vanish: with 30 drawn it waits until more than 94 poses are held.
        if (poses.Count > seen.Count + 64)
        {
            Forget();
        }
    }

    /// <summary>Drops all drawing state, for a new scene.</summary>
    public void Reset()
    {
        poses.Clear();
        paints.Clear();
        seen.Clear();
    }

    /// <summary>Drops the drawing state of figures that are gone.</summary>
    private void Forget()
    {
        var keep = new HashSet<SoldierFigure>(seen, ReferenceEqualityComparer.Instance);
        // ToList copies the keys to drop first, so the dictionary is not changed while it is being
        // walked.
        foreach (var figure in poses.Keys.Where(f => !keep.Contains(f)).ToList())
        {
            poses.Remove(figure);
        }
    }

    private void Draw(SoldierFigure figure, Pose p, float recoil, InstanceBatches batches)
    {
        // A height of zero or less means the base size; a height of 2.7 gives a scale of 1.5.
        float scale = figure.Height > 0f ? figure.Height / BaseHeight : 1f;
        var root = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(figure.Transform.Rotation) * Matrix4x4.CreateTranslation(figure.Transform.Position);
        var uniform = Paint(figure.Uniform);
        var gear = Paint(figure.Gear);
        var skin = Paint(figure.Skin);
        var helmet = Paint(figure.Helmet);
        var boots = Paint(figure.Boots);

        float sin = MathF.Sin(p.Phase);
        float cos = MathF.Cos(p.Phase);
        // The legs swing in opposition about their own stance angles, in degrees, with positive
        // swinging the foot forward.
        float swingL = p.StanceL + p.Stride * sin;
        float swingR = p.StanceR - p.Stride * sin;
        // Cosine is positive while the left swing is growing, so each knee lifts only as its own
        // leg travels forward and stays at its base bend on the way back.
        float kneeL = p.Knee + p.KneeLift * MathF.Max(0f, cos);
        float kneeR = p.Knee + p.KneeLift * MathF.Max(0f, -cos);
        // The absolute sine peaks twice per cycle, once for each step; the walk and run targets
        // are negative, so the body dips when the legs are widest apart.
        float bob = p.Bob * MathF.Abs(sin) + p.Breath * MathF.Sin(p.Clock * 1.7f);
        // Spread legs reach less far down, so the hips drop with the wider swing. At 42 degrees
        // the drop is 0.9 * (1 - 0.743), about 0.23, which leaves the hips near 0.72 before bob
        // and crouch.
        float hipY = 0.95f - 0.9f * (1f - MathF.Cos(MathF.Max(MathF.Abs(swingL), MathF.Abs(swingR)) * MathX.Deg2Rad)) + bob - p.Crouch;

        Leg(-0.1f, hipY, swingL, kneeL, uniform, boots, root, batches);
        Leg(0.1f, hipY, swingR, kneeR, uniform, boots, root, batches);
        batches.Add(MeshKind.Cube, uniform, Box(new Vector3(0f, hipY + 0.02f, 0f), new Vector3(0.34f, 0.16f, 0.2f)) * root);

        // The upper body turns and leans about the waist; everything above hangs from it.
        var torso = Matrix4x4.CreateFromQuaternion(MathX.Euler(p.Lean - recoil * 4f, p.Twist, 0f)) * Matrix4x4.CreateTranslation(0f, hipY + 0.08f, 0f);
        var upper = torso * root;
        batches.Add(MeshKind.Cube, uniform, Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.48f, 0.23f)) * upper);
        batches.Add(MeshKind.Cube, gear, Box(new Vector3(0f, 0.3f, 0.005f), new Vector3(0.43f, 0.3f, 0.27f)) * upper);
        batches.Add(MeshKind.Cube, gear, Box(new Vector3(0f, 0.32f, -0.19f), new Vector3(0.3f, 0.34f, 0.14f)) * upper);
        batches.Add(MeshKind.Cube, skin, Box(new Vector3(0f, 0.54f, 0.01f), new Vector3(0.1f, 0.08f, 0.1f)) * upper);
        // The head undoes 70% of the torso's twist to keep facing nearly ahead: a twist of -18
        // turns it back by 12.6, leaving -5.4.
        var head = Matrix4x4.CreateFromQuaternion(MathX.Euler(p.HeadPitch, -p.Twist * 0.7f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.67f, 0.01f) * upper;
        batches.Add(MeshKind.Sphere, skin, Matrix4x4.CreateScale(0.21f, 0.25f, 0.23f) * head);
        batches.Add(MeshKind.Sphere, helmet, Matrix4x4.CreateScale(0.27f, 0.17f, 0.29f) * Matrix4x4.CreateTranslation(0f, 0.07f, -0.005f) * head);
        batches.Add(MeshKind.Cube, helmet, Box(new Vector3(0f, 0.035f, 0.11f), new Vector3(0.22f, 0.025f, 0.08f)) * head);

        var gunLocal = Matrix4x4.CreateFromQuaternion(MathX.Euler(p.GunPitch - recoil * 7f, p.GunYaw, 0f))
            * Matrix4x4.CreateTranslation(p.Grip + new Vector3(0f, 0f, -0.05f * recoil));
        GunModels.Add(batches, figure.Gun, gunLocal * upper);
        // Both hands are placed through the gun's matrix, so they stay on it through aiming and
        // recoil; like the shoulders, they are in torso space.
        var rightHand = Vector3.Transform(new Vector3(0f, -0.03f, 0f), gunLocal);
        var leftHand = Vector3.Transform(figure.Gun == GunShape.Pistol ? new Vector3(-0.03f, -0.04f, 0.0f) : new Vector3(0f, -0.01f, 0.3f), gunLocal);
        Arm(new Vector3(0.23f, 0.46f, 0f), rightHand, new Vector3(0.7f, -1f, -0.3f), uniform, skin, upper, batches);
        Arm(new Vector3(-0.23f, 0.46f, 0f), leftHand, new Vector3(-0.7f, -1f, -0.3f), uniform, skin, upper, batches);
    }

    private static void Leg(float x, float hipY, float swing, float knee, Material cloth, Material boots, in Matrix4x4 root, InstanceBatches batches)
    {
        var hip = new Vector3(x, hipY, 0f);
        float thighAngle = swing * MathX.Deg2Rad;
        // The knee bend is taken off the swing, so it folds the shin backwards: a swing of 42 with
        // a knee of 12 puts the shin at 30 degrees.
        float shinAngle = (swing - knee) * MathX.Deg2Rad;
        var kneeAt = hip + new Vector3(0f, -MathF.Cos(thighAngle), MathF.Sin(thighAngle)) * Thigh;
        var ankle = kneeAt + new Vector3(0f, -MathF.Cos(shinAngle), MathF.Sin(shinAngle)) * Shin;
        batches.Add(MeshKind.Cube, cloth, Limbs.Segment(hip, kneeAt, 0.16f, 0.17f, Vector3.UnitX) * root);
        batches.Add(MeshKind.Cube, cloth, Limbs.Segment(kneeAt, ankle, 0.13f, 0.14f, Vector3.UnitX) * root);
        var foot = Matrix4x4.CreateFromQuaternion(MathX.Euler(-shinAngle * MathX.Rad2Deg * 0.5f, 0f, 0f)) * Matrix4x4.CreateTranslation(ankle);
        batches.Add(MeshKind.Cube, boots, Box(new Vector3(0f, -0.03f, 0.05f), new Vector3(0.13f, 0.1f, 0.27f)) * foot * root);
    }

    private static void Arm(Vector3 shoulder, Vector3 hand, Vector3 hint, Material sleeve, Material skin, in Matrix4x4 upper, InstanceBatches batches)
    {
        var elbow = Limbs.Reach(shoulder, hand, UpperArm, Forearm, hint);
        // The wrist is set one forearm from the elbow towards the hand, so the forearm keeps its
        // length even when the hand is out of reach.
        var wrist = elbow + Vector3.Normalize(hand - elbow) * Forearm;
        batches.Add(MeshKind.Cube, sleeve, Limbs.Segment(shoulder, elbow, 0.12f, 0.12f, Vector3.UnitX) * upper);
        batches.Add(MeshKind.Cube, sleeve, Limbs.Segment(elbow, wrist, 0.1f, 0.1f, Vector3.UnitX) * upper);
        batches.Add(MeshKind.Cube, skin, Matrix4x4.CreateScale(0.075f, 0.085f, 0.09f) * Matrix4x4.CreateTranslation(wrist) * upper);
    }

    /// <summary>
    /// Scale must come before the move; the other way round the centre would be scaled by the size
    /// too.
    /// </summary>
    private static Matrix4x4 Box(Vector3 center, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);

    /// <summary>
    /// Equal colours share one material, made on first use and kept until Reset.
    /// </summary>
    private Material Paint(Color color)
    {
        if (!paints.TryGetValue(color, out var material))
        {
            material = new Material("Figure paint", color);
            paints[color] = material;
        }
        return material;
    }

    /// <summary>A figure's pose, eased towards the targets of its animation state.</summary>
    private sealed class Pose
    {
        private bool placed;

        public float Phase;
        public float Clock;
        public float Stride;
        public float KneeLift;
        public float Knee;
        public float StanceL;
        public float StanceR;
        public float Bob;
        public float Breath;
        public float Crouch;
        public float Lean;
        public float Twist;
        public float HeadPitch;
        public float GunPitch;
        public float GunYaw;
        public Vector3 Grip;

        public void Advance(int state, float delta)
        {
            var t = Target(state);
            Clock += delta;
            // Phase is accumulated rather than computed from the clock, so a new period changes
            // the pace without making the legs jump. It wraps at four whole turns, where sine and
            // cosine carry on unbroken.
            Phase = (Phase + delta * MathF.Tau / t.Period) % (MathF.Tau * 4f);
            // The first call takes the targets outright, so a new figure does not unfold from
            // zero. Later the share covered depends on delta, about 0.14 at 1/60 s, so easing
            // takes the same time at any frame rate.
            float k = placed ? 1f - MathF.Exp(-delta * 9f) : 1f;
            placed = true;
            Stride += (t.Stride - Stride) * k;
            KneeLift += (t.KneeLift - KneeLift) * k;
            Knee += (t.Knee - Knee) * k;
            StanceL += (t.StanceL - StanceL) * k;
            StanceR += (t.StanceR - StanceR) * k;
            Bob += (t.Bob - Bob) * k;
            Breath += (t.Breath - Breath) * k;
            Crouch += (t.Crouch - Crouch) * k;
            Lean += (t.Lean - Lean) * k;
            Twist += (t.Twist - Twist) * k;
            HeadPitch += (t.HeadPitch - HeadPitch) * k;
            GunPitch += (t.GunPitch - GunPitch) * k;
            GunYaw += (t.GunYaw - GunYaw) * k;
            Grip += (t.Grip - Grip) * k;
        }

        /// <summary>
        /// Values follow the parameter order of PoseTarget. Idle and any unlisted state take the
        /// last row. Attack and that row have no stride, knee lift or bob, so the phase runs on
        /// unseen and the legs rest at their stance angles.
        /// </summary>
        private static PoseTarget Target(int state) => state switch
        {
            SoldierFigure.Walk => new(1.05f, 26f, 38f, 6f, 0f, 0f, -0.015f, 0f, 0f, 4f, 0f, 6f, 28f, -18f, new Vector3(0.1f, 0.2f, 0.25f)),
            SoldierFigure.Run => new(0.62f, 42f, 85f, 12f, 0f, 0f, -0.04f, 0f, 0.02f, 14f, 0f, -6f, 40f, -35f, new Vector3(0.08f, 0.28f, 0.24f)),
            SoldierFigure.Attack => new(2f, 0f, 0f, 14f, 14f, -12f, 0f, 0.004f, 0.05f, 4f, -18f, 4f, 0f, 18f, new Vector3(0.16f, 0.39f, 0.3f)),
            _ => new(2f, 0f, 0f, 3f, 2f, -2f, 0f, 0.006f, 0f, 0f, 0f, 0f, 32f, -22f, new Vector3(0.1f, 0.18f, 0.24f)),
        };
    }

    /// <summary>
    /// Angles are in degrees, and Period is the time of one full cycle of two steps; it must not be
    /// zero, as Advance divides by it. It is also the one value applied at once instead of eased.
    /// </summary>
    private readonly record struct PoseTarget(
        float Period, float Stride, float KneeLift, float Knee, float StanceL, float StanceR, float Bob, float Breath, float Crouch,
        float Lean, float Twist, float HeadPitch, float GunPitch, float GunYaw, Vector3 Grip);
}
