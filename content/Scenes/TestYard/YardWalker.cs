/*
 * Drives a walking, shooting player from the InputState on the same object. Start picks the first
 * gun and clears the pause; Update then handles pausing before looking, moving, choosing a gun and
 * shooting, and finally eases the gun view back to rest. The public object references must be set
 * before Start, which uses the view, the HUD and the pause panel. Ammunition is kept per gun, but
 * the reserve is common to them.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>
/// A stand-in player for the yard: walks and looks from the input state, fires the first-person gun with
/// its bob, recoil and landing dip, and fills the heads-up display, so the host can be tried by hand.
/// </summary>
public sealed class YardWalker : Component
{
    /// <summary>
    /// The index is the weapon slot and also the index into magazines.
    /// </summary>
    private static readonly (GunShape Gun, string Name, int Magazine, float Interval)[] Guns =
    [
        (GunShape.Rifle, "M4 Carbine", 30, 0.1f),
        (GunShape.Pistol, "Sidearm", 12, 0.2f),
        (GunShape.Smg, "MP5", 32, 0.07f),
        (GunShape.Shotgun, "Pump Shotgun", 8, 0.8f),
        (GunShape.Sniper, "Marksman Rifle", 5, 1.1f),
    ];

    private float yaw;
    private float pitch;
    private float verticalSpeed;
    private float bobPhase;
    private float nextShot;
    private int gun;
    private int[] magazines = [];
    private int reserve = 120;
    private float nextDamageDemo = 0.4f;

    public Transform Eye = null!;
    public WeaponViewModel View = null!;
    public HudModel Hud = null!;
    public SceneObject PausePanel = null!;
    public AudioClip[] Shots = [];
    public AudioClip[] Footsteps = [];
    public AudioClip? Impact;
    public Vector3[] Threats = [];

    /// <summary>
    /// The panel's own active flag is the pause state, so the two cannot disagree.
    /// </summary>
    public bool Paused => PausePanel.ActiveSelf;

    protected override void Start()
    {
        yaw = Transform.EulerAngles.Y;
        magazines = Guns.Select(g => g.Magazine).ToArray();
        SelectGun(0);
        SetPaused(false);
    }

    public void SetPaused(bool paused)
    {
        PausePanel.SetActive(paused);
        Time.Scale = paused ? 0f : 1f;
        App.CursorLocked = !paused;
        App.CursorVisible = paused;
    }

    protected override void Update()
    {
        var input = Get<InputState>();
        if (input == null)
        {
            return;
        }
        // Read before the paused check, or the key could not end a pause.
        if (input.pausePressed)
        {
            SetPaused(!Paused);
        }
        if (Paused)
        {
            return;
        }
        Look(input);
        Move(input);
        ChooseGun(input);
        Shoot(input);
        ShowDamageDemo();
        // Runs after Shoot and Move, which set these values. A full recoil fades in an eighth of a
        // second, the deepest landing dip in 0.16.
        View.Recoil = MathX.MoveTowards(View.Recoil, 0f, Time.Delta * 8f);
        View.LandingDip = MathX.MoveTowards(View.LandingDip, 0f, Time.Delta * 0.5f);
        View.AimBlend = MathX.MoveTowards(View.AimBlend, input.aimHeld ? 1f : 0f, Time.Delta * 6f);
        View.Sway = Vector2.Lerp(View.Sway, new Vector2(input.lookDeltaY, -input.lookDeltaX) * 0.6f, Time.Delta * 10f);
        Hud.CrosshairVisible = View.AimBlend < 0.5f;
    }

    private void Look(InputState input)
    {
        // Yaw turns the body and pitch only the eye, so looking up or down does not tilt the
        // walking direction.
        yaw = MathX.WrapDegrees(yaw + input.lookDeltaX);
        pitch = Math.Clamp(pitch - input.lookDeltaY, -80f, 80f);
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        Eye.LocalRotation = MathX.Euler(pitch, 0f, 0f);
    }

    private void Move(InputState input)
    {
        var wish = new Vector3(input.moveAxisX, 0f, input.moveAxisY);
        // Shortens diagonals, which would otherwise be about 1.41 times faster, and leaves smaller
        // stick movements as they are.
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }
        float speed = input.sprintHeld ? 6.5f : 3.5f;
        var position = Transform.Position + Vector3.Transform(wish, Transform.Rotation) * speed * Time.Delta;
        bool grounded = position.Y <= 0f;
        if (grounded && input.jumpPressed)
        {
            verticalSpeed = 4.5f;
        }
        // Gravity also acts on the ground, where the check below resets it each frame. A jump at
        // 4.5 rises about 0.84.
        verticalSpeed -= 12f * Time.Delta;
        position.Y += verticalSpeed * Time.Delta;
        if (position.Y < 0f)
        {
            // The small speed gathered in an ordinary frame on the ground stays above -3, so
            // walking causes no dip; landing from a jump at about 4.5 gives 0.045.
            if (verticalSpeed < -3f)
            {
                View.LandingDip = MathF.Min(0.08f, -verticalSpeed * 0.01f);
            }
            position.Y = 0f;
            verticalSpeed = 0f;
        }
        position.X = Math.Clamp(position.X, -18f, 18f);
        position.Z = Math.Clamp(position.Z, -18f, 18f);
        Transform.Position = position;

        float moving = MathF.Min(1f, wish.Length());
        float before = bobPhase;
        bobPhase += Time.Delta * speed * 2.2f * moving;
        View.Bob = new Vector3(MathF.Sin(bobPhase) * 0.012f, -MathF.Abs(MathF.Cos(bobPhase)) * 0.014f, 0f) * moving;
        // A step sounds whenever the phase passes a multiple of pi, twice per full bob, so
        // sprinting quickens the steps too.
        if (Footsteps.Length > 0 && moving > 0f && (int)(before / MathF.PI) != (int)(bobPhase / MathF.PI))
        {
            Get<AudioSource>()?.PlayOneShot(Footsteps[(int)(bobPhase / MathF.PI) % Footsteps.Length], 0.4f);
        }
    }

    private void ChooseGun(InputState input)
    {
        // A slot outside the table falls through to the next and previous keys.
        if (input.selectWeaponSlot >= 0 && input.selectWeaponSlot < Guns.Length)
        {
            SelectGun(input.selectWeaponSlot);
        }
        else if (input.nextWeaponPressed)
        {
            SelectGun((gun + 1) % Guns.Length);
        }
        else if (input.previousWeaponPressed)
        {
            // Adding the length first avoids a negative index: from gun 0 this gives 4.
            SelectGun((gun + Guns.Length - 1) % Guns.Length);
        }
        if (input.reloadPressed)
        {
            // Takes what is missing or what is left, whichever is less: a rifle at 12 of 30 with
            // 10 in reserve ends at 22 and 0.
            int taken = Math.Min(reserve, Guns[gun].Magazine - magazines[gun]);
            magazines[gun] += taken;
            reserve -= taken;
            ShowAmmo();
        }
    }

    private void SelectGun(int index)
    {
        gun = index;
        View.Gun = Guns[gun].Gun;
        Hud.WeaponName = Guns[gun].Name;
        ShowAmmo();
    }

    private void Shoot(InputState input)
    {
        // Cleared on each call, so the flash lasts a single update.
        View.MuzzleFlash = false;
        if (!input.fireHeld || Time.Now < nextShot || magazines[gun] == 0)
        {
            return;
        }
        nextShot = Time.Now + Guns[gun].Interval;
        magazines[gun]--;
        ShowAmmo();
        View.Recoil = 1f;
        View.MuzzleFlash = true;
        var from = Eye.Position;
        // Shots end at a fixed 25 ahead; nothing is tested for a hit.
        var to = from + Eye.Forward * 25f;
        Runtime.Effects.Tracer(Eye.TransformPoint(new Vector3(0.15f, -0.1f, 0.8f)), to);
        Runtime.Effects.Impact(to, -Eye.Forward);
        Get<AudioSource>()?.PlayOneShot(Shots[(int)Guns[gun].Gun]);
        Audio.PlayClipAtPoint(Impact, to, 0.5f);
        // The hit marker is a demonstration, shown whenever the rounds left divide by three.
        if (magazines[gun] % 3 == 0)
        {
            Hud.RegisterHit(Time.Now);
        }
    }

    private void ShowAmmo()
    {
        Hud.AmmoInMagazine = magazines[gun];
        Hud.AmmoReserve = reserve;
    }

    private void ShowDamageDemo()
    {
        if (Threats.Length == 0 || Time.Now < nextDamageDemo)
        {
            return;
        }
        nextDamageDemo = Time.Now + 4f;
        Hud.RegisterDamage(Threats[Random.Range(0, Threats.Length)], Time.Now);
        // Falls from 100 in steps of 12 to 40, then returns to full.
        Hud.Health = Hud.Health > 40f ? Hud.Health - 12f : Hud.MaxHealth;
    }
}
