using Game.Flow;
using Game.Platform.Kit;

namespace Game.Frontend;

// The shop's side of the kit's weapon inventory: the gun a mission starts with and the gun-change control.
public sealed partial class VehicleSelection
{
    /// <summary>Registers the starting-gun and gun-change bodies on the kit; the mission does this at its start.</summary>
    public static void RegisterKitHooks(KitHooks hooks)
    {
        hooks.InventoryStarting = StartingGun;
        hooks.GunChange = ChangeGun;
    }

    /// <summary>The stored choice plus one is the chosen gun's slot; no choice gives slot 1.</summary>
    public static void StartingGun(WeaponInventory inventory)
    {
        int chosen = inventory.Settings.GetInt(ProgressKeys.Vehicle);
        int gun = Math.Clamp(chosen, 0, ProgressKeys.GunCount);
        if (gun != chosen)
        {
            // A hand-edited store; the nearest gun of the shop stands in, and the stored value is left alone.
            inventory.Log.Error($"\"{ProgressKeys.Vehicle}\" is {Number(chosen)}, not a gun of the shop; starting with gun {Number(gun)}.");
        }
        inventory.firstWeapon = gun + 1;
    }

    /// <summary>The next slot when its gun is owned, otherwise back to gun 1; never past a gun not owned.</summary>
    public static void ChangeGun(WeaponInventory inventory)
    {
        var log = inventory.Log;
        inventory.currentSlot++;
        log.Info("Change Weapon in Weapon..... " + Number(inventory.currentSlot));
        for (int gun = 1; gun <= ProgressKeys.GunCount; gun++)
        {
            if (inventory.Settings.GetInt(ProgressKeys.VehicleOwned(gun)) == 1 && inventory.currentSlot == WeaponInventory.ShopGunSlot(gun))
            {
                inventory.SelectWeapon(WeaponInventory.ShopGunSlot(gun));
                log.Info("Change Weapon in Weapon..... " + Number(inventory.currentSlot));
                return;
            }
        }
        inventory.currentSlot = WeaponInventory.ShopGunSlot(1);
        inventory.SelectWeapon(WeaponInventory.ShopGunSlot(1));
        log.Info("else statement......");
    }
}
