using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Hands the player's state to what the host draws: the heads-up display (health, ammunition, weapon name,
/// hit marker, where hits came from) and the first-person gun (shape, aim, sway, bob, recoil, landing dip,
/// muzzle flash). It sits on the player and only reads the kit; the models never feed back into play.
/// </summary>
public sealed class PlayerPresenter : Component
{
    /// <summary>Seconds the gun takes to come back from a shot's kick.</summary>
    public const float RecoilSeconds = 0.12f;

    /// <summary>The view kick in degrees of an ordinary rifle, the measure of every gun's kick and flash.</summary>
    public const float ReferenceKick = 1.2f;
    public const float MuzzleFlashSeconds = 0.05f;

    /// <summary>Seconds a swing carries on after its blow lands, before the hand is back.</summary>
    public const float SwingFollowThrough = 0.25f;

    /// <summary>Degrees the gun lags per unit of look sway.</summary>
    public float swayDegrees = 3f;

    /// <summary>Designer-set; when empty, the first of each in the scene.</summary>
    public HudModel? hud;
    public WeaponViewModel? viewModel;

    private PlayerVitals? vitals;
    private AimController? aim;
    private WeaponInventory? inventory;
    private WeaponSway? sway;
    private float shownHitTime = -10f;
    private float shownKillTime = -10f;
    private float shownDamageTime = -10f;
    private float shownFeedbackTime = -10f;
    private NpcRoster? roster;

    protected internal override void Start()
    {
        vitals = Get<PlayerVitals>();
        aim = Get<AimController>();
        inventory = vitals?.weaponObject?.GetInChildren<WeaponInventory>(includeInactive: true);
        sway = inventory?.Get<WeaponSway>();
        hud ??= Runtime.FindFirst<HudModel>();
        viewModel ??= Runtime.FindFirst<WeaponViewModel>();
        if (vitals == null || inventory == null)
        {
            Log.Error($"PlayerPresenter on '{Name}' needs PlayerVitals with a weapon holder that has a WeaponInventory; nothing is shown.");
            Enabled = false;
        }
    }

    protected internal override void LateUpdate()
    {
        var weapon = inventory!.currentWeapon;
        float now = Time.Now;
        if (hud != null)
        {
            ShowStatus(hud, weapon, now);
        }
        if (viewModel != null)
        {
            ShowGun(viewModel, weapon, now);
        }
    }

    private void ShowStatus(HudModel model, HeldWeapon? weapon, float now)
    {
        model.Health = MathF.Max(0f, vitals!.hitPoints);
        model.MaxHealth = vitals.maxHitPoints;
        model.WeaponName = weapon?.gun.Name ?? "";
        model.ShowsAmmo = weapon is { IsMelee: false };
        model.AmmoInMagazine = weapon is { IsMelee: false } ? weapon.bulletsLeft : 0;
        model.AmmoReserve = weapon is { IsMelee: false } ? weapon.ammo : 0;
        model.Reloading = weapon is { reloading: true };
        model.Grenades = inventory!.grenadeTemplate != null ? inventory.grenades : -1;
        // Sights and the scope's reticle take the crosshair's place while aiming.
        model.CrosshairVisible = !vitals.isDead && (aim?.aimAmount ?? 0f) < 0.5f;
        if (weapon != null && weapon.lastHitTime > shownHitTime)
        {
            shownHitTime = weapon.lastHitTime;
            model.RegisterHit(now);
        }
        if (weapon != null && weapon.lastKillTime > shownKillTime)
        {
            shownKillTime = weapon.lastKillTime;
            model.RegisterKill(now);
        }
        ShowSpotters(model);
        if (vitals.controlFeedbackTime > shownFeedbackTime)
        {
            shownFeedbackTime = vitals.controlFeedbackTime;
            if (vitals.controlFeedback.Length > 0)
            {
                model.ShowHint(vitals.controlFeedback, now);
            }
        }
        if (vitals.lastHitTime > shownDamageTime)
        {
            shownDamageTime = vitals.lastHitTime;
            // The vitals keep the direction towards the shooter; the marker wants a point there.
            model.RegisterDamage(Transform.Position + vitals.lastHitDirection * 10f, now);
        }
    }

    /// <summary>The soldiers whose target is the player himself (not a soldier of his side), while the option asks.</summary>
    private void ShowSpotters(HudModel model)
    {
        model.Spotters.Clear();
        if (!Options.IsOn(PlayerOptions.SpottedMarkers) || vitals!.isDead)
        {
            return;
        }
        roster ??= NpcRoster.Find(Runtime);
        if (roster == null)
        {
            return;
        }
        foreach (var brain in roster.npcList)
        {
            if (brain.IsActiveAndEnabled && brain.target != null && brain.TargetAIComponent == null)
            {
                model.Spotters.Add(brain.Transform.Position + Vector3.UnitY * (brain.eyeHeight + 0.5f));
            }
        }
    }

    private void ShowGun(WeaponViewModel model, HeldWeapon? weapon, float now)
    {
        bool thirdPerson = inventory!.Look is { thirdPersonMode: true };
        // The knife is held too, as a blade.
        bool held = weapon != null && !vitals!.isDead && !thirdPerson;
        // Aiming a scoped weapon in first person: the view is the scope's, and the gun would stand in front of it.
        model.LooksThroughScope = held && weapon is { scopeInFirstPerson: true } && (aim?.aimAmount ?? 0f) >= 0.5f;
        model.Visible = held && !model.LooksThroughScope;
        if (weapon == null)
        {
            return;
        }
        model.Gun = weapon.gun.ViewShape;
        model.Blade = weapon.IsMelee;
        model.AimBlend = aim?.aimAmount ?? 0f;
        model.LandingDip = aim?.landingDip ?? 0f;
        model.Sway = aim == null ? Vector2.Zero : new Vector2(aim.swayRaise, -aim.swaySide) * swayDegrees;
        model.Bob = sway == null ? Vector3.Zero : new Vector3(sway.weaponSide, sway.weaponRaise, 0f);
        float sinceShot = now - weapon.lastShotTime;
        // Heavy guns kick harder and come back more slowly, so a shotgun feels unlike a pistol.
        model.KickScale = Math.Clamp(weapon.gun.RecoilKick / ReferenceKick, 0.5f, 3f);
        float kickSeconds = RecoilSeconds * (0.75f + 0.25f * model.KickScale);
        model.Recoil = sinceShot >= 0f && sinceShot < kickSeconds ? 1f - sinceShot / kickSeconds : 0f;
        model.MuzzleFlash = !weapon.IsMelee && sinceShot >= 0f && sinceShot < MuzzleFlashSeconds;
        float sinceSwing = now - weapon.lastMeleeTime;
        float swingLength = weapon.meleeDelay + SwingFollowThrough;
        model.Swing = sinceSwing >= 0f && sinceSwing < swingLength ? sinceSwing / swingLength : 0f;
        model.SwingStrikeAt = weapon.meleeDelay / swingLength;
        model.Throw = inventory.offhandThrowing && inventory.throwDuration > 0f ? MathX.Clamp01((now - inventory.lastThrowTime) / inventory.throwDuration) : 0f;
        model.Reload = weapon.reloading && weapon.gun.ReloadTime > 0f ? MathX.Clamp01((now - weapon.reloadStartTime) / weapon.gun.ReloadTime) : 0f;
    }
}
