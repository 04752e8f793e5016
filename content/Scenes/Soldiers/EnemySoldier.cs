using Game.Content.Scenes.Outpost;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.Soldiers;

/// <summary>
/// An enemy soldier of a level: the posed figure with its animator, hit points, an NPC gun, a navigation agent,
/// and eleven kinematic body parts that the pose moves, that take the shots and fall as a ragdoll when he dies.
/// </summary>
internal static class EnemySoldier
{
    public static SceneObject Build(Scene scene, SceneObject level, string name, EnemyEntry entry, AudioClip shot)
    {
        var enemy = scene.Create(name, level.Transform);
        enemy.Tag = "Enemy";
        enemy.Transform.SetPositionAndRotation(entry.Placement.Position, entry.Placement.Rotation);
        var figure = SoldierBuilder.Figure(enemy, SoldierBuilder.Enemy, entry.Gun, entry.Aiming ? SoldierFigure.Attack : SoldierFigure.Idle);
        SoldierBuilder.Voice(enemy);
        SoldierBuilder.Speech(enemy, "Enemy soldier");
        SoldierBuilder.Agent(enemy);
        enemy.Add<DamageReceiver>();
        enemy.Add<NpcGun>(gun => gun.fireSound = shot);
        SoldierSkeleton.AddParts(enemy);
        enemy.Add<SoldierPose>();
        return enemy;
    }
}
