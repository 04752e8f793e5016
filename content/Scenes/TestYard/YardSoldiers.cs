using System.Numerics;
using Game.Content.Scenes.Soldiers;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>Puts soldiers of two sides into the yard, each going through his drill, and one already down.</summary>
internal static class YardSoldiers
{
    public static DrillSoldier Place(Scene scene, string name, Vector3 position, float yaw, int animState, Action<SoldierFigure> side, GunShape gun,
        bool crouched = false)
    {
        var soldier = scene.Create(name);
        soldier.Tag = "Soldier";
        soldier.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        SoldierBuilder.Figure(soldier, side, gun, animState);
        soldier.Get<Animator>()!.SetBool(SoldierFigure.CrouchParameter, crouched);
        SoldierBuilder.Voice(soldier);
        var speech = SoldierBuilder.Speech(soldier, "Soldier");
        var drill = soldier.Add<DrillSoldier>(d =>
        {
            d.AnimState = animState;
            d.Speech = speech;
        });
        soldier.Add<SoldierPose>();
        return drill;
    }

    /// <summary>A soldier who drops in his first moments, so the yard shows a ragdoll and the gun he let go.</summary>
    public static void Fallen(Scene scene, Vector3 position, float yaw)
    {
        var soldier = scene.Create("Fallen Soldier");
        soldier.Tag = "Soldier";
        soldier.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        SoldierBuilder.Figure(soldier, SoldierBuilder.Enemy, GunShape.Rifle);
        soldier.Add<DamageReceiver>();
        SoldierSkeleton.AddParts(soldier);
        soldier.Add<DrillSoldier>(d => d.FallsAt = 0.5f);
        soldier.Add<SoldierPose>();
    }
}
