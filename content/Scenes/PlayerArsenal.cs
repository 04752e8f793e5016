/*
 * Describes each player weapon as an action that writes its figures onto a HeldWeapon supplied by
 * the caller, so building the list configures nothing until an entry is invoked. Every gun goes
 * through Gun, which fills the shared fields, and some entries then set extras that Gun leaves
 * alone. The knife has its own method, as it needs melee figures in place of firing ones. Fields
 * that an entry does not write keep the value the weapon already had.
 */
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// The player's weapons in slot order: knife, sidearm, then the six guns of the shop. Figures are tuned for
/// feel against soldiers of 100 hit points: the rifle kills in four body hits, the sniper in one.
/// </summary>
internal static class PlayerArsenal
{
    /// <summary>The gun of the shop the player starts with until the shop chooses: the carbine, owned by everyone.</summary>
    public const int StartingShopGun = 1;

    /// <summary>
    /// The position in this list is the slot, so reordering entries moves weapons between slots.
    /// StartingShopGun is not an index into it: entry 1 is the pistol and the carbine is entry 2.
    /// </summary>
    public static IReadOnlyList<Action<HeldWeapon>> Slots { get; } =
    [
        Knife,
        w => Gun(w, "M9 Pistol", GunShape.Pistol, damage: 34f, interval: 0.16f, automatic: false, magazine: 15, reserve: 60, reload: 1.5f,
            spread: 1.6f, aimSpread: 0.3f, recoil: 1.1f, zoomFov: 55f, ready: 0.35f),
        w => Gun(w, "M4 Carbine", GunShape.Rifle, damage: 30f, interval: 0.1f, automatic: true, magazine: 30, reserve: 120, reload: 2.2f,
            spread: 2.2f, aimSpread: 0.35f, recoil: 0.9f, zoomFov: 45f, ready: 0.5f),
        w => Gun(w, "MP5 SMG", GunShape.Smg, damage: 24f, interval: 0.075f, automatic: true, magazine: 30, reserve: 150, reload: 2.0f,
            spread: 2.8f, aimSpread: 0.9f, recoil: 0.6f, zoomFov: 52f, ready: 0.4f),
        w =>
        {
            Gun(w, "Pump Shotgun", GunShape.Shotgun, damage: 14f, interval: 0.85f, automatic: false, magazine: 8, reserve: 40, reload: 2.8f,
                spread: 5f, aimSpread: 3.5f, recoil: 4f, zoomFov: 55f, ready: 0.6f);
            // Gun takes no parameter for these three, so they are set directly. An override of a
            // field that Gun does write must likewise follow the call, or Gun would replace it.
            w.pellets = 9;
            w.range = 45f;
            w.force = 1f;
        },
        w => Gun(w, "SCAR-H Battle Rifle", GunShape.Rifle, damage: 45f, interval: 0.17f, automatic: false, magazine: 20, reserve: 80, reload: 2.5f,
            spread: 2f, aimSpread: 0.2f, recoil: 1.8f, zoomFov: 40f, ready: 0.6f),
        w =>
        {
            // The spread falls from 6 to 0.05 when aiming, so the one-hit damage is dependable
            // only through the scope.
            Gun(w, "AWM Sniper", GunShape.Sniper, damage: 150f, interval: 1.3f, automatic: false, magazine: 5, reserve: 25, reload: 3.2f,
                spread: 6f, aimSpread: 0.05f, recoil: 5f, zoomFov: 18f, ready: 0.8f);
            w.scopeInFirstPerson = true;
            w.moveSpread = 4f;
            w.force = 6f;
        },
        w =>
        {
            // A full magazine lasts about 8.5 seconds, 100 rounds at 0.085 seconds each. Sharing
            // the Rifle shape also gives it the same shot sound lookup as the other rifles.
            Gun(w, "M249 LMG", GunShape.Rifle, damage: 28f, interval: 0.085f, automatic: true, magazine: 100, reserve: 200, reload: 4.5f,
                spread: 3.5f, aimSpread: 1f, recoil: 0.8f, zoomFov: 50f, ready: 0.9f);
            w.moveSpread = 3f;
        },
    ];

    private static void Knife(HeldWeapon w)
    {
        w.weaponName = "Combat Knife";
        w.viewShape = GunShape.Pistol;
        // Magazine, loaded rounds and reserve are all zero, so the knife holds no ammunition.
        w.bulletsPerMag = 0;
        w.bulletsLeft = 0;
        w.ammo = 0;
        w.damage = 55f;
        w.meleeDelay = 0.15f;
        w.meleeRange = 1.8f;
        w.meleeInterval = 0.5f;
        w.readyDuration = 0.3f;
    }

    private static void Gun(HeldWeapon w, string name, GunShape shape, float damage, float interval, bool automatic, int magazine, int reserve,
        float reload, float spread, float aimSpread, float recoil, float zoomFov, float ready)
    {
        // Looked up when an entry is applied, not when the list is built, so the mission's sounds
        // must be available by then.
        var sounds = MissionSounds.Instance;
        w.weaponName = name;
        w.viewShape = shape;
        w.damage = damage;
        w.fireInterval = interval;
        w.automatic = automatic;
        w.bulletsPerMag = magazine;
        // The gun starts loaded and the reserve comes on top: the carbine begins with 30 + 120 =
        // 150 rounds.
        w.bulletsLeft = magazine;
        w.ammo = reserve;
        w.reloadTime = reload;
        w.spread = spread;
        w.aimSpread = aimSpread;
        w.recoilKick = recoil;
        w.zoomFov = zoomFov;
        w.readyDuration = ready;
        w.fireSound = sounds.ShotOf(shape);
        w.emptySound = sounds.Empty;
        w.reloadSound = sounds.Reload;
    }
}
