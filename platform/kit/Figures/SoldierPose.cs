using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Poses a <see cref="SoldierFigure"/> from the <see cref="Animator"/> on its object: stride, crouch, the torso's
/// twist when attacking, the gun's pitch and kick, and the hands on the gun. It runs in LateUpdate, after the
/// brain has set the state, and writes the frame of every bone; the parts that <see cref="SoldierSkeleton"/>
/// hung under the soldier follow them, kinematic bodies and colliders with them, so shots hit what is drawn
/// and a ragdoll falls from the pose last shown. Add it after the parts. Once the body is a ragdoll the
/// parts lead: the bones are read back from where physics has them, so the fallen soldier keeps his look.
/// </summary>
public sealed class SoldierPose : Component
{
    // How far the hips sink and the body leans into a crouch.
    private const float CrouchDrop = 0.42f;
    private const float CrouchLean = 14f;
    private static readonly Vector3 LeftCrouchAnkle = new(-0.1f, 0.07f, 0.3f);
    private static readonly Vector3 RightCrouchAnkle = new(0.1f, 0.07f, -0.2f);
    private static readonly Vector3 LeftElbowHint = new(-0.7f, -1f, -0.3f);
    private static readonly Vector3 RightElbowHint = new(0.7f, -1f, -0.3f);
    // A shin's frame points its y down the leg: half a turn about x from the upright foot's.
    private static readonly Vector3 RaisedGripShift = new(0.17f, 0.08f, 0f);
    private static readonly Quaternion ShinToFoot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);

    private readonly Vector3[] positions = new Vector3[SoldierSkeleton.BoneCount];
    private readonly Quaternion[] rotations = new Quaternion[SoldierSkeleton.BoneCount];
    // The bones as the step before the last left them, for drawing in between.
    private readonly Vector3[] lastPositions = new Vector3[SoldierSkeleton.BoneCount];
    private readonly Quaternion[] lastRotations = new Quaternion[SoldierSkeleton.BoneCount];
    private int posedInStep = -1;
    private readonly Transform?[] parts = new Transform?[SoldierSkeleton.PartCount];
    // A struct, so a copied soldier eases on his own rather than in step with his template.
    private Motion motion;
    private SoldierFigure? figure;
    private Animator? animator;
    private float scale = 1f;

    /// <summary>True once a pose has been worked out, so there is something to draw.</summary>
    public bool Posed { get; private set; }

    /// <summary>A bone's frame in the figure's own space: feet at the origin, facing +z, scaled to its height.</summary>
    public Matrix4x4 Local(SoldierBone bone) =>
        Matrix4x4.CreateFromQuaternion(rotations[(int)bone]) * Matrix4x4.CreateTranslation(positions[(int)bone]) * Matrix4x4.CreateScale(scale);

    /// <summary>From the figure's own space to the world.</summary>
    public Matrix4x4 Root => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>The end of the barrel of the gun in his hands, in the world, as posed last.</summary>
    public Vector3 Muzzle => Vector3.Transform(GunShapes.Muzzle(figure?.Gun ?? GunShape.Rifle), Local(SoldierBone.Gun) * Root);

    /// <summary>A bone's frame to draw: between its last two steps' poses, as <see cref="Transform.DrawnPosition"/> is.</summary>
    public Matrix4x4 DrawnLocal(SoldierBone bone)
    {
        int i = (int)bone;
        if (posedInStep != Time.FrameCount)
        {
            return Local(bone);
        }
        float t = Time.Interpolation;
        return Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(lastRotations[i], rotations[i], t))
            * Matrix4x4.CreateTranslation(Vector3.Lerp(lastPositions[i], positions[i], t)) * Matrix4x4.CreateScale(scale);
    }

    /// <summary>From the figure's own space to the world, where it is drawn.</summary>
    public Matrix4x4 DrawnRoot => Matrix4x4.CreateFromQuaternion(Transform.DrawnRotation) * Matrix4x4.CreateTranslation(Transform.DrawnPosition);

    protected internal override void OnEnable()
    {
        figure = Get<SoldierFigure>();
        animator = Get<Animator>();
        for (int i = 0; i < SoldierSkeleton.PartCount; i++)
        {
            parts[i] = Transform.Find(SoldierSkeleton.Parts[i].Name);
        }
        // Posed at once, so a figure is never drawn or hit before its first LateUpdate.
        Evaluate(0f);
    }

    protected internal override void LateUpdate() => Evaluate(Time.Delta);

    private void Evaluate(float delta)
    {
        if (figure == null)
        {
            return;
        }
        int step = Time.FrameCount;
        // Posed in the step before: that pose is where drawing comes from. Otherwise it starts from this one.
        bool continues = posedInStep == step - 1;
        if (continues)
        {
            KeepPose();
        }
        Pose(delta);
        if (!continues && posedInStep != step)
        {
            KeepPose();
        }
        posedInStep = step;
    }

    private void KeepPose()
    {
        Array.Copy(positions, lastPositions, positions.Length);
        Array.Copy(rotations, lastRotations, rotations.Length);
    }

    private void Pose(float delta)
    {
        if (figure!.IsRagdoll)
        {
            FollowParts();
            return;
        }
        int state = animator?.GetInteger(SoldierFigure.AnimStateParameter) ?? SoldierFigure.Idle;
        bool crouched = animator != null && animator.GetBool(SoldierFigure.CrouchParameter);
        float sinceShot = animator == null ? float.PositiveInfinity : Time.Now - animator.LastTriggerTime(SoldierFigure.AttackTrigger);
        float recoil = sinceShot >= 0f && sinceShot < SoldierFigure.RecoilSeconds ? 1f - sinceShot / SoldierFigure.RecoilSeconds : 0f;
        scale = figure.Height > 0f ? figure.Height / SoldierSkeleton.Height : 1f;
        motion.Advance(state, crouched, figure.RaisedGun, delta);
        Solve(in motion, recoil, figure.Gun == GunShape.Pistol, figure.RaisedGun ? figure.AimPitch : 0f);
        MoveParts();
        Posed = true;
    }

    private void Solve(in Motion m, float recoil, bool pistol, float aimPitch)
    {
        float sin = MathF.Sin(m.Phase);
        float cos = MathF.Cos(m.Phase);
        float swingL = m.StanceL + m.Stride * sin;
        float swingR = m.StanceR - m.Stride * sin;
        float kneeL = m.Knee + m.KneeLift * MathF.Max(0f, cos);
        float kneeR = m.Knee + m.KneeLift * MathF.Max(0f, -cos);
        float bob = m.Bob * MathF.Abs(sin) + m.Breath * MathF.Sin(m.Clock * 1.7f);
        float standingHip = 0.95f - 0.9f * (1f - MathF.Cos(MathF.Max(MathF.Abs(swingL), MathF.Abs(swingR)) * MathX.Deg2Rad)) + bob;
        float hipY = standingHip - m.Sink - m.Crouch * CrouchDrop;

        Set(SoldierBone.Pelvis, new Vector3(0f, hipY, 0f), Quaternion.Identity);
        Leg(-0.1f, standingHip, hipY, swingL, kneeL, LeftCrouchAnkle, m.Crouch, SoldierBone.LeftThigh, SoldierBone.LeftShin, SoldierBone.LeftFoot);
        Leg(0.1f, standingHip, hipY, swingR, kneeR, RightCrouchAnkle, m.Crouch, SoldierBone.RightThigh, SoldierBone.RightShin, SoldierBone.RightFoot);

        // The upper body turns and leans about the waist; everything above hangs from it. A crouch leans it
        // forward, and the head and gun lean back by as much so the aim stays level.
        float lean = m.Crouch * CrouchLean;
        var waist = new Vector3(0f, hipY + 0.08f, 0f);
        var torso = MathX.Euler(m.Lean + lean - recoil * 4f, m.Twist, 0f);
        Set(SoldierBone.Chest, waist, torso);
        SetInTorso(SoldierBone.Head, waist, torso, new Vector3(0f, 0.67f, 0.01f), MathX.Euler(m.HeadPitch - lean + aimPitch * 0.6f, -m.Twist * 0.7f, 0f));

        var gunRotation = MathX.Euler(m.GunPitch - lean - recoil * 7f + aimPitch, m.GunYaw, 0f);
        var gunAt = m.Grip + new Vector3(0f, 0f, -0.05f * recoil);
        SetInTorso(SoldierBone.Gun, waist, torso, gunAt, gunRotation);
        var rightHand = gunAt + Vector3.Transform(new Vector3(0f, -0.03f, 0f), gunRotation);
        var leftHand = gunAt + Vector3.Transform(pistol ? new Vector3(-0.03f, -0.04f, 0f) : new Vector3(0f, -0.01f, 0.3f), gunRotation);
        Arm(SoldierSkeleton.RightShoulder, rightHand, RightElbowHint, waist, torso, SoldierBone.RightUpperArm, SoldierBone.RightForearm);
        Arm(SoldierSkeleton.LeftShoulder, leftHand, LeftElbowHint, waist, torso, SoldierBone.LeftUpperArm, SoldierBone.LeftForearm);
    }

    /// <summary>
    /// A leg reaching for the ankle its stride puts down, or, as the soldier crouches, for its crouching foot;
    /// the knee bends forward to make up the lowered hips.
    /// </summary>
    private void Leg(float x, float standingHip, float hipY, float swing, float knee, Vector3 crouchAnkle, float crouch,
        SoldierBone thigh, SoldierBone shin, SoldierBone foot)
    {
        float thighAngle = swing * MathX.Deg2Rad;
        float shinAngle = (swing - knee) * MathX.Deg2Rad;
        var stride = new Vector3(x, standingHip, 0f)
            + new Vector3(0f, -MathF.Cos(thighAngle), MathF.Sin(thighAngle)) * SoldierSkeleton.Thigh
            + new Vector3(0f, -MathF.Cos(shinAngle), MathF.Sin(shinAngle)) * SoldierSkeleton.Shin;
        var ankle = Vector3.Lerp(stride, crouchAnkle, crouch);
        var hip = new Vector3(x, hipY, 0f);
        var kneeAt = Reach(hip, ankle, SoldierSkeleton.Thigh, SoldierSkeleton.Shin, Vector3.UnitZ);
        var down = Direction(kneeAt, ankle);
        var ankleAt = kneeAt + down * SoldierSkeleton.Shin;
        Set(thigh, hip, Along(kneeAt - hip));
        Set(shin, kneeAt, Along(down));
        float tilt = MathF.Atan2(down.Z, -down.Y) * MathX.Rad2Deg;
        Set(foot, ankleAt, MathX.Euler(-tilt * 0.5f * (1f - crouch), 0f, 0f));
    }

    private void Arm(Vector3 shoulder, Vector3 hand, Vector3 hint, Vector3 waist, Quaternion torso, SoldierBone upper, SoldierBone lower)
    {
        var elbow = Reach(shoulder, hand, SoldierSkeleton.UpperArm, SoldierSkeleton.Forearm, hint);
        SetInTorso(upper, waist, torso, shoulder, Along(elbow - shoulder));
        SetInTorso(lower, waist, torso, elbow, Along(hand - elbow));
    }

    private void Set(SoldierBone bone, Vector3 position, Quaternion rotation)
    {
        positions[(int)bone] = position;
        rotations[(int)bone] = rotation;
    }

    private void SetInTorso(SoldierBone bone, Vector3 waist, Quaternion torso, Vector3 position, Quaternion rotation) =>
        Set(bone, waist + Vector3.Transform(position, torso), torso * rotation);

    /// <summary>Each part's object sits at its shape's centre in its bone's frame.</summary>
    private void MoveParts()
    {
        for (int i = 0; i < SoldierSkeleton.PartCount; i++)
        {
            if (parts[i] is { } part)
            {
                var rotation = rotations[i];
                part.SetLocalPositionAndRotation((positions[i] + Vector3.Transform(SoldierSkeleton.Parts[i].Center, rotation)) * scale, rotation);
            }
        }
    }

    /// <summary>
    /// The bones from the parts physics moves, the inverse of <see cref="MoveParts"/>. Feet and hands hang at the
    /// ends of their limbs; the gun has left the hands.
    /// </summary>
    private void FollowParts()
    {
        if (!Posed)
        {
            return;
        }
        for (int i = 0; i < SoldierSkeleton.PartCount; i++)
        {
            if (parts[i] is { } part)
            {
                var rotation = part.LocalRotation;
                rotations[i] = rotation;
                positions[i] = part.LocalPosition / scale - Vector3.Transform(SoldierSkeleton.Parts[i].Center, rotation);
            }
        }
        Ankle(SoldierBone.LeftShin, SoldierBone.LeftFoot);
        Ankle(SoldierBone.RightShin, SoldierBone.RightFoot);
    }

    /// <summary>A foot at the end of its shin, turned as it stands when the shin hangs straight down.</summary>
    private void Ankle(SoldierBone shin, SoldierBone foot)
    {
        var rotation = rotations[(int)shin];
        Set(foot, positions[(int)shin] + Vector3.Transform(new Vector3(0f, SoldierSkeleton.Shin, 0f), rotation), rotation * ShinToFoot);
    }

    /// <summary>
    /// The elbow (or knee) of a two-bone limb from <paramref name="root"/> reaching for <paramref name="target"/>,
    /// bent towards <paramref name="hint"/>; a target out of reach straightens the limb towards it.
    /// </summary>
    private static Vector3 Reach(Vector3 root, Vector3 target, float upper, float lower, Vector3 hint)
    {
        var toTarget = target - root;
        float distance = Math.Clamp(toTarget.Length(), MathF.Abs(upper - lower) + 1e-4f, (upper + lower) * 0.999f);
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : -Vector3.UnitY;
        var bend = hint - dir * Vector3.Dot(hint, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.UnitX;
        float cos = (upper * upper + distance * distance - lower * lower) / (2f * upper * distance);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        return root + dir * (upper * cos) + bend * (upper * sin);
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    /// <summary>A rotation that turns local y along <paramref name="axis"/>, keeping local x as near the figure's side as it can.</summary>
    private static Quaternion Along(Vector3 axis)
    {
        var y = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : -Vector3.UnitY;
        var z = Vector3.Cross(Vector3.UnitX, y);
        z = z.LengthSquared() > 1e-6f ? Vector3.Normalize(z) : Vector3.UnitZ;
        var x = Vector3.Cross(y, z);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f));
    }

    /// <summary>The pose's parameters, eased towards the targets of the animation state so a change eases in.</summary>
    private struct Motion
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
        public float Sink;
        public float Lean;
        public float Twist;
        public float HeadPitch;
        public float GunPitch;
        public float GunYaw;
        public Vector3 Grip;
        public float Crouch;

        public void Advance(int state, bool crouched, bool raised, float delta)
        {
            var t = Target(state);
            if (raised)
            {
                // The upper body of the aiming stance over whatever the legs are doing, the gun out at the shoulder
                // where a camera behind him sees it.
                var aim = Target(SoldierFigure.Attack);
                t = t with { Lean = aim.Lean, Twist = aim.Twist, HeadPitch = aim.HeadPitch, GunPitch = aim.GunPitch, GunYaw = aim.GunYaw, Grip = aim.Grip + RaisedGripShift };
            }
            Clock += delta;
            Phase = (Phase + delta * MathF.Tau / t.Period) % (MathF.Tau * 4f);
            float k = placed ? 1f - MathF.Exp(-delta * 9f) : 1f;
            placed = true;
            Stride += (t.Stride - Stride) * k;
            KneeLift += (t.KneeLift - KneeLift) * k;
            Knee += (t.Knee - Knee) * k;
            StanceL += (t.StanceL - StanceL) * k;
            StanceR += (t.StanceR - StanceR) * k;
            Bob += (t.Bob - Bob) * k;
            Breath += (t.Breath - Breath) * k;
            Sink += (t.Sink - Sink) * k;
            Lean += (t.Lean - Lean) * k;
            Twist += (t.Twist - Twist) * k;
            HeadPitch += (t.HeadPitch - HeadPitch) * k;
            GunPitch += (t.GunPitch - GunPitch) * k;
            GunYaw += (t.GunYaw - GunYaw) * k;
            Grip += (t.Grip - Grip) * k;
            Crouch += ((crouched ? 1f : 0f) - Crouch) * k;
        }

        private static Target Target(int state) => state switch
        {
            SoldierFigure.Walk => new(1.05f, 26f, 38f, 6f, 0f, 0f, -0.015f, 0f, 0f, 4f, 0f, 6f, 28f, -18f, new Vector3(0.1f, 0.2f, 0.25f)),
            SoldierFigure.Run => new(0.62f, 42f, 85f, 12f, 0f, 0f, -0.04f, 0f, 0.02f, 14f, 0f, -6f, 40f, -35f, new Vector3(0.08f, 0.28f, 0.24f)),
            SoldierFigure.Attack => new(2f, 0f, 0f, 14f, 14f, -12f, 0f, 0.004f, 0.05f, 4f, -18f, 4f, 0f, 18f, new Vector3(0.16f, 0.39f, 0.3f)),
            _ => new(2f, 0f, 0f, 3f, 2f, -2f, 0f, 0.006f, 0f, 0f, 0f, 0f, 32f, -22f, new Vector3(0.1f, 0.18f, 0.24f)),
        };
    }

    private readonly record struct Target(
        float Period, float Stride, float KneeLift, float Knee, float StanceL, float StanceR, float Bob, float Breath, float Sink,
        float Lean, float Twist, float HeadPitch, float GunPitch, float GunYaw, Vector3 Grip);
}
