using System.Numerics;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>The player and the friendly soldier of the mission scene.</summary>
internal static class MissionPlayer
{
    public const float EyeHeight = 1.6f;

    public static SceneObject Build(Scene scene)
    {
        var player = scene.Create("Player");
        var eye = scene.Create("Main Camera", player.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.Add<Camera>();
        var holder = scene.Create("Weapons", eye.Transform);
        var inventory = holder.Add<WeaponInventory>(w => w.playerObject = player);
        for (int slot = 0; slot < 2; slot++)
        {
            var weapon = scene.Create(slot == 0 ? "Knife" : "Pistol", holder.Transform);
            weapon.Add<HeldWeapon>();
            weapon.SetActive(slot == 1);
            inventory.weaponOrder.Add(weapon);
        }
        player.Add<PlayerVitals>(v => v.weaponObject = holder);
        return player;
    }

    public static void BuildSoldier(Scene scene, Vector3 position)
    {
        var soldier = scene.Create("Soldier");
        soldier.Transform.Position = position;
        soldier.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Capsule;
            r.Size = new Vector3(0.6f, 1.8f, 0.6f);
            r.Offset = new Vector3(0f, 0.9f, 0f);
            r.Material = new Material("Friendly", new Color(0.25f, 0.4f, 0.7f));
        });
    }

    public static void Wire(GameManager manager, SceneObject player) =>
        manager.weaponInventory = player.GetInChildren<WeaponInventory>(includeInactive: true)!;
}
