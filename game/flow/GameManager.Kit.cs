using Game.Frontend;
using Game.Platform.Kit;

namespace Game.Flow;

// Where the first-person kit hands over to the mission.
public sealed partial class GameManager
{
    public const int AmmoPerTopUp = 30;

    /// <summary>The player's weapon set that AddAmmo tops up; set by the scene.</summary>
    public WeaponInventory weaponInventory = null!;

    private void RegisterKitHooks()
    {
        var hooks = KitHooks.Of(Runtime);
        // The hooks hold this controller's game, so a kill counts in the mission it happened in, whoever calls.
        var game = Runtime;
        hooks.KilledWithRagdoll = _ =>
        {
            using var scope = game.Enter();
            CountKill();
        };
        hooks.PlayerFailed = vitals =>
        {
            using var scope = game.Enter();
            vitals.Log.Info("level Fail .......................");
            ReportFailure(vitals);
            vitals.StartRoutine(WaitFail());
        };
        VehicleSelection.RegisterKitHooks(hooks);
    }

    public void AddAmmo()
    {
        foreach (var weapon in weaponInventory.weaponOrder)
        {
            if (weapon.ActiveSelf && weapon.Get<HeldWeapon>() is { } held)
            {
                held.ammo += AmmoPerTopUp;
            }
        }
    }
}
