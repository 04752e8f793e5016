using System.Numerics;
using Game.CameraRig;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// The yard's player, built from the kit as a mission's would be: the capsule, motor, vitals, look and aim,
/// a knife, a pistol and a rifle, the camera rig, and the presenter that fills the HUD and the gun view.
/// </summary>
internal static class YardPlayer
{
    /// <summary>The player's own layer: the third-person camera's line of sight leaves it out.</summary>
    public const int Layer = KitPlayer.Layer;

    public static readonly Vector3 Start = new(0f, 0f, -13f);

    public static SceneObject Build(Scene scene, YardSounds sounds, HudModel hud, SceneObject pausePanel)
    {
        var (player, inventory, look) = KitPlayer.Build(scene, Weapons(sounds), WeaponInventory.ShopGunSlot(1), hud, fieldOfView: 70f);
        player.Transform.Position = Start;
        Body(scene, player, inventory, look);
        player.Add<YardFootsteps>(f => f.Footsteps = sounds.Footsteps);
        player.Add<YardPause>(p => p.PausePanel = pausePanel);
        return player;
    }

    /// <summary>A knife, a pistol and a rifle, in slot order.</summary>
    private static Action<HeldWeapon>[] Weapons(YardSounds sounds) =>
    [
        w =>
        {
            w.weaponName = "Combat Knife";
            w.bulletsPerMag = 0;
            w.bulletsLeft = 0;
            w.ammo = 0;
            w.damage = 50f;
            w.meleeDelay = 0.15f;
        },
        w =>
        {
            w.weaponName = "Sidearm";
            w.viewShape = GunShape.Pistol;
            w.automatic = false;
            w.fireInterval = 0.2f;
            w.damage = 20f;
            w.bulletsPerMag = 12;
            w.bulletsLeft = 12;
            w.ammo = 48;
            w.reloadTime = 1.4f;
            w.fireSound = sounds.Shots[(int)GunShape.Pistol];
        },
        w =>
        {
            w.weaponName = "M4 Carbine";
            w.viewShape = GunShape.Rifle;
            w.fireInterval = 0.1f;
            w.bulletsPerMag = 30;
            w.bulletsLeft = 30;
            w.ammo = 120;
            w.fireSound = sounds.Shots[(int)GunShape.Rifle];
        },
    ];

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
