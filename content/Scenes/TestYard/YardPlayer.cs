using System.Numerics;
using Game.CameraRig;
using Game.Content.Guns;
using Game.Effects;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// The yard's player, built from the kit as a mission's would be: the capsule, motor, vitals, look and aim,
/// the catalogue's knife, pistol and carbine, the camera rig, the presenter that fills the HUD and the gun view,
/// and the body third person shows.
/// </summary>
internal static class YardPlayer
{
    /// <summary>The player's own layer: the third-person camera's line of sight leaves it out.</summary>
    public const int Layer = KitPlayer.Layer;

    public static readonly Vector3 Start = new(0f, 0f, -13f);

    public static SceneObject Build(Scene scene, YardSounds sounds, HudModel hud, SceneObject pausePanel)
    {
        var player = KitPlayer.Build(scene, Weapons, w => w.fireSound = w.IsMelee ? null : sounds.Shots[(int)w.gun.ViewShape],
            WeaponInventory.ShopGunSlot(1), hud, fieldOfView: 70f).Player;
        player.Transform.Position = Start;
        player.Add<Footsteps>(f => f.Clips = sounds.Footsteps);
        player.Add<YardPause>(p => p.PausePanel = pausePanel);
        return player;
    }

    /// <summary>The yard's weapons: the catalogue's knife, sidearm and first shop gun, in their slots.</summary>
    private static IEnumerable<Gun> Weapons => GunCatalogue.Guns.Take(WeaponInventory.ShopGunSlot(1) + 1);
}
