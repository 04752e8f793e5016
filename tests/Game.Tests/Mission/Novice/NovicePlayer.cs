using System.Numerics;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission.Novice;

/// <summary>
/// A stand-in for a person playing a mission for the first time, with the gun a new player starts with and the
/// health the game gives him. He plays only through the controls: he notices a soldier only once he is on screen
/// and in sight, reacts after a moment, turns the view no faster than a hand on a mouse, aims with an error that
/// grows with the distance, fires and reloads the gun as it allows, and walks the level's walkable surface towards
/// the nearest soldier. Hit from out of view, he turns to where the shot came from.
/// </summary>
internal sealed class NovicePlayer
{
    /// <summary>The aim counts as on the soldier within this angle, degrees: the mouse hand pulls the trigger.</summary>
    private const float TriggerAngle = 1.5f;

    /// <summary>Farther than this he aims down the sights; nearer he fires from the hip.</summary>
    private const float SightsRange = 10f;

    /// <summary>The window's shape: what lies beyond its sides is off screen.</summary>
    private const float Aspect = 16f / 9f;

    private readonly TestGame game;
    private readonly int count;
    private readonly NoviceSkill skill;
    private readonly NoviceStyle style;
    private readonly Random dice;
    private readonly SceneObject player;
    private readonly InputState input;
    private readonly LookController look;
    private readonly Platform.Camera camera;
    private readonly PlayerVitals vitals;
    private readonly NavPath path = new();
    private readonly Dictionary<DamageReceiver, float> firstSeen = [];
    private readonly Dictionary<DamageReceiver, float> lastSeen = [];
    private readonly List<DamageReceiver> enemies = [];

    private DamageReceiver? target;
    private Vector3 aimError;
    private float nextAimErrorAt;
    private DamageReceiver? goal;
    private float nextPathAt;
    private float answeredHitAt = -10f;
    private Vector3 lastProgressAt;
    private float lastProgressTime;
    private float sidestepUntil;
    private float sidestep;
    private bool wasFiring;

    private NovicePlayer(TestGame game, NoviceSkill skill, int seed, int count, NoviceStyle style)
    {
        this.style = style;
        this.count = count;
        this.game = game;
        this.skill = skill;
        dice = new Random(seed);
        player = game.Object(MissionPlayer.HeroRigName);
        input = player.Get<InputState>()!;
        look = Harness.Runtime.FindFirst<LookController>()!;
        camera = Platform.Camera.Main(Harness.Runtime)!;
        vitals = player.Get<PlayerVitals>()!;
    }

    private Harness Harness => game.Harness;
    private float Now => Harness.Time.Now;
    private HeldWeapon? Weapon => vitals.CurrentWeapon;

    /// <summary>
    /// One try at a level on a fresh save, its dice thrown from the seed: into the mission, past its objective,
    /// and played until the win panel shows, the player falls or the time runs out.
    /// </summary>
    public static NoviceOutcome Play(int mode, int level, int seed, NoviceSkill skill, float seconds = 300f, NoviceStyle style = NoviceStyle.Roam)
    {
        using var game = TestGame.Mission(mode, level, seed: seed);
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        return PlayIn(game, level, seed, skill, seconds, style);
    }

    /// <summary>Plays a mission already under way in <paramref name="game"/>, as <see cref="Play"/> does.</summary>
    public static NoviceOutcome PlayIn(TestGame game, int level, int seed, NoviceSkill skill, float seconds, NoviceStyle style = NoviceStyle.Roam) =>
        new NovicePlayer(game, skill, seed, game.Manager.Enemies[level - 1], style).Play(seconds);

    private NoviceOutcome Play(float seconds)
    {
        float start = Now;
        lastProgressAt = player.Transform.Position;
        lastProgressTime = Now;
        var ally = Harness.Runtime.FindAll<AI>().FirstOrDefault(a => a.factionNum == 1 && a.IsActiveAndEnabled);
        if (style == NoviceStyle.Lead && ally is { followPlayer: false })
        {
            ally.CommandNPC();
        }
        var fallen = new HashSet<DamageReceiver>();
        int ownKills = 0, allyKills = 0;
        while (Now - start < seconds && !vitals.isDead && !game.Shown("WinPanel"))
        {
            Think();
            Harness.Step();
            // Bodies go after a while, so each fall is counted as it happens, by who dealt the last blow.
            foreach (var enemy in Harness.Runtime.FindAll<DamageReceiver>())
            {
                if (enemy.dead && enemy.Get<AI>() is { factionNum: 2 } && fallen.Add(enemy))
                {
                    ownKills += enemy.killedBy == player ? 1 : 0;
                    allyKills += ally != null && enemy.killedBy == ally.SceneObject ? 1 : 0;
                }
            }
        }
        return new NoviceOutcome(game.Shown("WinPanel"), vitals.isDead ? 0f : vitals.hitPoints, GameManager.Kills, ownKills, allyKills, count, Now - start);
    }

    private void Think()
    {
        input.fireHeld = false;
        input.aimHeld = false;
        input.moveAxisX = 0f;
        input.moveAxisY = 0f;
        if (GameManager.Kills >= count || style == NoviceStyle.Idle)
        {
            return;
        }
        LookAround();
        if (target != null)
        {
            Fight(target);
        }
        else if (vitals.lastHitTime > answeredHitAt && vitals.lastHitDirection != Vector3.Zero)
        {
            TurnToTheShot();
        }
        else if (style != NoviceStyle.Hold)
        {
            Walk();
        }
        TopUpWhenDry();
    }

    /// <summary>Who is on screen and in sight now; the target is the nearest of those seen long enough to react to.</summary>
    private void LookAround()
    {
        enemies.Clear();
        foreach (var enemy in Harness.Runtime.FindAll<DamageReceiver>())
        {
            if (!enemy.dead && enemy.Get<AI>() is { factionNum: 2 })
            {
                enemies.Add(enemy);
            }
        }
        foreach (var enemy in enemies)
        {
            if (SightPoint(enemy) != null)
            {
                firstSeen.TryAdd(enemy, Now);
                lastSeen[enemy] = Now;
            }
            else if (lastSeen.TryGetValue(enemy, out float seen) && Now - seen > 0.3f)
            {
                firstSeen.Remove(enemy);
            }
        }
        if (target != null && (target.dead || Now - lastSeen[target] > 1.5f))
        {
            target = null;
        }
        target ??= enemies
            .Where(e => firstSeen.TryGetValue(e, out float first) && Now - first >= skill.Reaction && lastSeen[e] == Now)
            .MinBy(e => Vector3.Distance(e.Transform.Position, player.Transform.Position));
    }

    /// <summary>A point of the soldier on screen with nothing before it, the chest before the head; null when he is not seen.</summary>
    private Vector3? SightPoint(DamageReceiver enemy)
    {
        var chest = MissionPlay.UpperChest(enemy);
        if (Vector3.Distance(chest, camera.Transform.Position) > skill.SightRange)
        {
            return null;
        }
        var head = enemy.Transform.Find("Head")?.Position ?? chest;
        foreach (var point in new[] { chest, head })
        {
            if (OnScreen(point) && InLine(enemy, point))
            {
                return point;
            }
        }
        return null;
    }

    private bool OnScreen(Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        return local.Z > 0.1f && MathF.Abs(local.Y / local.Z) < tan && MathF.Abs(local.X / local.Z) < tan * Aspect;
    }

    private bool InLine(DamageReceiver enemy, Vector3 point)
    {
        var from = camera.Transform.Position;
        var to = point - from;
        return Shots.Nearest(Harness.Runtime.Physics, from, Vector3.Normalize(to), to.Length() + 1f, ~0, player, [], out var hit) &&
            hit.Collider!.Transform.IsChildOf(enemy.Transform);
    }

    /// <summary>Stands, turns onto the soldier with a wandering error and holds the trigger while the aim is on him.</summary>
    private void Fight(DamageReceiver enemy)
    {
        var seen = SightPoint(enemy) ?? MissionPlay.UpperChest(enemy);
        float distance = Vector3.Distance(seen, camera.Transform.Position);
        if (Now >= nextAimErrorAt)
        {
            // The hand settles on a new spot a few times a second, never quite on the middle of the chest.
            float radius = skill.AimError + skill.AimErrorPerMetre * distance;
            float angle = (float)dice.NextDouble() * MathF.Tau;
            float reach = radius * MathF.Sqrt((float)dice.NextDouble());
            aimError = (camera.Transform.Right * MathF.Cos(angle) + camera.Transform.Up * MathF.Sin(angle)) * reach;
            nextAimErrorAt = Now + 0.3f;
        }
        input.aimHeld = distance > SightsRange;
        var aim = seen + aimError;
        bool onAim = TurnTowards(aim) < TriggerAngle;
        bool inSight = lastSeen[enemy] == Now;
        bool ready = Weapon is { IsMelee: false, reloading: false } && (!input.aimHeld || vitals.aimZoomed);
        // A semi-automatic gun fires once a press, so the finger lets go between shots.
        bool automatic = Weapon?.gun.Automatic ?? true;
        input.fireHeld = onAim && inSight && ready && (automatic || !wasFiring);
        wasFiring = input.fireHeld;
    }

    /// <summary>A hit from somewhere unseen: he turns that way and looks for the shooter.</summary>
    private void TurnToTheShot()
    {
        var towards = camera.Transform.Position + vitals.lastHitDirection * 10f;
        if (TurnTowards(towards) < 10f)
        {
            answeredHitAt = vitals.lastHitTime;
        }
    }

    /// <summary>Walks the surface towards the nearest soldier, looking where he goes, and tries a sidestep and a jump when stuck.</summary>
    private void Walk()
    {
        var at = player.Transform.Position;
        var nearest = enemies.MinBy(e => Vector3.Distance(e.Transform.Position, at));
        if (nearest == null)
        {
            return;
        }
        if (nearest != goal || Now >= nextPathAt)
        {
            goal = nearest;
            nextPathAt = Now + 1f;
            var to = nearest.Transform.Position;
            if (Harness.Runtime.Navigation.SamplePosition(to, 3f, out var onSurface))
            {
                to = onSurface;
            }
            Harness.Runtime.Navigation.CalculatePath(at, to, path);
        }
        var corner = path.Corners.Skip(1).FirstOrDefault(c => Flat(c - at).Length() > 0.6f, nearest.Transform.Position);
        var heading = Flat(corner - at);
        if (heading.LengthSquared() < 1e-4f)
        {
            return;
        }
        heading = Vector3.Normalize(heading);
        float eyeHeight = camera.Transform.Position.Y - at.Y;
        float turn = TurnTowards(corner + Vector3.UnitY * eyeHeight);
        if (turn > 45f)
        {
            return;
        }
        // The move keys go along the view: the heading read in the view's own frame.
        var forward = Vector3.Normalize(Flat(player.Transform.Forward));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        input.moveAxisY = Vector3.Dot(heading, forward);
        input.moveAxisX = Vector3.Dot(heading, right);
        Unstick(at);
    }

    private void Unstick(Vector3 at)
    {
        if (Flat(at - lastProgressAt).Length() > 0.5f)
        {
            lastProgressAt = at;
            lastProgressTime = Now;
        }
        else if (Now - lastProgressTime > 2f)
        {
            input.jumpPressed = true;
            sidestep = dice.Next(2) == 0 ? -1f : 1f;
            sidestepUntil = Now + 0.6f;
            lastProgressTime = Now;
            nextPathAt = Now;
        }
        if (Now < sidestepUntil)
        {
            input.moveAxisX = sidestep;
            input.moveAxisY = 0f;
        }
    }

    /// <summary>Out of rounds in the gun and the pocket, he presses "+ Ammo".</summary>
    private void TopUpWhenDry()
    {
        if (Weapon is { IsMelee: false, bulletsLeft: 0, ammo: 0, reloading: false } && game.Shown("AmmoButton"))
        {
            Harness.Press("AmmoButton");
        }
    }

    /// <summary>Turns the view towards a point by no more than the hand's turn rate this frame; returns the angle still to go.</summary>
    private float TurnTowards(Vector3 point)
    {
        var to = point - camera.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) / MathX.Deg2Rad;
        float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) / MathX.Deg2Rad;
        float dx = MathX.WrapDegrees(yaw - look.yaw - look.recoilYaw + 180f) - 180f;
        float dy = pitch - look.pitch - look.recoilPitch;
        float left = MathF.Sqrt(dx * dx + dy * dy);
        float step = skill.TurnRate * Harness.FrameDelta;
        float share = left > step ? step / left : 1f;
        float scale = look.sensitivity * (vitals.aimZoomed ? look.aimSensitivityScale : 1f);
        input.lookDeltaX = dx * share / scale;
        input.lookDeltaY = dy * share / scale;
        return MathX.Angle(camera.Transform.Forward, to);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
