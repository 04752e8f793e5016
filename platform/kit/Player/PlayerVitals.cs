using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// The player's status: hit points and death, aiming, the use control (commands friendly NPCs) and the order
/// that sends followers where the player looks. Hits remember their direction for the damage indicator.
/// </summary>
public sealed class PlayerVitals : Component, IDamageable
{
    public float hitPoints = 100f;
    public float maxHitPoints = 100f;
    public bool isDead;

    /// <summary>The weapon holder: carries the weapon inventory and the weapon sway.</summary>
    public SceneObject? weaponObject;
    public bool aimZoomed;

    /// <summary>Leave the template root at start, so the player moves on his own; the camera reads the outcome.</summary>
    public bool detachFromRoot = true;
    public bool detachedRoot;

    public float useReach = 2.2f;
    public int useMask = ~0;
    public float orderRange = 80f;

    /// <summary>World direction from the player toward the last hit's source, for the damage indicator.</summary>
    public Vector3 lastHitDirection;
    public float lastHitTime = -10f;
    public float hitIndicatorDuration = 1.5f;

    /// <summary>The hit that brought the player down, for the fail panel's reason; null while he lives.</summary>
    public DamageInfo? killingBlow;

    public const string NobodyToUse = "Nobody to talk to";
    public const string NoFollowers = "No followers to order";
    public const string NowhereToSend = "No place to send followers";
    public const string FollowersSent = "Followers move up";
    public const string CannotGetThere = "Can't get there";

    /// <summary>What the last use or order came to, for the HUD, and when; empty when it needs no word.</summary>
    public string controlFeedback = "";
    public float controlFeedbackTime = -10f;

    public AudioClip? painSound;
    public AudioClip? dieSound;

    private InputState? input;
    private PlayerMotor? motor;
    private WeaponInventory? inventory;
    private AudioSource? voice;
    private readonly List<RayHit> hitBuffer = [];
    private readonly NavPath orderPath = new();

    public HeldWeapon? CurrentWeapon => inventory?.currentWeapon;

    /// <summary>True while the damage indicator shows the last hit.</summary>
    public bool HitIndicatorVisible => Time.Now < lastHitTime + hitIndicatorDuration;

    protected internal override void Awake()
    {
        input = Get<InputState>();
        motor = Get<PlayerMotor>();
        voice = Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
    }

    protected internal override void Start()
    {
        inventory = weaponObject?.GetInChildren<WeaponInventory>(includeInactive: true);
        var parent = Transform.Parent;
        if (detachFromRoot && parent != null)
        {
            Transform.SetParent(null);
        }
        // Without a parent, "no parent" is the normal state, as after detaching.
        detachedRoot = detachFromRoot || parent == null;
    }

    public void ApplyDamage(DamageInfo hit)
    {
        if (!hit.IsValid(Log, this) || hitPoints < 1f)
        {
            return;
        }
        hitPoints = MathF.Max(0f, hitPoints - hit.Amount);
        lastHitTime = Time.Now;
        var source = hit.LiveAttacker?.Transform.Position ?? hit.Point - hit.Direction;
        var toSource = source - Transform.Position;
        toSource.Y = 0f;
        lastHitDirection = toSource.LengthSquared() > 1e-6f ? Vector3.Normalize(toSource) : Vector3.Zero;
        if (hitPoints >= 1f)
        {
            voice?.PlayOneShot(painSound);
            return;
        }
        isDead = true;
        killingBlow = hit;
        aimZoomed = false;
        KitHooks.Raise(KitHooks.Of(Runtime).PlayerFailed, this, Log, nameof(KitHooks.PlayerFailed));
        Die();
    }

    private void Die()
    {
        voice?.PlayOneShot(dieSound);
        inventory?.Holster();
        foreach (var component in SceneObject.Components)
        {
            if (component is IPlayerDeathListener listener)
            {
                listener.OnPlayerDeath(this);
            }
        }
    }

    protected internal override void Update()
    {
        if (input == null || isDead)
        {
            aimZoomed = false;
            return;
        }
        var weapon = CurrentWeapon;
        aimZoomed = input.aimHeld && weapon is { IsMelee: false, reloading: false } && inventory!.Ready && !inventory.offhandThrowing && motor is not { isSprinting: true };
        if (input.usePressed)
        {
            Use();
        }
        if (input.moveFollowersPressed)
        {
            OrderFollowers();
        }
    }

    /// <summary>The reach ray along the view: a friendly NPC that lets itself be used takes the player's order.</summary>
    public void Use()
    {
        var (origin, direction) = ViewRay();
        var brain = Shots.Nearest(Physics, origin, direction, useReach, useMask, SceneObject, hitBuffer, out var hit)
            ? hit.Collider!.SceneObject.GetInParent<NpcBrain>()
            : null;
        if (brain != null && brain.IsActiveAndEnabled && brain.factionNum == 1 && brain.followOnUse)
        {
            // The soldier answers for himself.
            brain.CommandNPC();
            return;
        }
        Feedback(NobodyToUse);
    }

    /// <summary>Sends the followers to the point the player looks at.</summary>
    public void OrderFollowers()
    {
        var roster = NpcRoster.Find(Runtime);
        if (roster == null || !roster.npcList.Exists(IsOrderable))
        {
            Feedback(NoFollowers);
            return;
        }
        var (origin, direction) = ViewRay();
        if (!Shots.Nearest(Physics, origin, direction, orderRange, useMask, SceneObject, hitBuffer, out var hit))
        {
            Feedback(NowhereToSend);
            return;
        }
        if (!roster.npcList.Exists(npc => IsOrderable(npc) && CanReach(npc, hit.Point)))
        {
            // A roof without stairs, a ledge across the canyon: he would only stand and look at it.
            Feedback(CannotGetThere);
            return;
        }
        roster.MoveFollowers(hit.Point);
        Feedback(FollowersSent);
    }

    /// <summary>
    /// A way over the walkable surface that ends within the follower's arrival radius of the point, measured as
    /// he measures his arrival: the foot of a roof he cannot climb is not the roof.
    /// </summary>
    private bool CanReach(NpcBrain npc, Vector3 point) =>
        Runtime.Navigation.CalculatePath(npc.Transform.Position, point, orderPath) &&
        (orderPath.Status == NavPathStatus.Complete || Vector3.Distance(orderPath.Corners[^1], point) <= npc.pickNextDestDist);

    /// <summary>The roster's own rule for who takes the move order.</summary>
    private static bool IsOrderable(NpcBrain npc) => !npc.IsDestroyed && npc.factionNum == 1 && (npc.followPlayer || npc.orderedMove);

    private void Feedback(string text)
    {
        controlFeedback = text;
        controlFeedbackTime = Time.Now;
    }

    private (Vector3 Origin, Vector3 Direction) ViewRay()
    {
        if (inventory != null)
        {
            return (inventory.AimOrigin.Position, inventory.AimOrigin.Forward);
        }
        return (motor?.EyePoint ?? Transform.Position, Transform.Forward);
    }
}
