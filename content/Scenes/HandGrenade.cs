/*
 * Builds the template that KitPlayer hands to the weapon inventory as its grenade: a tagged ball
 * with a collider, a kinematic body, a mesh and the Grenade component that carries the blast
 * sound.
 */
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>The hand grenade the player throws: a small olive ball that bounces, rolls and goes off on its fuse.</summary>
internal static class HandGrenade
{
    public const string Name = "Hand Grenade";
    private static readonly Material Olive = new("Grenade", new Color(0.24f, 0.29f, 0.16f));

    public static SceneObject Template(Runtime runtime)
    {
        var grenade = runtime.CreateTemplate(Name);
        grenade.Tag = Shots.NoHitMarkTag;
        grenade.Add<SphereCollider>(s => s.Radius = 0.06f);
        grenade.Add<Rigidbody>(r =>
        {
            r.Mass = 0.4f;
            r.IsKinematic = true;
            r.Bounciness = 0.35f;
            r.Friction = 0.8f;
        });
        grenade.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Sphere;
            // A diameter, twice the collider's radius of 0.06, so the ball seen is the ball that
            // collides.
            r.Size = new System.Numerics.Vector3(0.12f);
            r.Material = Olive;
        });
        grenade.Add<Grenade>(g => g.blastSound = MissionSounds.Instance.Blast);
        return grenade;
    }
}
