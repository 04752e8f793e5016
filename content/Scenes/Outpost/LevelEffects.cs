using System.Numerics;
using Game.Effects;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// The effects a level file places: trigger volumes that sound once when the player walks in, and doors that
/// swing open with a creak when he comes to them.
/// </summary>
internal static class LevelEffects
{
    public const string DoorName = "Door";
    public const string SwingClip = "Swing Open";
    public const float SwingSeconds = 0.8f;

    /// <summary>Short of a right angle, so an open door stops clear of the wall beside its doorway.</summary>
    public const float OpenYaw = 85f;

    public const float DoorThickness = 0.08f;

    public static void Trigger(Scene scene, Transform parent, TriggerEntry entry, OutpostMaterials materials, MissionSounds sounds)
    {
        var volume = scene.Create(entry.Animated ? DoorName : char.ToUpperInvariant(entry.Sound[0]) + entry.Sound[1..], parent);
        volume.Transform.Position = entry.Base + new Vector3(0f, entry.Size.Y * 0.5f, 0f);
        volume.Add<BoxCollider>(c =>
        {
            c.Size = entry.Size;
            c.IsTrigger = true;
        });
        var clip = sounds.Effect(entry.Sound);
        if (!entry.Animated)
        {
            volume.Add<TriggerSound>(t => t.m_Sound = clip);
            return;
        }
        volume.Add<AnimationPlayer>(a => a.AddClip(SwingClip, SwingSeconds));
        var hinge = Leaf(scene, volume.Transform, entry.Size, materials[OutpostMaterials.Door]);
        volume.Add<TriggerAnimSound>(t => t.m_Sound = clip);
        volume.Add<DoorSwing>(d =>
        {
            d.hinge = hinge;
            d.openYaw = OpenYaw;
        });
    }

    /// <summary>
    /// The volume is the way through the door: the leaf stands across its middle, spanning its shorter side,
    /// hinged at one end and as high as the volume.
    /// </summary>
    private static Transform Leaf(Scene scene, Transform volume, Vector3 size, Material material)
    {
        bool acrossX = size.X <= size.Z;
        float width = acrossX ? size.X : size.Z;
        var hinge = scene.Create("Hinge", volume).Transform;
        // The hinge's +x runs along the leaf: world +x for a door across x, world +z (a turn of -90) across z.
        hinge.LocalPosition = acrossX ? new Vector3(-width * 0.5f, -size.Y * 0.5f, 0f) : new Vector3(0f, -size.Y * 0.5f, -width * 0.5f);
        hinge.LocalRotation = acrossX ? Quaternion.Identity : MathX.Euler(0f, -90f, 0f);
        var leafSize = new Vector3(width, size.Y, DoorThickness);
        var leaf = scene.Create("Leaf", hinge);
        leaf.Transform.LocalPosition = new Vector3(width * 0.5f, size.Y * 0.5f, 0f);
        leaf.Add<MeshRenderer>(r =>
        {
            r.Size = leafSize;
            r.Material = material;
        });
        leaf.Add<BoxCollider>(c => c.Size = leafSize);
        // Kinematic, so it stops the player but stays out of the walkable surface, which would close the doorway.
        leaf.Add<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        return hinge;
    }
}
