using System.Globalization;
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

    private static readonly string[] Modes = ["auto", "semi"];
    /// <summary>
    /// OneOf compares exactly, so the file must write a shape in lower case.
    /// </summary>
    private static readonly string[] Shapes = [.. Enum.GetNames<GunShape>().Select(n => n.ToLowerInvariant())];

    /// <summary>Which guns must give a key.</summary>
    private enum Need
    {
        /// <summary>Every weapon, the knife too.</summary>
        Always,

        /// <summary>Every weapon but the knife.</summary>
        Guns,

        /// <summary>The knife alone.</summary>
        Knife,

        /// <summary>No weapon; some have it.</summary>
        Optional,
    }

    /// <summary>The range a value must lie in; the README shows it as min..max.</summary>
    private readonly record struct Bounds(float Min, float Max)
    {
        public float Number(LineReader line, string what) => line.Number(what, Min, Max);

        public int Integer(LineReader line, string what) => line.Integer(what, (int)Min, (int)Max);

        public override string ToString() => $"{LineReader.Format(Min)}..{LineReader.Format(Max)}";
    }

    /// <summary>
    /// A key of an entry: its values (with a place {n} for each range) and notes as the README lists them, which
    /// weapons must give it, the ranges of its values and how its line changes the gun.
    /// </summary>
    private sealed record Key(string Name, string ValuesText, string Notes, Need Need, Bounds[] Ranges, Func<LineReader, Gun, Bounds[], Gun> Reads)
    {
        /// <summary>The Values column of the README, its ranges filled in.</summary>
        public string Values => string.Format(CultureInfo.InvariantCulture, ValuesText, [.. Ranges.Select(r => (object)r.ToString())]);

        /// <summary>The Notes column of the README: whom the key is for, then what else there is to know.</summary>
        public string NotesColumn => (Need switch { Need.Guns => "guns", Need.Knife => "the knife", _ => "" }) switch
        {
            "" => Notes,
            var whom when Notes.Length == 0 => whom,
            var whom => $"{whom}: {Notes}",
        };

        public Gun Read(LineReader line, Gun gun) => Reads(line, gun, Ranges);
    }

    /// <summary>What a gun is when its entry leaves a key out.</summary>
    private static readonly Gun Default = new();

    /// <summary>The line that starts an entry, as the README lists it.</summary>
    private static readonly (string Name, string Values, string Notes) EntryLine = ("gun", "name", "starts an entry; the name is the rest of the line");

    /// <summary>Every key of an entry, in the order the README lists them and the unknown-key error names them.</summary>
    private static readonly Key[] Keys =
    [
        new("slot", "{0}", "0 the knife, 1 the sidearm, n + 1 gun n of the shop; every slot once", Need.Always, [new(0, SlotCount - 1)],
            static (line, gun, r) => gun with { Slot = r[0].Integer(line, "slot") }),
        new("shape", string.Join(", ", Shapes), "the silhouette drawn in hand and the shot's sound", Need.Always, [],
            static (line, gun, _) => gun with { ViewShape = Enum.Parse<GunShape>(line.OneOf("shape", Shapes), ignoreCase: true) }),
        new("damage", "{0}", "per pellet, or per blow of the knife", Need.Always, [new(0f, 1000f)],
            static (line, gun, r) => gun with { Damage = r[0].Number(line, "damage") }),
        new("fire", $"interval {{0}} s, {string.Join(" or ", Modes.Select(m => $"`{m}`"))}", "", Need.Guns, [new(0.02f, 10f)],
            static (line, gun, r) => gun with { FireInterval = r[0].Number(line, "interval"), Automatic = line.OneOf("mode", Modes) == "auto" }),
        new("pellets", "{0}", $"optional, {Default.Pellets}", Need.Optional, [new(1, 32)],
            static (line, gun, r) => gun with { Pellets = r[0].Integer(line, "pellets") }),
        new("range", "{0} m", $"optional, {LineReader.Format(Default.Range)}", Need.Optional, [new(1f, 1000f)],
            static (line, gun, r) => gun with { Range = r[0].Number(line, "range") }),
        new("force", "{0}", $"optional, {LineReader.Format(Default.Force)}: push on loose bodies", Need.Optional, [new(0f, 100f)],
            static (line, gun, r) => gun with { Force = r[0].Number(line, "force") }),
        new("magazine", "rounds {0}, reserve {1}", $"0 rounds makes a knife, which only slot {WeaponInventory.KnifeSlot} holds", Need.Always, [new(0, 500), new(0, 5000)],
            static (line, gun, r) => gun with { Magazine = r[0].Integer(line, "rounds"), Reserve = r[1].Integer(line, "reserve") }),
        new("reload", "{0} s", "", Need.Guns, [new(0.1f, 20f)],
            static (line, gun, r) => gun with { ReloadTime = r[0].Number(line, "reload time") }),
        new("spread", "hip, aimed, [moving] degrees, {0}",
            $"the half-angle of the cone a round leaves in, from the hip, aiming, and added while moving ({LineReader.Format(Default.MoveSpread)} when left out)", Need.Guns,
            [new(0f, 45f)],
            static (line, gun, r) => gun with
            {
                Spread = r[0].Number(line, "hip spread"),
                AimSpread = r[0].Number(line, "aimed spread"),
                MoveSpread = line.HasMore ? r[0].Number(line, "moving spread") : gun.MoveSpread,
            }),
        new("recoil", "{0} degrees", "", Need.Guns, [new(0f, 30f)],
            static (line, gun, r) => gun with { RecoilKick = r[0].Number(line, "recoil") }),
        new("zoom", "field of view {0} degrees while aiming", "", Need.Guns, [new(5f, 120f)],
            static (line, gun, r) => gun with { ZoomFov = r[0].Number(line, "zoom field of view") }),
        new("scope", "(none)", "aiming in third person goes to first person", Need.Optional, [],
            static (_, gun, _) => gun with { ScopeInFirstPerson = true }),
        new("ready", "{0} s", "after a switch, before it fires", Need.Always, [new(0f, 5f)],
            static (line, gun, r) => gun with { ReadyDuration = r[0].Number(line, "ready time") }),
        new("melee", "swing delay {0} s, reach {1} m, interval {2} s", "", Need.Knife, [new(0f, 2f), new(0.5f, 5f), new(0.1f, 5f)],
            static (line, gun, r) => gun with
            {
                MeleeDelay = r[0].Number(line, "swing delay"),
                MeleeRange = r[1].Number(line, "reach"),
                MeleeInterval = r[2].Number(line, "interval"),
            }),
        new("price", "{0} cash",
            $"every shop gun (slots {WeaponInventory.ShopGunSlot(1)}..{SlotCount - 1}) and nothing else; gun 1 is never sold and says 0", Need.Optional,
            [new(0, 1_000_000)], static (line, gun, r) => gun with { Price = r[0].Integer(line, "price") }),
    ];

    private static readonly Dictionary<string, Key> ByName = Keys.ToDictionary(k => k.Name);

    /// <summary>The README's key table as the code has it: key, values and notes of each row, in order.</summary>
    internal static IReadOnlyList<(string Key, string Values, string Notes)> KeyRows { get; } = [EntryLine, .. Keys.Select(k => (k.Name, k.Values, k.NotesColumn))];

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
            if (!ByName.TryGetValue(line.Keyword, out var key))
            {
                throw new DataFileException($"{line.File}:{line.Line}: unknown key '{line.Keyword}' (known: gun, {string.Join(", ", Keys.Select(k => k.Name))})");
            }
            if (!seen.TryAdd(line.Keyword, line.Line))
            {
                throw line.Error($"given twice for '{name}' (first on line {seen[line.Keyword]})");
            }
            gun = key.Read(line, gun);
            line.End();
        }

        public void Finish(List<(Gun, LineReader)> guns)
        {
            var need = gun.IsMelee ? Need.Knife : Need.Guns;
            foreach (var key in Keys.Where(k => k.Need == Need.Always).Concat(Keys.Where(k => k.Need == need)))
            {
                if (!seen.ContainsKey(key.Name))
                {
                    throw start.Error($"'{name}' has no '{key.Name}' line");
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
