namespace Game.Flow;

/// <summary>Every key of the stored settings, spelled as the store holds them. No other key exists.</summary>
public static class ProgressKeys
{
    /// <summary>Cash balance, spent in the gun shop.</summary>
    public const string TotalEarning = "TotalEarning";

    /// <summary>The number shown on the main menu.</summary>
    public const string Score = "score";

    /// <summary>Chosen game mode, 1 or 2; 0 while none was chosen.</summary>
    public const string Mode = "Mode";

    /// <summary>Unlock count of mode 1: levels 1 to this value may be played.</summary>
    public const string UnlockedLevel = "UnlockedLevel";

    /// <summary>Unlock count of mode 2.</summary>
    public const string UnlockedLevel2 = "UnlockedLevel2";

    /// <summary>The gun chosen in the shop, numbered from 1.</summary>
    public const string Vehicle = "Vehicle";

    /// <summary>Shop index of the gun on display.</summary>
    public const string Texture = "texture";

    /// <summary>Level number last chosen on a level selection screen.</summary>
    public const string Level = "Level";

    /// <summary>Stored as 1 on every press of a level selection screen's unlock button.</summary>
    public const string UnlockLevelAdd = "unlockleveladd";

    /// <summary>String key, stored as "1 0" when a level selection screen stores its first unlock count.</summary>
    public const string FirstUnlock = "1";

    /// <summary>Number handed as text to the current-level record's weapons operation.</summary>
    public const string WeaponsActive = "WeaponsActive";

    public const int GunCount = 6;

    /// <summary>Ownership flag of gun 1 to 6 of the shop's order: "Vehicle1" ... "Vehicle6".</summary>
    public static string VehicleOwned(int gun) =>
        gun is >= 1 and <= GunCount
            ? Vehicle + gun.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : throw new ArgumentOutOfRangeException(nameof(gun), gun, $"Guns are numbered 1 to {GunCount}.");

    /// <summary>The unlock-count key of a mode, or null for a mode that has none.</summary>
    public static string? UnlockKeyOf(int mode) => mode switch
    {
        1 => UnlockedLevel,
        2 => UnlockedLevel2,
        _ => null,
    };
}
