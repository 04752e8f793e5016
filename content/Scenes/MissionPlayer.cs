using System.Numerics;
using Game.CameraRig;
using Game.Content.Scenes.TestYard;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>The kit player with his weapons and camera rig, and the friendly soldier of the mission scene.</summary>
internal static class MissionPlayer
{
    public const string PlayerName = "Player";
    public const string SoldierName = "Soldier";

    /// <summary>The player's own layer, which the third-person camera's line of sight leaves out.</summary>
    public const int PlayerLayer = 8;

    public static SceneObject Build(Scene scene, HudModel hud)
    {
        var player = scene.Create(PlayerName);
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        // First, so it settles the controls before any kit component reads them.
        player.Add<MissionControls>();
        player.Add<InputState>();
        player.Add<AudioSource>();
        player.Add<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        player.Add<PlayerMotor>();
        player.Add<AimController>();

        var holder = scene.Create("Weapons", player.Transform);
        var inventory = holder.Add<WeaponInventory>(w =>
        {
            w.playerObject = player;
            w.firstWeapon = WeaponInventory.ShopGunSlot(PlayerArsenal.StartingShopGun);
        });
        holder.Add<WeaponSway>();
        foreach (var configure in PlayerArsenal.Slots)
        {
            var weapon = scene.Create("Weapon", holder.Transform);
            var held = weapon.Add<HeldWeapon>(configure);
            weapon.Name = held.weaponName;
            inventory.weaponOrder.Add(weapon);
        }
        player.Add<PlayerVitals>(v => v.weaponObject = holder);

        var rig = PlayerRig.Build(scene, player, clipMask: ~(1 << PlayerLayer));
        var view = rig.SceneObject.Add<WeaponViewModel>();
        player.Add<PlayerPresenter>(p =>
        {
            p.hud = hud;
            p.viewModel = view;
        });
        return player;
    }

    /// <summary>The friendly soldier; each level posts him beside its start.</summary>
    public static void BuildSoldier(Scene scene)
    {
        var soldier = scene.Create(SoldierName);
        soldier.Tag = Shots.NoHitMarkTag;
        soldier.Add<SoldierFigure>(SoldierBuilder.Friendly);
        soldier.Add<Animator>(a => a.Controller = SoldierBuilder.Controller);
        soldier.Add<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
    }

    /// <summary>The rig has moved the weapon holder under the camera, so the controller takes it from the vitals.</summary>
    public static void Wire(GameManager manager, SceneObject player) =>
        manager.weaponInventory = player.Get<PlayerVitals>()!.weaponObject!.Get<WeaponInventory>()!;
}
