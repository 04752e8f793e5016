using System.Numerics;
using Game.CameraRig;
using Game.Content.Scenes.Soldiers;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// The kit player every scene plays with: the capsule, motor and aim, the weapon holder with its weapons in
/// slot order, the vitals, the camera rig with the first-person gun view, the presenter for the HUD, and the
/// body third person shows.
/// </summary>
internal static class KitPlayer
{
    /// <summary>What scenes dress the player with further: his object, his weapons and the look pivot's controller.</summary>
    public readonly record struct Parts(SceneObject Player, WeaponInventory Inventory, LookController Look);

    public const string Name = MissionObjects.Player;
    public const string BodyName = "Player Body";

    /// <summary>The player's own layer, which the third-person camera's line of sight leaves out.</summary>
    public const int Layer = 8;

    /// <summary>The farthest the wheel takes the third-person camera.</summary>
    public const float ThirdPersonMaxZoom = 6f;

    /// <param name="guns">The catalogue's guns in slot order.</param>
    /// <param name="sounds">Gives each weapon the scene's clips for its shots, empty clicks and reloads.</param>
    /// <param name="addFirst">Components that must come before the kit's, in creation (and so update) order.</param>
    /// <param name="name">The name of the object that carries the kit and its capsule.</param>
    /// <param name="parent">Where that object hangs, when the player has a root of his own.</param>
    public static Parts Build(Scene scene, IEnumerable<Gun> guns, Action<HeldWeapon> sounds, int firstWeapon, HudModel hud,
        float fieldOfView, Action<SceneObject>? addFirst = null, string name = Name, Transform? parent = null)
    {
        var player = scene.Create(name, parent);
        player.Tag = MoveZone.PlayerTag;
        player.Layer = Layer;
        addFirst?.Invoke(player);
        player.Add<InputState>();
        player.Add<AudioSource>();
        player.Add<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        player.Add<PlayerMotor>();
        player.Add<AimController>(a => a.defaultFov = fieldOfView);

        var holder = scene.Create("Weapons", player.Transform);
        var inventory = holder.Add<WeaponInventory>(w =>
        {
            w.playerObject = player;
            w.firstWeapon = firstWeapon;
            w.grenadeTemplate = HandGrenade.Template(scene.Runtime);
        });
        holder.Add<WeaponSway>();
        foreach (var gun in guns)
        {
            var weapon = scene.Create(gun.Name, holder.Transform);
            weapon.Add<HeldWeapon>(w => sounds(w.Arm(gun)));
            inventory.weaponOrder.Add(weapon);
        }
        player.Add<PlayerVitals>(v => v.weaponObject = holder);

        var rig = PlayerRig.Build(scene, player, clipMask: ~(1 << Layer));
        // Third person comes in at 0.65 of this: about four metres behind, near enough to see the gun in his hands.
        rig.maxZoom = ThirdPersonMaxZoom;
        var view = rig.SceneObject.Add<WeaponViewModel>();
        player.Add<PlayerPresenter>(p =>
        {
            p.hud = hud;
            p.viewModel = view;
        });
        var look = rig.Transform.Parent!.SceneObject.Get<LookController>()!;
        Body(scene, player, inventory, look);
        return new Parts(player, inventory, look);
    }

    /// <summary>The figure third person shows, turning with the player; the rig learns of it through <see cref="PlayerBody"/>.</summary>
    private static void Body(Scene scene, SceneObject player, WeaponInventory inventory, LookController look)
    {
        var body = scene.Create(BodyName, player.Transform);
        body.Layer = Layer;
        SoldierBuilder.Figure(body, SoldierBuilder.Friendly, GunShape.Rifle);
        body.Add<PlayerBody>();
        // Ahead of the pose, so the pose reads this frame's state.
        body.Add<PlayerBodyAnimator>(b =>
        {
            b.Motor = player.Get<PlayerMotor>()!;
            b.Input = player.Get<InputState>()!;
            b.Inventory = inventory;
            b.Look = look;
        });
        body.Add<SoldierPose>();
    }
}
