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
/// the catalogue's knife, pistol and carbine, the camera rig, and the presenter that fills the HUD and the gun view.
/// </summary>
internal static class YardPlayer
{
    /// <summary>The player's own layer: the third-person camera's line of sight leaves it out.</summary>
    public const int Layer = KitPlayer.Layer;

    public static readonly Vector3 Start = new(0f, 0f, -13f);

    public static SceneObject Build(Scene scene, YardSounds sounds, HudModel hud, SceneObject pausePanel)
    {
        var (player, inventory, look) = KitPlayer.Build(scene, Weapons, w => w.fireSound = w.IsMelee ? null : sounds.Shots[(int)w.gun.ViewShape],
            WeaponInventory.ShopGunSlot(1), hud, fieldOfView: 70f);
        player.Transform.Position = Start;
        Body(scene, player, inventory, look);
        player.Add<Footsteps>(f => f.Clips = sounds.Footsteps);
        player.Add<YardPause>(p => p.PausePanel = pausePanel);
        return player;
    }

    /// <summary>The yard's weapons: the catalogue's knife, sidearm and first shop gun, in their slots.</summary>
    private static IEnumerable<Gun> Weapons => GunCatalogue.Guns.Take(WeaponInventory.ShopGunSlot(1) + 1);

    /// <summary>The figure third person shows; the rig learns of it through <see cref="PlayerBody"/>.</summary>
    private static void Body(Scene scene, SceneObject player, WeaponInventory inventory, LookController look)
    {
        var body = scene.Create("Player Body", player.Transform);
        body.Layer = Layer;
        body.Add<SoldierFigure>(SoldierBuilder.Friendly);
        body.Add<Animator>(a => a.Controller = SoldierBuilder.Controller);
        body.Add<PlayerBody>();
        body.Add<YardBody>(b =>
        {
            b.Motor = player.Get<PlayerMotor>()!;
            b.Input = player.Get<InputState>()!;
            b.Inventory = inventory;
            b.Look = look;
        });
    }
}
