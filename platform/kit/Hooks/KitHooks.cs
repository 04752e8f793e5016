using System.Runtime.CompilerServices;

namespace Game.Platform.Kit;

/// <summary>
/// The places where the kit hands over to the game: the game registers each body once per mission,
/// and the kit raises it. One set per runtime, so two games (or two tests) never share them.
/// </summary>
public sealed class KitHooks
{
    private static readonly ConditionalWeakTable<Runtime, KitHooks> ByRuntime = new();

    /// <summary>The hooks of one running game.</summary>
    public static KitHooks Of(Runtime runtime) => ByRuntime.GetValue(runtime, static _ => new KitHooks());

    /// <summary>A damage receiver with a ragdoll body died and its ragdoll is about to take over: the kill counts.</summary>
    public Action<DamageReceiver>? KilledWithRagdoll { get; set; }

    /// <summary>The player's hit points fell below 1; runs before the kit's own death handling.</summary>
    public Action<PlayerVitals>? PlayerFailed { get; set; }

    /// <summary>The weapon inventory starts in a mission; the body sets <see cref="WeaponInventory.firstWeapon"/>.</summary>
    public Action<WeaponInventory>? InventoryStarting { get; set; }

    /// <summary>Body of <see cref="WeaponInventory.ChangeGun"/>: moves to the next gun the player owns.</summary>
    public Action<WeaponInventory>? GunChange { get; set; }

    /// <summary>Runs a hook body; a failing body is logged with its hook's name and never stops the frame.</summary>
    internal static bool Raise<T>(Action<T>? hook, T argument, GameLog log, string name)
    {
        if (hook == null)
        {
            return false;
        }
        try
        {
            hook(argument);
        }
        catch (Exception e)
        {
            log.Exception(e, $"Hook {name}");
        }
        return true;
    }
}
