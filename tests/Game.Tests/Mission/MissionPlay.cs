using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>A loaded mission with its real player, driven through the player's input state as the host would.</summary>
internal sealed class MissionPlay : IDisposable
{
    public const int SniperSlot = 6;

    private MissionPlay(int mode, int level, int seed)
    {
        Game = TestGame.Mission(mode, level, store: OwnEveryGun, seed: seed);
        Player = Game.Object(MissionPlayer.HeroRigName);
        Input = Player.Get<InputState>()!;
        Look = Game.Harness.Runtime.FindFirst<LookController>()!;
        Camera = Platform.Camera.Main(Game.Harness.Runtime)!;
        Level = Game.Object($"Mode{mode} Level{level}");
    }

    public TestGame Game { get; }
    public Harness Harness => Game.Harness;
    public SceneObject Player { get; }
    public SceneObject Level { get; }
    public InputState Input { get; }
    public LookController Look { get; }
    public Platform.Camera Camera { get; }
    public PlayerVitals Vitals => Player.Get<PlayerVitals>()!;
    public WeaponInventory Inventory => Game.Manager.weaponInventory;
    public DamageReceiver[] Enemies => [.. Level.GetAllInChildren<DamageReceiver>(includeInactive: true)];

    /// <summary>A player who has bought every gun and chose the first one, so every slot is carried.</summary>
    private static void OwnEveryGun(SettingsStore store)
    {
        store.SetInt(ProgressKeys.Vehicle, 1);
        for (int gun = 1; gun <= ProgressKeys.GunCount; gun++)
        {
            store.SetInt(ProgressKeys.VehicleOwned(gun), 1);
        }
    }

    /// <summary>Into the mission and past its objective, so the controls are live.</summary>
    public static MissionPlay Start(int mode, int level, int seed = 1)
    {
        var play = new MissionPlay(mode, level, seed);
        play.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        return play;
    }

    public void Select(int slot)
    {
        Input.selectWeaponSlot = slot;
        Harness.Step();
        Harness.Run(Inventory.currentWeapon!.readyDuration + 0.1);
    }

    /// <summary>Turns the view onto a point a little at a time, as a mouse would, and reports whether it is on it.</summary>
    public bool TurnTowards(Vector3 target)
    {
        var to = target - Camera.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) / MathX.Deg2Rad;
        float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) / MathX.Deg2Rad;
        float scale = Vitals.aimZoomed ? Look.aimSensitivityScale : 1f;
        float dx = MathX.WrapDegrees(yaw - Look.yaw - Look.recoilYaw + 180f) - 180f;
        float dy = pitch - Look.pitch - Look.recoilPitch;
        Input.lookDeltaX = Math.Clamp(dx, -20f, 20f) / scale;
        Input.lookDeltaY = Math.Clamp(dy, -20f, 20f) / scale;
        return MathX.Angle(Camera.Transform.Forward, to) < 0.25f;
    }

    /// <summary>What a ray from the view to the point meets first.</summary>
    public SceneObject? FirstInLine(Vector3 point)
    {
        var from = Camera.Transform.Position;
        var to = point - from;
        return Shots.Nearest(Harness.Runtime.Physics, from, Vector3.Normalize(to), to.Length() + 1f, ~0, Player, [], out var hit)
            ? hit.Collider!.SceneObject
            : null;
    }

    /// <summary>The top of the soldier's chest as he stands now, where a sniper behind a railing still shows.</summary>
    public static Vector3 UpperChest(DamageReceiver enemy) => enemy.Transform.Find("Chest")!.TransformPoint(new Vector3(0f, 0.15f, 0f));

    /// <summary>Aims down the sights at the soldier's upper chest and pulls the trigger whenever the sights are on it, until he falls.</summary>
    public bool ShootDown(DamageReceiver enemy, float seconds = 8f)
    {
        for (int frame = 0; frame < seconds / Harness.FrameDelta && !enemy.dead; frame++)
        {
            Input.aimHeld = true;
            // Nobody fires through a friend: only with the soldier first in line.
            var aim = UpperChest(enemy);
            bool onTarget = TurnTowards(aim) && FirstInLine(aim)?.Transform.IsChildOf(enemy.Transform) == true;
            // A semi-automatic gun fires on each press, so the trigger is let go between shots.
            Input.fireHeld = onTarget && Vitals.aimZoomed && !Input.fireHeld;
            Harness.Step();
        }
        Input.fireHeld = false;
        Input.aimHeld = false;
        Input.lookDeltaX = 0f;
        Input.lookDeltaY = 0f;
        Harness.Step();
        return enemy.dead;
    }

    /// <summary>
    /// The nearest place on the walkable surface of the level's top, no nearer to the soldier than
    /// <paramref name="nearest"/>, from where the view of a player standing there meets his upper chest before
    /// anything else; null when the level has no such place within <paramref name="farthest"/>.
    /// </summary>
    public Vector3? VantagePoint(DamageReceiver enemy, float nearest = 6f, float farthest = 45f)
    {
        var eye = Camera.Transform.Position - Player.Transform.Position;
        var target = UpperChest(enemy);
        var feet = enemy.Transform.Position;
        for (float distance = nearest; distance <= farthest; distance += 1.5f)
        {
            for (float angle = 0f; angle < 360f; angle += 10f)
            {
                var around = feet + new Vector3(MathF.Sin(angle * MathX.Deg2Rad), 0f, MathF.Cos(angle * MathX.Deg2Rad)) * distance;
                if (!Harness.Runtime.Navigation.SamplePosition(around with { Y = 0f }, 1f, out var spot) || spot.Y < -0.5f ||
                    Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(around.X, around.Z)) > 1f)
                {
                    continue;
                }
                var from = spot + eye;
                var to = target - from;
                if (Shots.Nearest(Harness.Runtime.Physics, from, Vector3.Normalize(to), to.Length() + 1f, ~0, Player, [], out var hit) &&
                    hit.Collider!.Transform.IsChildOf(enemy.Transform))
                {
                    return spot;
                }
            }
        }
        return null;
    }

    public void Dispose() => Game.Dispose();
}
