using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>An enemy soldier of a level: body and head, turned toward the player's start.</summary>
internal static class EnemySoldier
{
    public static SceneObject Build(Scene scene, SceneObject level, string name, Vector3 position, Vector3 facing)
    {
        var enemy = scene.Create(name, level.Transform);
        var look = facing - position;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        enemy.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var uniform = new Material("Enemy", new Color(0.55f, 0.2f, 0.16f));
        enemy.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Capsule;
            r.Size = new Vector3(0.6f, 1.8f, 0.6f);
            r.Offset = new Vector3(0f, 0.9f, 0f);
            r.Material = uniform;
        });
        enemy.Add<DamageReceiver>();
        // Three light parts make the body a ragdoll, so its death counts as a kill.
        foreach (var (part, height) in new[] { ("Hips", 0.9f), ("Chest", 1.3f), ("Head", 1.65f) })
        {
            var bone = scene.Create(part, enemy.Transform);
            bone.Transform.LocalPosition = new Vector3(0f, height, 0f);
            bone.Add<Rigidbody>();
        }
        return enemy;
    }
}
