/*
 * Builds one enemy under the level object: first the figure with its animator, sound, hit points
 * and gun, then a child object for each entry of Limbs. Each child gets a collider, a hidden
 * renderer, a kinematic body and, where its parent is already built, a joint to it. Build leaves
 * the ragdoll in this waiting state and hands the renderers to RagdollLimbs; nothing in this class
 * lets the parts fall.
 */
using System.Numerics;
using Game.Content.Scenes.Outpost;
using Game.Content.Scenes.TestYard;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// An enemy soldier of a level: the posed figure with its animator, hit points, an NPC gun, and ten kinematic
/// body parts with colliders that take the shots and fall as a ragdoll when the soldier dies.
/// </summary>
internal static class EnemySoldier
{
    /// <summary>
    /// At is the part's centre and Joint its hanging point, both measured from the soldier's feet
    /// and not from the parent. Size holds full extents: for spheres and capsules X is the
    /// diameter, and for capsules Y is the height.
    /// </summary>
    private readonly record struct Limb(string Name, string Parent, Vector3 At, Vector3 Joint, MeshShape Shape, Vector3 Size, float Mass, bool Skin);

    // Feet at the origin, facing +z; the joint is where a part hangs from its parent.
    private static readonly Limb[] Limbs =
    [
        new("Pelvis", "", new(0f, 0.98f, 0f), default, MeshShape.Box, new(0.34f, 0.22f, 0.22f), 10f, false),
        new("Chest", "Pelvis", new(0f, 1.34f, 0f), new(0f, 1.1f, 0f), MeshShape.Box, new(0.42f, 0.48f, 0.26f), 12f, false),
        new("Head", "Chest", new(0f, 1.7f, 0f), new(0f, 1.58f, 0f), MeshShape.Sphere, new(0.25f, 0.25f, 0.25f), 4f, true),
        new("Left Upper Arm", "Chest", new(-0.29f, 1.33f, 0f), new(-0.29f, 1.53f, 0f), MeshShape.Capsule, new(0.13f, 0.38f, 0.13f), 2f, false),
        new("Left Forearm", "Left Upper Arm", new(-0.29f, 0.98f, 0f), new(-0.29f, 1.15f, 0f), MeshShape.Capsule, new(0.11f, 0.36f, 0.11f), 1.5f, true),
        new("Right Upper Arm", "Chest", new(0.29f, 1.33f, 0f), new(0.29f, 1.53f, 0f), MeshShape.Capsule, new(0.13f, 0.38f, 0.13f), 2f, false),
        new("Right Forearm", "Right Upper Arm", new(0.29f, 0.98f, 0f), new(0.29f, 1.15f, 0f), MeshShape.Capsule, new(0.11f, 0.36f, 0.11f), 1.5f, true),
        new("Left Thigh", "Pelvis", new(-0.11f, 0.66f, 0f), new(-0.11f, 0.88f, 0f), MeshShape.Capsule, new(0.17f, 0.46f, 0.17f), 6f, false),
        new("Left Shin", "Left Thigh", new(-0.11f, 0.24f, 0f), new(-0.11f, 0.45f, 0f), MeshShape.Capsule, new(0.14f, 0.46f, 0.14f), 4f, false),
        new("Right Thigh", "Pelvis", new(0.11f, 0.66f, 0f), new(0.11f, 0.88f, 0f), MeshShape.Capsule, new(0.17f, 0.46f, 0.17f), 6f, false),
        new("Right Shin", "Right Thigh", new(0.11f, 0.24f, 0f), new(0.11f, 0.45f, 0f), MeshShape.Capsule, new(0.14f, 0.46f, 0.14f), 4f, false),
    ];

    public static SceneObject Build(Scene scene, SceneObject level, string name, EnemyEntry entry, OutpostMaterials materials, AudioClip shot)
    {
        var enemy = scene.Create(name, level.Transform);
        enemy.Tag = "Enemy";
        enemy.Transform.SetPositionAndRotation(entry.Placement.Position, entry.Placement.Rotation);
        var figure = enemy.Add<SoldierFigure>(f =>
        {
            SoldierBuilder.Enemy(f);
            f.Gun = entry.Gun;
        });
        enemy.Add<Animator>(a =>
        {
            a.Controller = SoldierBuilder.Controller;
            a.SetInteger(SoldierFigure.AnimStateParameter, entry.Aiming ? SoldierFigure.Attack : SoldierFigure.Idle);
        });
        enemy.Add<AudioSource>(source =>
        {
            source.SpatialBlend = 1f;
            source.MinDistance = 2f;
            source.MaxDistance = 60f;
        });
        enemy.Add<DamageReceiver>();
        enemy.Add<NpcGun>(gun => gun.fireSound = shot);

        // Both materials take the figure's own colours, so the body parts match the soldier they
        // belong to.
        var uniform = materials.Plain("Fallen uniform", figure.Uniform);
        var skin = materials.Plain("Fallen skin", figure.Skin);
        var parts = new Dictionary<string, Rigidbody>();
        var renderers = new List<MeshRenderer>();
        // The table runs from the pelvis outwards. A limb listed ahead of its parent would find no
        // body in parts and be built without a joint, with no error.
        foreach (var limb in Limbs)
        {
            var part = scene.Create(limb.Name, enemy.Transform);
            // Each part is a direct child of the enemy, not of its parent limb, so At serves as
            // the local position unchanged.
            part.Transform.LocalPosition = limb.At;
            AddShape(part, limb);
            renderers.Add(part.Add<MeshRenderer>(r =>
            {
                r.Shape = limb.Shape;
                r.Size = limb.Size;
                r.Material = limb.Skin ? skin : uniform;
                // Hidden, so the parts do not draw over the figure.
                r.Enabled = false;
            }));
            var body = part.Add<Rigidbody>(b =>
            {
                b.Mass = limb.Mass;
                // Physics does not move a kinematic body, so the parts stay in place until this is
                // cleared.
                b.IsKinematic = true;
                // Limp limbs lose their swing quickly, so a body comes to rest instead of rocking on a ledge.
                b.Drag = 0.2f;
                b.AngularDrag = 1.5f;
            });
            if (parts.TryGetValue(limb.Parent, out var parent))
            {
                part.Add<RagdollJoint>(j =>
                {
                    j.ConnectedBody = parent;
                    // Turns the joint into an offset from the part's centre; plain subtraction is
                    // enough because the parts are built without a rotation. For the head, 1.58 -
                    // 1.7 = -0.12, a point 0.12 below its centre.
                    j.Anchor = limb.Joint - limb.At;
                });
            }
            parts[limb.Name] = body;
        }
        enemy.Add<RagdollLimbs>(l => l.limbs = renderers);
        return enemy;
    }

    /// <summary>
    /// Gives the collider the dimensions of the mesh, halving X where a radius is wanted: a forearm
    /// of 0.11 by 0.36 gets radius 0.055 and height 0.36. Shapes other than box and sphere get a
    /// capsule.
    /// </summary>
    private static void AddShape(SceneObject part, Limb limb)
    {
        switch (limb.Shape)
        {
            case MeshShape.Box:
                part.Add<BoxCollider>(c => c.Size = limb.Size);
                break;
            case MeshShape.Sphere:
                part.Add<SphereCollider>(c => c.Radius = limb.Size.X * 0.5f);
                break;
            default:
                part.Add<CapsuleCollider>(c =>
                {
                    c.Radius = limb.Size.X * 0.5f;
                    c.Height = limb.Size.Y;
                });
                break;
        }
    }
}
