using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>The parts a soldier's pose places: eleven that take shots and fall as a ragdoll, then those only drawn.</summary>
public enum SoldierBone
{
    Pelvis,
    Chest,
    Head,
    LeftUpperArm,
    LeftForearm,
    RightUpperArm,
    RightForearm,
    LeftThigh,
    LeftShin,
    RightThigh,
    RightShin,
    LeftFoot,
    RightFoot,
    Gun,
}

/// <summary>
/// One body part of a soldier: its object's name, the part it hangs from, its shape and mass. A bone's frame
/// has its origin at the joint with its parent; the shape sits at <see cref="Center"/> in that frame, and a
/// limb's frame points its local y from the joint down the limb.
/// </summary>
public sealed record SoldierPart(SoldierBone Bone, string Name, SoldierBone? Parent, MeshShape Shape, Vector3 Size, Vector3 Center, float Mass);

/// <summary>
/// The soldier's body: the proportions the pose is computed with and the parts that carry colliders and
/// kinematic bodies, so what is drawn, what is hit and what falls are one and the same.
/// </summary>
public static class SoldierSkeleton
{
    /// <summary>Standing height the proportions are given for; a taller figure scales them.</summary>
    public const float Height = 1.8f;
    public const float Thigh = 0.44f;
    public const float Shin = 0.44f;
    public const float UpperArm = 0.3f;
    public const float Forearm = 0.29f;

    /// <summary>Bones with a part, in the order a ragdoll is built: every parent before its children.</summary>
    public const int PartCount = 11;

    /// <summary>Bones the pose places, parts and drawn-only bones together.</summary>
    public const int BoneCount = 14;

    public static readonly Vector3 LeftShoulder = new(-0.23f, 0.46f, 0f);
    public static readonly Vector3 RightShoulder = new(0.23f, 0.46f, 0f);

    /// <summary>Where the neck meets the head, in the head's frame.</summary>
    public static readonly Vector3 Neck = new(0f, -0.13f, 0f);

    public static readonly IReadOnlyList<SoldierPart> Parts =
    [
        new(SoldierBone.Pelvis, "Pelvis", null, MeshShape.Box, new(0.34f, 0.22f, 0.22f), new(0f, 0.02f, 0f), 10f),
        new(SoldierBone.Chest, "Chest", SoldierBone.Pelvis, MeshShape.Box, new(0.43f, 0.52f, 0.27f), new(0f, 0.27f, 0f), 12f),
        new(SoldierBone.Head, "Head", SoldierBone.Chest, MeshShape.Sphere, new(0.25f, 0.25f, 0.25f), new(0f, 0.02f, 0f), 4f),
        new(SoldierBone.LeftUpperArm, "Left Upper Arm", SoldierBone.Chest, MeshShape.Capsule, new(0.13f, 0.4f, 0.13f), new(0f, UpperArm * 0.5f, 0f), 2f),
        new(SoldierBone.LeftForearm, "Left Forearm", SoldierBone.LeftUpperArm, MeshShape.Capsule, new(0.11f, 0.4f, 0.11f), new(0f, 0.17f, 0f), 1.5f),
        new(SoldierBone.RightUpperArm, "Right Upper Arm", SoldierBone.Chest, MeshShape.Capsule, new(0.13f, 0.4f, 0.13f), new(0f, UpperArm * 0.5f, 0f), 2f),
        new(SoldierBone.RightForearm, "Right Forearm", SoldierBone.RightUpperArm, MeshShape.Capsule, new(0.11f, 0.4f, 0.11f), new(0f, 0.17f, 0f), 1.5f),
        new(SoldierBone.LeftThigh, "Left Thigh", SoldierBone.Pelvis, MeshShape.Capsule, new(0.17f, 0.52f, 0.17f), new(0f, Thigh * 0.5f, 0f), 6f),
        new(SoldierBone.LeftShin, "Left Shin", SoldierBone.LeftThigh, MeshShape.Capsule, new(0.14f, 0.54f, 0.14f), new(0f, 0.25f, 0f), 4f),
        new(SoldierBone.RightThigh, "Right Thigh", SoldierBone.Pelvis, MeshShape.Capsule, new(0.17f, 0.52f, 0.17f), new(0f, Thigh * 0.5f, 0f), 6f),
        new(SoldierBone.RightShin, "Right Shin", SoldierBone.RightThigh, MeshShape.Capsule, new(0.14f, 0.54f, 0.14f), new(0f, 0.25f, 0f), 4f),
    ];

    /// <summary>
    /// Gives <paramref name="soldier"/> its parts as child objects, each with its collider, a kinematic body and a
    /// joint to its parent. The <see cref="SoldierPose"/> on the soldier moves them from then on, and follows
    /// them once they fall.
    /// </summary>
    public static List<Rigidbody> AddParts(SceneObject soldier)
    {
        var scene = soldier.Scene ?? throw new ArgumentException($"'{soldier.Name}' belongs to no scene.", nameof(soldier));
        float scale = soldier.Get<SoldierFigure>() is { Height: > 0f } figure ? figure.Height / Height : 1f;
        var bodies = new List<Rigidbody>(PartCount);
        foreach (var part in Parts)
        {
            var limb = scene.Create(part.Name, soldier.Transform);
            limb.Layer = soldier.Layer;
            limb.Transform.LocalScale = new Vector3(scale);
            AddShape(limb, part);
            var body = limb.Add<Rigidbody>(b =>
            {
                b.Mass = part.Mass;
                b.IsKinematic = true;
                // Limp limbs lose their swing quickly, so a body comes to rest instead of rocking on a ledge.
                b.Drag = 0.2f;
                b.AngularDrag = 1.5f;
            });
            if (part.Parent is { } parent)
            {
                // The joint sits at the frame's origin, so its anchor is the way back from the shape's centre.
                limb.Add<RagdollJoint>(j =>
                {
                    j.ConnectedBody = bodies[(int)parent];
                    j.Anchor = (part.Bone == SoldierBone.Head ? Neck : Vector3.Zero) - part.Center;
                });
            }
            bodies.Add(body);
        }
        return bodies;
    }

    private static void AddShape(SceneObject limb, SoldierPart part)
    {
        switch (part.Shape)
        {
            case MeshShape.Box:
                limb.Add<BoxCollider>(c => c.Size = part.Size);
                break;
            case MeshShape.Sphere:
                limb.Add<SphereCollider>(c => c.Radius = part.Size.X * 0.5f);
                break;
            default:
                limb.Add<CapsuleCollider>(c =>
                {
                    c.Radius = part.Size.X * 0.5f;
                    c.Height = part.Size.Y;
                });
                break;
        }
    }
}
