namespace Game.Platform.Kit;

/// <summary>
/// The player's weapons, in slot order, on the weapon holder. Slot 0 holds the knife, slot 1 the sidearm and
/// slot n + 1 gun n of the shop (1..6). Only the weapon in hand is active; a switch shows the new weapon at once
/// and it is ready <see cref="HeldWeapon.readyDuration"/> after <see cref="lastSwitchTime"/>.
/// </summary>
public sealed class WeaponInventory : Component
{
    public const int KnifeSlot = 0;
    public const int SidearmSlot = 1;
    public const int ShopGunCount = 6;

    public List<SceneObject> weaponOrder = [];
    public int firstWeapon;

    /// <summary>The player object whose controls drive these weapons; found through its vitals when left empty.</summary>
    public SceneObject? playerObject;

    /// <summary>Where shots start and which way they go (the view); the holder itself when left empty.</summary>
    public Transform? aimOrigin;

    public HeldWeapon? currentWeapon;
    public int currentSlot = -1;
    public float lastSwitchTime = -10f;
    public bool offhandThrowing;

    /// <summary>Game time the last off-hand throw began.</summary>
    public float lastThrowTime = -10f;

    /// <summary>Rounds fired this mission, and those that landed on someone standing (a shotgun's shot counts once).</summary>
    public int shotsFired;
    public int shotsLanded;

    public SceneObject? grenadeTemplate;
    public int grenades = 3;
    public float throwDuration = 0.8f;
    public float throwReleaseDelay = 0.35f;
    public float throwSpeed = 14f;

    /// <summary>Game time and place of the last burst of a grenade thrown from here: soldiers hear it as they hear a shot.</summary>
    public float lastBlastTime = -10f;
    public System.Numerics.Vector3 lastBlastPoint;

    private bool grenadeWasHeld;

    public InputState? Input { get; private set; }
    public PlayerVitals? Vitals { get; private set; }
    public PlayerMotor? Motor { get; private set; }
    public LookController? Look { get; private set; }
    public Transform AimOrigin => aimOrigin ?? Transform;

    /// <summary>The slot of gun <paramref name="gun"/> (1..6) of the shop.</summary>
    public static int ShopGunSlot(int gun) => gun + 1;

    public HeldWeapon? WeaponIn(int slot) =>
        slot >= 0 && slot < weaponOrder.Count ? weaponOrder[slot]?.Get<HeldWeapon>() : null;

    public bool Ready => currentWeapon != null && Time.Now >= lastSwitchTime + currentWeapon.readyDuration;

    protected internal override void Start()
    {
        FindPlayer();
        foreach (var weapon in weaponOrder)
        {
            weapon?.SetActive(false);
        }
        KitHooks.Raise(KitHooks.Of(Runtime).InventoryStarting, this, Log, nameof(KitHooks.InventoryStarting));
        if (!SelectWeapon(firstWeapon) && !SelectWeapon(KnifeSlot))
        {
            SelectNextWeapon(1);
        }
    }

    private void FindPlayer()
    {
        if (playerObject == null)
        {
            foreach (var vitals in Runtime.FindAll<PlayerVitals>())
            {
                if (vitals.weaponObject == SceneObject)
                {
                    playerObject = vitals.SceneObject;
                }
            }
        }
        Input = playerObject?.Get<InputState>();
        Vitals = playerObject?.Get<PlayerVitals>();
        Motor = playerObject?.Get<PlayerMotor>();
        Look = Runtime.FindFirst<LookController>();
    }

    /// <summary>The kit's timed switch: puts the weapon of <paramref name="slot"/> in hand when the player carries it.</summary>
    public bool SelectWeapon(int slot)
    {
        var next = WeaponIn(slot);
        if (next == null || !next.carried || next == currentWeapon || offhandThrowing)
        {
            return false;
        }
        currentWeapon?.SceneObject.SetActive(false);
        currentWeapon = next;
        currentSlot = slot;
        lastSwitchTime = Time.Now;
        next.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>The next (or previous) carried weapon in slot order, wrapping around.</summary>
    public bool SelectNextWeapon(int step)
    {
        int count = weaponOrder.Count;
        int from = currentWeapon == null ? (step > 0 ? -1 : 0) : weaponOrder.IndexOf(currentWeapon.SceneObject);
        for (int i = 1; i <= count; i++)
        {
            int slot = ((from + step * i) % count + count) % count;
            if (SelectWeapon(slot))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The gun-change control: the game's body keeps to owned guns; without one, the next carried weapon.</summary>
    public void ChangeGun()
    {
        if (!KitHooks.Raise(KitHooks.Of(Runtime).GunChange, this, Log, nameof(KitHooks.GunChange)))
        {
            SelectNextWeapon(1);
        }
    }

    /// <summary>Puts the weapon away for good, as when the player dies.</summary>
    public void Holster()
    {
        currentWeapon?.SceneObject.SetActive(false);
        currentWeapon = null;
    }

    protected internal override void Update()
    {
        if (Input == null || Vitals is { isDead: true })
        {
            return;
        }
        // In third person the wheel zooms the camera, so only the buttons switch there.
        float wheel = Look is { thirdPersonMode: true } || !float.IsFinite(Input.weaponWheel) ? 0f : Input.weaponWheel;
        if (Input.nextWeaponPressed || wheel < 0f)
        {
            SelectNextWeapon(1);
        }
        else if (Input.previousWeaponPressed || wheel > 0f)
        {
            SelectNextWeapon(-1);
        }
        else if (Input.selectWeaponSlot >= 0)
        {
            SelectWeapon(Input.selectWeaponSlot);
        }

        bool grenadeDown = Input.grenadeHeld && !grenadeWasHeld;
        grenadeWasHeld = Input.grenadeHeld;
        if (grenadeDown && !offhandThrowing && grenades > 0 && grenadeTemplate != null && currentWeapon is not { reloading: true })
        {
            StartRoutine(ThrowGrenade());
        }
    }

    private IEnumerator<Wait> ThrowGrenade()
    {
        offhandThrowing = true;
        lastThrowTime = Time.Now;
        grenades--;
        yield return Wait.Seconds(throwReleaseDelay);
        var origin = AimOrigin;
        var grenade = Runtime.Instantiate(grenadeTemplate!, origin.Position + origin.Forward * 0.5f, origin.Rotation);
        if (grenade.Get<Grenade>() is { } fuse)
        {
            fuse.thrower = playerObject;
            fuse.Throw(origin.Forward * throwSpeed + origin.Up * (throwSpeed * 0.2f));
        }
        yield return Wait.Seconds(MathF.Max(0f, throwDuration - throwReleaseDelay));
        offhandThrowing = false;
    }
}
