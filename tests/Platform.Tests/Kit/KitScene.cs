/*
 * Builds the scene that the kit tests share and keeps its main components at hand. Build creates
 * the Harness, then within one scene callback lays the ground, adds the roster and the player, and
 * last runs the test's own dress action, which can therefore use Player, Inventory and the rest.
 * Tests then drive it with Step and Run, and disposing it disposes the Harness. Box and Npc create
 * objects in the current Scene.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

/// <summary>
/// A small mission for kit tests: ground, a player with his view and weapons (knife, sidearm, six shop guns),
/// the "NPC Manager", and helpers to add walls and NPCs. Nothing runs until the first step.
/// </summary>
internal sealed class KitScene : IDisposable
{
    public const int GunCount = 6;

    private KitScene(Harness harness) => Harness = harness;

    public Harness Harness { get; }
    public Runtime Runtime => Harness.Runtime;
    /// <summary>
    /// Null until Build's callback sets it, as are the properties below; the private constructor
    /// makes Build the only way in.
    /// </summary>
    public Scene Scene { get; private set; } = null!;
    /// <summary>
    /// Looked up through the runtime at each access, so tests reach the hooks that belong to this
    /// game.
    /// </summary>
    public KitHooks Hooks => KitHooks.Of(Runtime);

    public SceneObject Player { get; private set; } = null!;
    public InputState Input { get; private set; } = null!;
    public PlayerMotor Motor { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public LookController Look { get; private set; } = null!;
    public WeaponInventory Inventory { get; private set; } = null!;
    public NpcRoster Roster { get; private set; } = null!;

    /// <summary>
    /// When given, carriedGuns needs at least GunCount entries, one per shop gun; without it the
    /// player carries all six. Knife and pistol are not governed by it.
    /// </summary>
    public static KitScene Build(Action<KitScene>? dress = null, bool[]? carriedGuns = null)
    {
        var kit = new KitScene(new Harness());
        kit.Scene = kit.Harness.Build("Kit", scene =>
        {
            // Set here already, because Box, Weapon, Npc and the dress action use Scene before
            // Harness.Build returns.
            kit.Scene = scene;
            // One high and centred at -0.5, so the walking surface is at height 0, where player
            // and NPCs stand.
            kit.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            kit.Roster = scene.Create(NpcRoster.ObjectName).Add<NpcRoster>();
            kit.CreatePlayer(scene, carriedGuns ?? [true, true, true, true, true, true]);
            dress?.Invoke(kit);
        });
        return kit;
    }

    private void CreatePlayer(Scene scene, bool[] carriedGuns)
    {
        Player = scene.Create("Player");
        Player.Tag = MoveZone.PlayerTag;
        Input = Player.Add<InputState>();
        Player.Add<CharacterController>(c =>
        {
            // Centred at half its height, so the capsule reaches from the feet at 0 up to 1.8.
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        Motor = Player.Add<PlayerMotor>();
        Player.Add<AimController>();

        // The chain is Player, View, Main Camera, Weapons, then each weapon, so turning the view
        // carries camera and guns along; the eye is 1.6 above the feet.
        var view = scene.Create("View", Player.Transform);
        view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Look = view.Add<LookController>(l => l.playerObject = Player);
        var camera = scene.Create("Main Camera", view.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.Add<Camera>();
        var holder = scene.Create("Weapons", camera.Transform);
        Inventory = holder.Add<WeaponInventory>(i =>
        {
            i.playerObject = Player;
            i.aimOrigin = camera.Transform;
        });
        holder.Add<WeaponSway>();
        // The order gives the slots: knife 0, pistol 1, and the shop guns 2 to 7.
        Inventory.weaponOrder.Add(Weapon(holder, new Gun { Name = "Knife", Magazine = 0, Reserve = 0, Damage = 50f, MeleeDelay = 0.2f }, w => w.isSilenced = true));
        Inventory.weaponOrder.Add(Weapon(holder, new Gun { Name = "Pistol", Automatic = false, Magazine = 12, Reserve = 36, FireInterval = 0.2f }));
        for (int gun = 1; gun <= GunCount; gun++)
        {
            // Read before the lambda, which then captures this turn's value and not the loop
            // counter.
            bool carried = carriedGuns[gun - 1];
            Inventory.weaponOrder.Add(Weapon(holder, new Gun { Name = $"Gun {gun}" }, w => w.carried = carried));
        }
        // Comes last because it needs the weapon holder.
        Vitals = Player.Add<PlayerVitals>(v => v.weaponObject = holder);
    }

    /// <summary>A weapon that shoots straight: no spread and no recoil, so a test's aim is where the shot goes.</summary>
    private SceneObject Weapon(SceneObject holder, Gun gun, Action<HeldWeapon>? configure = null)
    {
        var weapon = Scene.Create(gun.Name, holder.Transform);
        weapon.Add<HeldWeapon>(w =>
        {
            // The with expression makes a copy, so the caller's gun keeps its values. Configure
            // runs after Arm and can override what Arm has set.
            w.Arm(gun with { Spread = 0f, MoveSpread = 0f, RecoilKick = 0f });
            configure?.Invoke(w);
        });
        return weapon;
    }

    public SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var box = Scene.Create(name);
        box.Transform.Position = center;
        box.Add<BoxCollider>(b => b.Size = size);
        return box;
    }

    /// <summary>An NPC standing at <paramref name="position"/>: a brain, a damage receiver, a standing capsule and its body parts.</summary>
    public StandInBrain Npc(string name, Vector3 position, int faction = 2, int bodyParts = 3, float hitPoints = 100f)
    {
        var npc = Scene.Create(name);
        npc.Transform.Position = position;
        var brain = npc.Add<StandInBrain>(b => b.factionNum = faction);
        npc.Add<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        for (int i = 0; i < bodyParts; i++)
        {
            var part = Scene.Create($"{name} part {i}", npc.Transform);
            // Three parts sit at heights 0.4, 0.9 and 1.4; with bodyParts at 0 the loop adds none.
            part.Transform.LocalPosition = new Vector3(0f, 0.4f + 0.5f * i, 0f);
            part.Add<SphereCollider>(s => s.Radius = 0.2f);
            // Kinematic, so the parts stay in place on the standing NPC until a ragdoll frees
            // them.
            part.Add<Rigidbody>(r => r.IsKinematic = true);
        }
        npc.Add<DamageReceiver>(d => d.hitPoints = hitPoints);
        // The brain stands for the whole NPC; tests reach the receiver and other components
        // through its Get.
        return brain;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void Run(double seconds) => Harness.Run(seconds);

    public void Dispose() => Harness.Dispose();
}
