using System.Numerics;
using Game.Content.Scenes.Soldiers;
using Game.Platform;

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
        var drill = soldier.Add<DrillSoldier>(d => d.AnimState = animState);
        soldier.Add<SoldierPose>();
        return drill;
    }

    /// <summary>A soldier already down: its body lies as separate parts, the way a ragdoll leaves it.</summary>
    public static void Fallen(Scene scene, Vector3 position, float yaw, YardMaterials materials)
    {
        var body = scene.Create("Fallen Soldier");
        body.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        body.Add<SoldierFigure>(figure =>
        {
            SoldierBuilder.Enemy(figure);
            figure.IsRagdoll = true;
        });
        Part(body, "Torso", new Vector3(0f, 0.14f, 0f), new Vector3(90f, 0f, 8f), MeshShape.Box, new Vector3(0.42f, 0.58f, 0.25f), materials.Fallen);
        Part(body, "Head", new Vector3(0.05f, 0.12f, 0.45f), Vector3.Zero, MeshShape.Sphere, new Vector3(0.24f, 0.24f, 0.24f), materials.FallenSkin);
        Part(body, "Left Arm", new Vector3(-0.36f, 0.08f, 0.2f), new Vector3(90f, -35f, 0f), MeshShape.Capsule, new Vector3(0.12f, 0.6f, 0.12f), materials.Fallen);
        Part(body, "Right Arm", new Vector3(0.34f, 0.08f, 0.05f), new Vector3(90f, 60f, 0f), MeshShape.Capsule, new Vector3(0.12f, 0.6f, 0.12f), materials.Fallen);
        Part(body, "Left Leg", new Vector3(-0.14f, 0.09f, -0.55f), new Vector3(90f, 10f, 0f), MeshShape.Capsule, new Vector3(0.16f, 0.85f, 0.16f), materials.Fallen);
        Part(body, "Right Leg", new Vector3(0.18f, 0.09f, -0.52f), new Vector3(90f, -20f, 0f), MeshShape.Capsule, new Vector3(0.16f, 0.85f, 0.16f), materials.Fallen);
    }

    private static void Part(SceneObject body, string name, Vector3 local, Vector3 euler, MeshShape shape, Vector3 size, Material material)
    {
        var part = body.Scene!.Create(name, body.Transform);
        part.Transform.LocalPosition = local;
        part.Transform.LocalRotation = MathX.Euler(euler);
        part.Add<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.Material = material;
        });
    }
}
