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
    public const int Layer = 8;

    public static readonly Vector3 Start = new(0f, 0f, -13f);

    public static SceneObject Build(Scene scene, YardSounds sounds, HudModel hud, SceneObject pausePanel)
    {
        var player = scene.Create("Player");
        player.Tag = "Player";
        player.Layer = Layer;
        player.Transform.Position = Start;
        player.Add<InputState>();
        player.Add<AudioSource>();
        player.Add<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        player.Add<PlayerMotor>();
        player.Add<AimController>(a => a.defaultFov = 70f);

        var holder = scene.Create("Weapons");
        var inventory = holder.Add<WeaponInventory>(w => w.firstWeapon = WeaponInventory.ShopGunSlot(1));
        holder.Add<WeaponSway>();
        Weapon(scene, inventory, "Knife", w =>
        {
            w.weaponName = "Combat Knife";
            w.bulletsPerMag = 0;
            w.bulletsLeft = 0;
            w.ammo = 0;
            w.damage = 50f;
            w.meleeDelay = 0.15f;
        });
        Weapon(scene, inventory, "Pistol", w =>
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
        });
        Weapon(scene, inventory, "Rifle", w =>
        {
            w.weaponName = "M4 Carbine";
            w.viewShape = GunShape.Rifle;
            w.fireInterval = 0.1f;
            w.bulletsPerMag = 30;
            w.bulletsLeft = 30;
            w.ammo = 120;
            w.fireSound = sounds.Shots[(int)GunShape.Rifle];
        });
        player.Add<PlayerVitals>(v => v.weaponObject = holder);

        var rig = PlayerRig.Build(scene, player, ~(1 << Layer));
        var view = rig.SceneObject.Add<WeaponViewModel>();
        Body(scene, player, inventory, rig.Transform.Parent!.SceneObject.Get<LookController>()!);
        player.Add<PlayerPresenter>(p =>
        {
            p.hud = hud;
            p.viewModel = view;
        });
        player.Add<YardFootsteps>(f => f.Footsteps = sounds.Footsteps);
        player.Add<YardPause>(p => p.PausePanel = pausePanel);
        return player;
    }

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

    private static void Weapon(Scene scene, WeaponInventory inventory, string name, Action<HeldWeapon> configure)
    {
        var weapon = scene.Create(name, inventory.Transform);
        weapon.Add(configure);
        weapon.SetActive(false);
        inventory.weaponOrder.Add(weapon);
    }
}
