using System.Numerics;
using Game.CameraRig;
using Game.Content.Guns;
using Game.Content.Scenes.Soldiers;
using Game.Effects;
using Game.Flow;
using Game.Frontend;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// The kit player with his weapons and camera rig, and the friendly soldier of the mission scene. The player is
/// two objects: "Player", the root that the mission controller puts on the start marker, and under it
/// "_HeroRig", which carries the kit and the capsule that walks into the levels' trigger volumes. The kit's
/// vitals take "_HeroRig" off the root once the root stands on the marker, so he then walks on his own.
/// </summary>
internal static class MissionPlayer
{
    public const string PlayerName = KitPlayer.Name;
    public const string HeroRigName = TriggerSound.HeroName;
    public const string SoldierName = MissionObjects.Soldier;

    /// <summary>The default field of view of the mission's camera, in degrees.</summary>
    public const float FieldOfView = 65f;

    /// <summary>The gun of the shop everybody owns, bought or not: the carbine.</summary>
    public const int StartingShopGun = 1;

    /// <summary>Builds both objects and returns "_HeroRig", the one with the kit.</summary>
    public static SceneObject Build(Scene scene, HudModel hud)
    {
        var root = scene.Create(PlayerName);
        // The mission's controls come first, so they settle the input before any kit component reads it.
        var parts = KitPlayer.Build(scene, GunCatalogue.Guns, Sounds, WeaponInventory.ShopGunSlot(StartingShopGun), hud, FieldOfView,
            player => player.Add<MissionControls>(), HeroRigName, root.Transform);
        CarryOwnedGuns(parts.Inventory, scene.Runtime.Settings);
        parts.Player.Add<Footsteps>(f => f.Grounds = MissionSounds.Instance.Grounds);
        return parts.Player;
    }

    /// <summary>The player carries the shop guns he owns; the first one everybody owns.</summary>
    private static void CarryOwnedGuns(WeaponInventory inventory, SettingsStore settings)
    {
        for (int gun = 1; gun <= WeaponInventory.ShopGunCount; gun++)
        {
            if (inventory.WeaponIn(WeaponInventory.ShopGunSlot(gun)) is { } weapon)
            {
                weapon.carried = gun == StartingShopGun || settings.GetInt(ProgressKeys.VehicleOwned(gun)) != 0;
            }
        }
    }

    private static void Sounds(HeldWeapon weapon)
    {
        var sounds = MissionSounds.Instance;
        weapon.swingSound = sounds.Swing;
        weapon.hitSound = sounds.Hit;
        if (!weapon.IsMelee)
        {
            weapon.fireSound = sounds.ShotOf(weapon.gun.ViewShape);
            weapon.emptySound = sounds.Empty;
            weapon.reloadSound = sounds.Reload;
        }
    }

    /// <summary>The friendly soldier; each level posts him beside its start, and without a level he stands beside the origin's.</summary>
    public static Transform BuildSoldier(Scene scene)
    {
        var soldier = scene.Create(SoldierName);
        soldier.Transform.Position = new Vector3(1.6f, 0f, 1f);
        soldier.Tag = Shots.NoHitMarkTag;
        SoldierBuilder.Figure(soldier, SoldierBuilder.Friendly, GunShape.Rifle);
        SoldierBuilder.Agent(soldier);
        soldier.Add<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        SoldierBuilder.Voice(soldier);
        soldier.Add<DamageReceiver>(d => d.hitPoints = 300f);
        soldier.Add<NpcGun>(g => g.fireSound = MissionSounds.Instance.ShotOf(GunShape.Rifle));
        SoldierBrains.Ally(soldier, entry: null);
        soldier.Add<SoldierPose>();
        return soldier.Transform;
    }

    /// <summary>The rig has moved the weapon holder under the camera, so the controller takes it from the vitals.</summary>
    public static void Wire(GameManager manager, SceneObject player, OptionsScreen options)
    {
        manager.weaponInventory = player.Get<PlayerVitals>()!.weaponObject!.Get<WeaponInventory>()!;
        var controls = player.Get<MissionControls>()!;
        controls.mission = manager;
        controls.options = options;
    }
}
