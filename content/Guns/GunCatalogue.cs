/*
 * Turns the gun data file into an array with exactly one gun per inventory slot. Parse walks the
 * lines: a 'gun' line opens an Entry, the key lines below it go to Entry.Read, and the next 'gun'
 * line or the end of the text closes it through Entry.Finish, which checks the gun as a whole.
 * InSlots then places the finished guns by slot. Bad data ends the parse with a DataFileException,
 * so callers get a full set or none.
 */
using Game.Content.Data;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Guns;

/// <summary>
/// The gun catalogue, content/Guns/guns.txt: every weapon the player can hold, in slot order. The missions,
/// the Test Yard and the shop all take their guns from here. See the README beside the file for the keys.
/// </summary>
public static class GunCatalogue
{
    public const string File = "Guns/guns.txt";

    /// <summary>The knife, the sidearm and the six guns of the shop.</summary>
    public const int SlotCount = 2 + WeaponInventory.ShopGunCount;

    /// <summary>
    /// A key added here needs its own arm in Entry.Read too, because the last arm there treats
    /// whatever is left as 'price'.
    /// </summary>
    private static readonly string[] Keys = ["slot", "shape", "damage", "fire", "pellets", "range", "force", "magazine", "reload", "spread", "recoil", "zoom", "scope", "ready", "melee", "price"];
    private static readonly string[] Required = ["slot", "shape", "damage", "magazine", "ready"];
    /// <summary>
    /// Asked of guns that are not melee; a melee weapon needs 'melee' instead. Keys such as
    /// 'pellets' that no check asks for may be left out and keep the default of Gun.
    /// </summary>
    private static readonly string[] RequiredOfGuns = ["fire", "reload", "spread", "recoil", "zoom"];
    private static readonly string[] Modes = ["auto", "semi"];
    /// <summary>
    /// OneOf compares exactly, so the file must write a shape in lower case.
    /// </summary>
    private static readonly string[] Shapes = [.. Enum.GetNames<GunShape>().Select(n => n.ToLowerInvariant())];

    /// <summary>
    /// Parsed on first use and kept. Lazy keeps a failure as well, so a bad file throws again at
    /// each access without being read again.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Gun>> Shipped = new(() => Parse(File, DataFile.Read(File)));

    public static IReadOnlyList<Gun> Guns => Shipped.Value;

    /// <summary>The weapon in a slot of the player's inventory.</summary>
    public static Gun InSlot(int slot) => Guns[slot];

    /// <summary>Gun 1 to 6 of the shop, in shop order.</summary>
    public static Gun ShopGun(int number) => InSlot(WeaponInventory.ShopGunSlot(number));

    internal static IReadOnlyList<Gun> Parse(string file, string text)
    {
        // The 'gun' line stays with its gun so that a slot clash, found after the whole text is
        // read, can still name a line.
        var guns = new List<(Gun Gun, LineReader Start)>();
        Entry? entry = null;
        foreach (var line in DataFile.Lines(file, text))
        {
            if (line.Keyword == "gun")
            {
                entry?.Finish(guns);
                entry = new Entry(line, line.Rest("name"));
                continue;
            }
            if (entry == null)
            {
                throw line.Error("comes before the first 'gun' line");
            }
            entry.Read(line);
        }
        // No 'gun' line follows the last gun, so it is closed here. Without any guns the entry is
        // null, and InSlots reports slot 0 as missing.
        entry?.Finish(guns);
        return InSlots(file, guns);
    }

    private static Gun[] InSlots(string file, List<(Gun Gun, LineReader Start)> guns)
    {
        var slots = new Gun?[SlotCount];
        foreach (var (gun, start) in guns)
        {
            // The index is in range: Finish demands a 'slot' line and Read holds its value to
            // 0..SlotCount - 1.
            if (slots[gun.Slot] is { } taken)
            {
                throw start.Error($"'{gun.Name}' takes slot {gun.Slot}, which '{taken.Name}' already holds");
            }
            slots[gun.Slot] = gun;
        }
        // The lowest gap: with only slots 0, 1 and 3 filled, this gives 2.
        int missing = Array.IndexOf(slots, null);
        if (missing >= 0)
        {
            throw new DataFileException($"{file}: no gun in slot {missing}; every slot from 0 to {SlotCount - 1} needs one");
        }
        return [.. slots.Select(g => g!)];
    }

    /// <summary>One gun as it is being read: its 'gun' line and the keys below it.</summary>
    private sealed class Entry(LineReader start, string name)
    {
        private readonly Dictionary<string, int> seen = [];
        private Gun gun = new() { Name = name };

        public void Read(LineReader line)
        {
            if (!Keys.Contains(line.Keyword))
            {
                throw new DataFileException($"{line.File}:{line.Line}: unknown key '{line.Keyword}' (known: gun, {string.Join(", ", Keys)})");
            }
            // TryAdd leaves the first line number in place on a repeat, so the message can quote
            // it.
            if (!seen.TryAdd(line.Keyword, line.Line))
            {
                throw line.Error($"given twice for '{name}' (first on line {seen[line.Keyword]})");
            }
            // Properties are set in the order written and each call takes the next word, so their
            // order here is the word order in the file: 'fire 0.1 auto' sets FireInterval to 0.1,
            // then Automatic to true.
            gun = line.Keyword switch
            {
                "slot" => gun with { Slot = line.Integer("slot", 0, SlotCount - 1) },
                "shape" => gun with { ViewShape = Enum.Parse<GunShape>(line.OneOf("shape", Shapes), ignoreCase: true) },
                "damage" => gun with { Damage = line.Number("damage", 0f, 1000f) },
                "fire" => gun with { FireInterval = line.Number("interval", 0.02f, 10f), Automatic = line.OneOf("mode", Modes) == "auto" },
                "pellets" => gun with { Pellets = line.Integer("pellets", 1, 32) },
                "range" => gun with { Range = line.Number("range", 1f, 1000f) },
                "force" => gun with { Force = line.Number("force", 0f, 100f) },
                "magazine" => gun with { Magazine = line.Integer("rounds", 0, 500), Reserve = line.Integer("reserve", 0, 5000) },
                "reload" => gun with { ReloadTime = line.Number("reload time", 0.1f, 20f) },
                "spread" => gun with
                {
                    Spread = line.Number("hip spread", 0f, 45f),
                    AimSpread = line.Number("aimed spread", 0f, 45f),
                    MoveSpread = line.HasMore ? line.Number("moving spread", 0f, 45f) : gun.MoveSpread,
                },
                "recoil" => gun with { RecoilKick = line.Number("recoil", 0f, 30f) },
                "zoom" => gun with { ZoomFov = line.Number("zoom field of view", 5f, 120f) },
                "scope" => gun with { ScopeInFirstPerson = true },
                "ready" => gun with { ReadyDuration = line.Number("ready time", 0f, 5f) },
                "melee" => gun with
                {
                    MeleeDelay = line.Number("swing delay", 0f, 2f),
                    MeleeRange = line.Number("reach", 0.5f, 5f),
                    MeleeInterval = line.Number("interval", 0.1f, 5f),
                },
                _ => gun with { Price = line.Integer("price", 0, 1_000_000) },
            };
            line.End();
        }

        /// <summary>
        /// Checks what a single line cannot show. The keys may come in any order, so these rules
        /// must wait until the whole entry is read.
        /// </summary>
        public void Finish(List<(Gun, LineReader)> guns)
        {
            foreach (string key in Required.Concat(gun.IsMelee ? ["melee"] : RequiredOfGuns))
            {
                if (!seen.ContainsKey(key))
                {
                    throw start.Error($"'{name}' has no '{key}' line");
                }
            }
            bool shopGun = gun.Slot >= WeaponInventory.ShopGunSlot(1);
            if (shopGun != seen.ContainsKey("price"))
            {
                throw start.Error(shopGun ? $"'{name}' is sold in the shop (slot {gun.Slot}) and needs a 'price' line" : $"'{name}' is never sold (slot {gun.Slot}), so it takes no 'price' line");
            }
            if (gun.IsMelee != (gun.Slot == WeaponInventory.KnifeSlot))
            {
                throw start.Error(gun.IsMelee ? $"'{name}' has no magazine, but only the knife's slot {WeaponInventory.KnifeSlot} holds a blade" : $"'{name}' is in the knife's slot {WeaponInventory.KnifeSlot} but has a magazine");
            }
            guns.Add((gun, start));
        }
    }
}
