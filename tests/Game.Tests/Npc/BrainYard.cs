using System.Numerics;
using Game.CameraRig;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Npc;

/// <summary>
/// A flat yard with a baked navigation surface, the "NPC Manager", a player with one rifle and his camera rig,
/// and soldiers added by the test: each a brain, a navigation agent, a gun, hit points, a standing capsule
/// and an animator. The player stands at the origin facing +z.
/// </summary>
internal sealed class BrainYard : IDisposable
{
    public const int PlayerLayer = 8;
    public const float FrameDelta = Harness.FrameDelta;

    private BrainYard() => Harness = new Harness();

    public Harness Harness { get; }
    public Runtime Runtime => Harness.Runtime;
    public Clock Time => Harness.Time;
    public Scene Scene { get; private set; } = null!;
    public NpcRoster Roster { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public InputState Input { get; private set; } = null!;
    public PlayerMotor Motor { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public HeldWeapon Rifle { get; private set; } = null!;
    public CameraControl Rig { get; private set; } = null!;

    /// <summary>Builds the yard; <paramref name="dress"/> adds soldiers and scenery before anything wakes.</summary>
    public static BrainYard Build(Action<BrainYard>? dress = null, bool rig = true, bool roster = true)
    {
        var yard = new BrainYard();
        yard.Harness.Build("Brain Yard", scene =>
        {
            yard.Scene = scene;
            yard.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(240f, 1f, 240f));
            if (roster)
            {
                yard.Roster = scene.Create(NpcRoster.ObjectName).Add<NpcRoster>();
            }
            yard.CreatePlayer(scene, rig);
            dress?.Invoke(yard);
        });
        yard.Runtime.Navigation.Bake(new NavBakeSettings { LayerMask = 1, CellSize = 0.5f });
        return yard;
    }

    private void CreatePlayer(Scene scene, bool rig)
    {
        Player = scene.Create("Player");
        Player.Layer = PlayerLayer;
        Player.Tag = MoveZone.PlayerTag;
        Input = Player.Add<InputState>();
        Player.Add<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        Motor = Player.Add<PlayerMotor>();
        Player.Add<AimController>();
        var holder = scene.Create("Weapons");
        var inventory = holder.Add<WeaponInventory>(i => i.playerObject = Player);
        holder.Add<WeaponSway>();
        Rifle = scene.Create("Rifle", holder.Transform).Add<HeldWeapon>();
        inventory.weaponOrder.Add(Rifle.SceneObject);
        Vitals = Player.Add<PlayerVitals>(v => v.weaponObject = holder);
        if (rig)
        {
            Rig = PlayerRig.Build(scene, Player, ~(1 << PlayerLayer));
        }
    }

    public SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var box = Scene.Create(name);
        box.Transform.Position = center;
        box.Add<BoxCollider>(b => b.Size = size);
        return box;
    }

    /// <summary>
    /// A soldier at <paramref name="position"/> looking along <paramref name="yaw"/>. Left <paramref name="passive"/>,
    /// it is marked as spawned so no routine runs, and a test calls its operations one by one.
    /// </summary>
    public AI Soldier(string name, Vector3 position, float yaw = 0f, Action<AI>? configure = null, bool passive = false,
        bool agent = true, bool gun = true, bool receiver = true)
    {
        var npc = Scene.Create(name);
        npc.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        npc.Add<CapsuleCollider>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        npc.Add<Animator>();
        if (agent)
        {
            npc.Add<NavAgent>(a => a.Radius = 0.4f);
        }
        if (gun)
        {
            npc.Add<NpcGun>(g =>
            {
                g.inaccuracy = 0f;
                g.burstSize = 1;
            });
        }
        if (receiver)
        {
            npc.Add<DamageReceiver>();
        }
        return npc.Add<AI>(ai =>
        {
            ai.eyeHeight = 1.6f;
            ai.factionNum = 2;
            ai.spawned = passive;
            configure?.Invoke(ai);
        });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Harness.Step();
            Input.ClearPresses();
        }
    }

    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-6));

    /// <summary>Steps until the condition holds or the game-time limit passes; reports whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        for (int frame = 0; frame < seconds / FrameDelta; frame++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>The player's rifle has just gone off.</summary>
    public void PlayerFires() => Rifle.lastShotTime = Time.Now;

    public static int AnimState(AI ai) => ai.AnimatorComponent!.GetInteger(AI.AnimStateParameter);

    public int LinesContaining(string text) => Harness.Log.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Harness.Dispose();
}
