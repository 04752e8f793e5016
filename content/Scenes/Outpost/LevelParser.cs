/*
 * Turns the text of a level file into a LevelLayout, or throws at the first thing wrong, naming
 * the file and, where one applies, the line. Parse looks up each line's keyword in Table and lets
 * that entry's reader store the values in a Draft. What depends on other lines, such as whether a
 * point lies on the pieces or a patrol's path exists, is noted in the Draft and settled after the
 * last line, so entries may come in any order. Table and the limits also supply the README's rows.
 * Static fields are initialised from top to bottom, so Guns, TriggerSounds and DefaultBlink must
 * stay above Table, and Table above the members built from it.
 */
using System.Globalization;
using System.Numerics;
using Game.Content.Data;
using Game.Content.Scenes.Soldiers;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// Reads a level file: one entry of the level per line, a keyword and its values separated by spaces,
/// '#' starting a comment. See content/Levels/README.md for the keywords and the limits below.
/// </summary>
internal static class LevelParser
{
    /// <summary>
    /// In degrees, compared in ReadRamp with the angle whose tangent is rise over length: a ramp 10
    /// long may rise about 8.39.
    /// </summary>
    public const float SteepestRamp = 40f;

    /// <summary>No position lies farther than this from the level's origin along any axis.</summary>
    public const float MaxExtent = 1000f;

    /// <summary>Thinner than this and a solid is not worth colliding with; larger and it is no longer an outpost.</summary>
    public const float MinSize = 0.05f;
    public const float MaxSize = 500f;
    /// <summary>
    /// Bounds stairs alone. A ramp may rise up to MaxSize, because its slope limit already ties the
    /// rise to the length.
    /// </summary>
    public const float MaxRise = 20f;

    /// <summary>Room between a tower's two legs of <see cref="TowerPiece.Leg"/> on a side.</summary>
    public const float MinTowerSize = 0.7f;
    /// <summary>
    /// Shared by huts, towers and lamp posts, so a change moves the limit of all three.
    /// </summary>
    public const float MaxHeight = 30f;
    public const float MinLampHeight = 1f;
    public const float MinLightRange = 0.5f;
    public const float MaxLightRange = 100f;
    /// <summary>
    /// Upper bound of both pauses of a blinking lamp.
    /// </summary>
    public const float MaxBlinkSeconds = 60f;
    /// <summary>
    /// Bounds the sun's intensity as well as that of blinking lamps.
    /// </summary>
    public const float MaxIntensity = 20f;

    /// <summary>
    /// Counts lines that add a solid, while MaxBlocks counts the blocks these lines break into.
    /// Both are checked in Draft.Add, since the limit spans several keywords and the per-keyword
    /// Limit in Table can't express it.
    /// </summary>
    public const int MaxPieces = 500;
    public const int MaxBlocks = 4000;
    public const int MaxLamps = 16;
    public const int MaxEnemies = 64;
    public const int MaxPaths = 32;
    public const int MaxWaypoints = 64;
    public const int MaxSpawnZones = 16;
    public const int MaxSpawnedPerZone = 64;
    public const float MinSpawnInterval = 0.1f;
    public const float MaxSpawnInterval = 600f;
    /// <summary>
    /// Applies in both directions, so the same heading may be written as -90 or as 270.
    /// </summary>
    public const float MaxYaw = 360f;
    public const int MaxMoveZones = 32;
    public const int MaxTriggers = 32;

    /// <summary>How far past the pieces' bounds a placed point may lie and still count as on them: rounding in a file.</summary>
    public const float PlaceTolerance = 0.01f;

    /// <summary>The surface the soldiers walk, whose bake bounds how much ground a level may cover.</summary>
    private static readonly NavBakeSettings Surface = SoldierBuilder.Surface;

    /// <summary>The side of the largest square level the surface's bake takes.</summary>
    private static readonly float MaxSurfaceSide = MathF.Sqrt(NavBakeSettings.MaxCells) * Surface.Cell;

    /// <summary>The README's limits table as the code has it, from the figures the parser checks: what is bounded, and how.</summary>
    public static IReadOnlyList<(string What, string Limit)> LimitRows { get; } =
    [
        ("any position (every coordinate, waypoints and goals too)", $"within {F(MaxExtent)} of the origin"),
        ("the start, the ally, enemies, spawn zones, waypoints, move zones and their goals, triggers, lamps",
            "within the box the level's pieces fill, from the lowest bottom to the highest top"),
        ("sizes, widths, lengths, depths", $"{F(MinSize)} .. {F(MaxSize)}"),
        ("rise of stairs", $"{F(MinSize)} .. {F(MaxRise)}, and steps at least {F(MinSize)} deep"),
        ("height of huts and towers", $"up to {F(MaxHeight)}; a tower at least {F(MinTowerSize)} wide"),
        ("lamps", $"height {F(MinLampHeight)} .. {F(MaxHeight)}, range {F(MinLightRange)} .. {F(MaxLightRange)}, at most {MaxLamps}"),
        ("yaw", $"{F(-MaxYaw)} .. {F(MaxYaw)}"),
        ("pieces", $"{MaxPieces}, and {MaxBlocks} solid blocks in all (a flight of stairs is a block per step)"),
        ("the ground the pieces cover", $"what the soldiers' walkable surface is baked over: {NavBakeSettings.MaxCells.ToString("N0", CultureInfo.InvariantCulture)} " +
            $"cells of {F(Surface.Cell)} m, about {F(MathF.Round(MaxSurfaceSide))} x {F(MathF.Round(MaxSurfaceSide))} m"),
        ("enemies", $"{MaxEnemies}"),
        ("paths", $"{MaxPaths}, of at most {MaxWaypoints} waypoints"),
        ("spawn zones", $"{MaxSpawnZones}, each sending 1 .. {MaxSpawnedPerZone} soldiers, {F(MinSpawnInterval)} .. {F(MaxSpawnInterval)} s apart"),
        ("move zones", $"{MaxMoveZones}"),
        ("triggers", $"{MaxTriggers}"),
    ];

    /// <summary>Heights above the feet where a standing body must be clear of solid blocks: ankles, middle, head.</summary>
    private static readonly float[] BodyHeights = [0.05f, 0.9f, SoldierBuilder.AgentHeight - 0.1f];

    /// <summary>
    /// Taken from the enum, so a new gun shape becomes a valid word of the format without a change
    /// here. Gun turns the lower-case word back into the enum value.
    /// </summary>
    public static IReadOnlyList<string> Guns { get; } = [.. Enum.GetNames<GunShape>().Select(n => n.ToLowerInvariant())];

    /// <summary>The sounds a trigger volume can play.</summary>
    public static IReadOnlyList<string> TriggerSounds { get; } = ["alarm", "radio", "door"];

    /// <summary>How a <c>blink</c> lamp blinks when its line gives no figures.</summary>
    private static readonly LampBlink DefaultBlink = new(0f, 0.005f, 0f, 4f);

    private static readonly string[] EnemyOptions = ["aim", "hunt", "patrol", "from", "once", "run"];
    /// <summary>
    /// Has no 'aim', so Orders refuses that word on a spawn line and the Aim of a zone's behaviour
    /// stays false.
    /// </summary>
    private static readonly string[] SpawnOptions = ["hunt", "patrol", "from", "once", "run"];
    /// <summary>
    /// ReadAlly picks these by index, so their order is both the meaning of each word and the order
    /// in which a line must give them.
    /// </summary>
    private static readonly string[] AllyOptions = ["follow", "commandable"];

    /// <summary>How many lines of a keyword a level gives.</summary>
    private enum Occurs
    {
        /// <summary>Exactly one line.</summary>
        Once,

        /// <summary>At most one line.</summary>
        Optional,

        /// <summary>Any number of lines, up to the keyword's limit if it has one.</summary>
        Repeated,
    }

    /// <summary>
    /// Reads the values of one line into the draft. Materials holds the names that a piece may use;
    /// readers of other keywords ignore it.
    /// </summary>
    private delegate void ReadLine(LineReader line, Draft level, IReadOnlyCollection<string> materials);

    /// <summary>
    /// A keyword of the format: its values and notes as the format's README lists them, how many lines of it a
    /// level gives (and at most, when <paramref name="Limit"/> is set) and how one line of it is read.
    /// </summary>
    private sealed record Keyword(string Name, string Values, string Notes, Occurs Occurs, int? Limit, ReadLine Read)
    {
        /// <summary>The Notes column of the README: how often it is given, then what else there is to know.</summary>
        public string NotesColumn => (Occurs switch { Occurs.Once => "once", Occurs.Optional => "optional", _ => "" }) switch
        {
            "" => Notes,
            var often when Notes.Length == 0 => often,
            var often => $"{often}; {Notes}",
        };
    }

    /// <summary>Every keyword of a level file, in the order the README lists them and the unknown-keyword error names them.</summary>
    private static readonly Keyword[] Table =
    [
        new("title", "words", "", Occurs.Once, null,
            static (line, level, _) => level.Title = line.Rest("title")),
        new("sky", "top r g b, horizon r g b", "colours in 0..1", Occurs.Once, null, static (line, level, _) =>
        {
            // Reads take the words from left to right, so the order of these statements is the
            // order of the values in the file. Swapping the two would swap the colours of the sky
            // without an error.
            level.SkyTop = line.Colour("top colour");
            level.SkyHorizon = line.Colour("horizon colour");
        }),
        new("fog", "r g b, start, end", "end beyond start", Occurs.Once, null, static (line, level, _) => ReadFog(line, level)),
        new("sun", "direction x y z, intensity, r g b", "y below 0, long enough to point somewhere", Occurs.Once, null, static (line, level, _) =>
        {
            level.SunDirection = SunDirection(line);
            level.SunIntensity = line.Number("intensity", 0f, MaxIntensity);
            level.SunColor = line.Colour("colour");
        }),
        new("ambient", "r g b", "", Occurs.Once, null,
            static (line, level, _) => level.Ambient = line.Colour("colour")),
        new("start", "x y z yaw", "where the scene's \"PlayerPosition\" marker moves when the level is enabled", Occurs.Once, null, static (line, level, _) =>
        {
            // Passing through Placed notes the position for the check against the pieces, which
            // may stand further down in the file.
            level.Start = level.Placed(line, Place(line));
            level.StartLine = line.Line;
        }),
        new("ally", "x y z yaw, [`follow`], [`commandable`]",
            "the friendly \"Soldier\"'s post, beside the start (every shipped level: 1.6 m to the player's right and a little behind, facing his way, " +
            "so he never stands in the first view); `follow`: he starts following the player; `commandable`: the player orders him to follow or stay by using him",
            Occurs.Optional, null, static (line, level, _) => ReadAlly(line, level)),
        new("box", "material, x y z, size x y z, [yaw]", "solid, textured", Occurs.Repeated, null, static (line, level, materials) =>
            level.Add(line, new BoxPiece(line.OneOf("material", materials), Position(line), line.Size("size", MinSize, MaxSize), Yaw(line)))),
        new("ramp", "material, x y z, width length rise, [yaw]", $"climbs along its forward, at most {SteepestRamp:0} degrees", Occurs.Repeated, null, ReadRamp),
        new("stairs", "material, x y z, width length rise, [yaw]", $"solid steps of at most {LineReader.Format(StairsPiece.MaxStep)}", Occurs.Repeated, null, ReadStairs),
        new("hut", "wall material, roof material, x y z, width depth height, [yaw]", "doorway in the front wall, flat roof with a parapet except at the front",
            Occurs.Repeated, null, ReadHut),
        new("tower", "material, x y z, size height, [yaw]", "four legs, deck at `height`, rail on three sides, open at the front", Occurs.Repeated, null,
            static (line, level, materials) => level.Add(line, new TowerPiece(line.OneOf("material", materials), Position(line),
                line.Length("size", MinTowerSize, MaxSize), line.Length("height", MinSize, MaxHeight), Yaw(line)))),
        new("lamp", "x y z, height, r g b, range, [`flicker` | `blink` [min max pause, min max intensity]]",
            "post with a bulb and a point light; `blink` gives a random intensity after each random pause " +
            $"(defaults {LineReader.Format(DefaultBlink.MinTime)} {LineReader.Format(DefaultBlink.MaxTime)} s, {LineReader.Format(DefaultBlink.MinIntensity)} {LineReader.Format(DefaultBlink.MaxIntensity)})", Occurs.Repeated, MaxLamps,
            static (line, level, _) => level.Lamps.Add(Lamp(line, level))),
        new("enemy", "x y z yaw, gun, [options]",
            $"gun: {string.Join(", ", Guns)}; stands watch at his post unless told otherwise", Occurs.Repeated, MaxEnemies,
            static (line, level, _) => ReadEnemy(line, level)),
        new("path", "name, waypoint x y z, ...", "a named waypoint path, two or more feet positions in order", Occurs.Repeated, MaxPaths,
            static (line, level, _) => ReadPath(line, level)),
        new("spawn", "x y z yaw, gun, total, alive at once, interval s, [options]", "a spawn zone: soldiers appear here one per interval",
            Occurs.Repeated, MaxSpawnZones, static (line, level, _) => ReadSpawn(line, level)),
        new("move", "x y z, size x y z, `to` x y z, [`walk`]",
            "a trigger volume that sends the friendly soldier to the point (running unless `walk`) while the player stands in it; " +
            "a level's move zones lead him one after the other in file order, so it needs an `ally`", Occurs.Repeated, MaxMoveZones,
            static (line, level, _) => ReadMove(line, level)),
        new("trigger", "x y z, size x y z, sound, [`animated`]",
            $"a trigger volume that plays its sound once when the player walks in ({string.Join(", ", TriggerSounds.Select(t => $"`{t}`"))}), and its animation too when `animated`",
            Occurs.Repeated, MaxTriggers, static (line, level, _) => level.Triggers.Add(new TriggerEntry(level.Placed(line, "position", Position(line)),
                line.Size("size", MinSize, MaxSize), line.OneOf("sound", TriggerSounds), line.Flag("animated")))),
    ];

    /// <summary>
    /// Building this throws if two rows of Table share a name, so a duplicate keyword shows up as
    /// soon as the class is first used. The lookup is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Keyword> ByName = Table.ToDictionary(k => k.Name);

    public static IReadOnlyList<string> Keywords { get; } = [.. Table.Select(k => k.Name)];

    /// <summary>The README's keyword table as the code has it: keyword, values and notes of each row, in order.</summary>
    public static IReadOnlyList<(string Keyword, string Values, string Notes)> KeywordRows { get; } = [.. Table.Select(k => (k.Name, k.Values, k.NotesColumn))];

    /// <summary>
    /// Reads the whole text and returns a finished layout; an error leaves no half-read level
    /// behind, because the draft is local to the call. The materials are the names that pieces may
    /// refer to.
    /// </summary>
    public static LevelLayout Parse(string file, string text, IReadOnlyCollection<string> materials)
    {
        var level = new Draft(file);
        // Holds the first line of each keyword that may be given at most once; repeated keywords
        // don't enter it.
        var seen = new Dictionary<string, int>();
        var counts = new Dictionary<string, int>();
        foreach (var line in DataFile.Lines(file, text))
        {
            if (!ByName.TryGetValue(line.Keyword, out var keyword))
            {
                throw new DataFileException($"{file}:{line.Line}: unknown keyword '{line.Keyword}' (known: {string.Join(", ", Keywords)})");
            }
            // TryAdd both tests and records: it stores the first line's number and returns false
            // on the second, whose error can then point back to the first.
            if (keyword.Occurs != Occurs.Repeated && !seen.TryAdd(line.Keyword, line.Line))
            {
                throw line.Error($"given twice (first on line {seen[line.Keyword]})");
            }
            // The line is counted before it is read, so with a limit of 16 the seventeenth lamp is
            // refused without looking at its values. Keywords without a limit are counted too, to
            // no effect.
            int count = counts[line.Keyword] = counts.GetValueOrDefault(line.Keyword) + 1;
            if (keyword.Limit is { } limit && count > limit)
            {
                throw line.Error($"more than {limit} '{line.Keyword}' lines; a level holds at most {limit}");
            }
            keyword.Read(line, level, materials);
            // Has to follow the reader, which by now has taken the values it knows.
            line.End();
        }
        // A missing line has no number to report, so the error names the file alone. Going through
        // Table rather than the lines reports the first missing keyword in table order.
        foreach (var keyword in Table)
        {
            if (keyword.Occurs == Occurs.Once && !seen.ContainsKey(keyword.Name))
            {
                throw new DataFileException($"{file}: no '{keyword.Name}' line");
            }
        }
        // Either kind will do: a level may hold spawn zones and no standing enemy, or the other
        // way round.
        if (level.Enemies.Count + level.SpawnZones.Count == 0)
        {
            throw new DataFileException($"{file}: no 'enemy' or 'spawn' line; a level without enemies could never be won");
        }
        // Checked after the last line because the ally may be given below the move zones.
        // MoveLines grows together with MoveZones, so its first item exists here.
        if (level.MoveZones.Count > 0 && level.Ally == null)
        {
            throw new DataFileException($"{file}:{level.MoveLines[0]}: move: a move zone leads the friendly soldier, so the level needs an 'ally' line");
        }
        // Needs the bounds and blocks of all pieces, hence after the loop. Running it before
        // Finish means that a misplaced point is reported ahead of an unknown path.
        level.CheckPlaces();
        return level.Finish();
    }

    private static void ReadFog(LineReader line, Draft level)
    {
        level.FogColor = line.Colour("colour");
        // Both distances may reach 4 * 1000 = 4000, well beyond any position, so fog can be pushed
        // out past the far side of a level.
        level.FogStart = line.Number("start distance", 0f, MaxExtent * 4f);
        level.FogEnd = line.Number("end distance", 0f, MaxExtent * 4f);
        // Written as a negated comparison so that equal distances and NaN are refused along with
        // reversed ones: 50 and 50 fails, 50 and 51 passes.
        if (!(level.FogEnd > level.FogStart))
        {
            throw line.Error($"the fog must start at 0 or beyond and end beyond its start, found {LineReader.Format(level.FogStart)} .. {LineReader.Format(level.FogEnd)}");
        }
    }

    private static void ReadAlly(LineReader line, Draft level)
    {
        level.AllyLine = line.Line;
        // Arguments are evaluated from left to right, so the position and yaw are read first, then
        // 'follow', then 'commandable'. With 'commandable follow' the first test finds no
        // 'follow', the second takes 'commandable', and the 'follow' left over raises the error
        // below.
        level.Ally = new AllyEntry(level.Placed(line, Place(line)), line.TakeFlag(AllyOptions[0]), line.TakeFlag(AllyOptions[1]));
        if (line.HasMore)
        {
            throw line.Error($"unknown option '{line.Peek}' (known, in this order: {string.Join(", ", AllyOptions)})");
        }
    }

    private static void ReadRamp(LineReader line, Draft level, IReadOnlyCollection<string> materials)
    {
        var ramp = new RampPiece(line.OneOf("material", materials), Position(line), Width(line), line.Length("length", MinSize, MaxSize),
            line.Length("rise", MinSize, MaxSize), Yaw(line));
        // Atan2 gives radians, and the division turns them into degrees. A ramp 4 long and 3 high
        // comes to about 36.9 and passes; 4 by 4 comes to 45 and is refused. Length and rise are
        // both at least MinSize, so neither is zero.
        float slope = MathF.Atan2(ramp.Rise, ramp.Length) / MathX.Deg2Rad;
        // The throw sits inside the argument, so it happens before Add runs and a refused ramp
        // leaves the bounds and block count untouched.
        level.Add(line, slope <= SteepestRamp ? ramp : throw line.Error($"climbs {slope:0} degrees; walkable ramps climb at most {SteepestRamp:0}"));
    }

    private static void ReadStairs(LineReader line, Draft level, IReadOnlyCollection<string> materials)
    {
        var stairs = new StairsPiece(line.OneOf("material", materials), Position(line), Width(line), line.Length("length", MinSize, MaxSize),
            line.Length("rise", MinSize, MaxRise), Yaw(line));
        // The number of steps follows from the stairs themselves, so a steep flight on a short
        // length gets very shallow steps. Ten steps over 0.4 would be 0.04 deep, below MinSize,
        // and the error then asks for a length of 0.5.
        float depth = stairs.Length / stairs.StepCount;
        level.Add(line, depth >= MinSize ? stairs : throw line.Error($"its {stairs.StepCount} steps would be {depth:0.###} deep; give it a length of at least {LineReader.Format(MinSize * stairs.StepCount)}"));
    }

    private static void ReadHut(LineReader line, Draft level, IReadOnlyCollection<string> materials)
    {
        var hut = new HutPiece(line.OneOf("wall material", materials), line.OneOf("roof material", materials), Position(line),
            Width(line), line.Length("depth", MinSize, MaxSize), line.Length("height", MinSize, MaxHeight), Yaw(line));
        // The general size limits would still allow a hut too small for its doorway. The width has
        // to hold the door and four wall thicknesses, the depth four wall thicknesses, and the
        // height the door plus 0.2.
        if (hut.Width < HutPiece.DoorWidth + 4f * HutPiece.Wall || hut.Depth < 4f * HutPiece.Wall || hut.Height < HutPiece.DoorHeight + 0.2f)
        {
            throw line.Error($"a hut needs room for its doorway: at least {LineReader.Format(HutPiece.DoorWidth + 4f * HutPiece.Wall)} wide and {LineReader.Format(HutPiece.DoorHeight + 0.2f)} high");
        }
        level.Add(line, hut);
    }

    private static void ReadEnemy(LineReader line, Draft level)
    {
        var at = level.Placed(line, Place(line));
        var gun = Gun(line);
        var enemy = Orders(line, EnemyOptions);
        // The patrol stays null for now, since its path may be defined further down; Finish fills
        // it in.
        level.Enemies.Add(new EnemyEntry(at, gun, enemy.Aim, null, enemy.Hunt));
        level.EnemyLines.Add(line.Line);
        // The index is that of the enemy just added, so this must come after Enemies.Add. The
        // false marks it as an enemy rather than a spawn zone.
        level.Patrols.Add((level.Enemies.Count - 1, false, enemy));
    }

    private static void ReadSpawn(LineReader line, Draft level)
    {
        var zone = level.Placed(line, Place(line));
        var gun = Gun(line);
        int total = line.Integer("total", 1, MaxSpawnedPerZone);
        // The total is the upper bound, so a zone that sends 5 soldiers accepts 1 to 5 alive at
        // once.
        int atOnce = line.Integer("number alive at once", 1, total);
        float interval = line.Number("interval", MinSpawnInterval, MaxSpawnInterval);
        var spawn = Orders(line, SpawnOptions);
        level.SpawnZones.Add(new SpawnZoneEntry(zone, gun, total, atOnce, interval, spawn.Hunt, null));
        level.SpawnLines.Add(line.Line);
        // Same bookkeeping as for an enemy, with true so that Finish looks the index up in
        // SpawnZones.
        level.Patrols.Add((level.SpawnZones.Count - 1, true, spawn));
    }

    private static void ReadMove(LineReader line, Draft level)
    {
        var zoneBase = level.Placed(line, "position", Position(line));
        var size = line.Size("size", MinSize, MaxSize);
        // The pattern tests the word and, when it is not 'to', keeps it in a variable for the
        // error message.
        if (line.Word("'to'") is not "to" and var word)
        {
            throw line.Error($"expected 'to' before the goal, found '{word}'");
        }
        // The field name 'goal' matters beyond the error text: StandsThere compares it to tell the
        // goal, where the soldier will stand, from the zone's own position.
        var goal = level.Placed(line, "goal", line.Point("goal", MaxExtent));
        // Run is the opposite of the flag: a line without 'walk' makes him run.
        level.MoveZones.Add(new MoveZoneEntry(zoneBase, size, goal, !line.Flag("walk")));
        level.MoveLines.Add(line.Line);
    }

    private static Vector3 SunDirection(LineReader line)
    {
        var direction = line.Point("direction", MaxExtent);
        // The negated test refuses a level sun at y 0, and NaN, as well as one shining upwards.
        if (!(direction.Y < 0f))
        {
            throw line.Error("the sun must shine downwards (direction y below 0)");
        }
        // A direction too short to normalise would light the level with NaN.
        return direction.Length() >= 1e-3f ? Vector3.Normalize(direction) : throw line.Error($"the direction {Format(direction)} is too short to point anywhere");
    }

    private static LampEntry Lamp(LineReader line, Draft level)
    {
        // The check against the pieces applies to the foot of the post, so the bulb may rise above
        // the highest piece.
        var foot = level.Placed(line, "position", Position(line));
        float height = line.Length("height", MinLampHeight, MaxHeight);
        var colour = line.Colour("colour");
        float range = line.Length("range", MinLightRange, MaxLightRange);
        bool flickers = false;
        LampBlink? blink = null;
        // The branches exclude each other, so a lamp either flickers, blinks or shines steadily,
        // the last when nothing follows the range.
        if (line.TakeFlag("flicker"))
        {
            flickers = true;
        }
        else if (line.TakeFlag("blink"))
        {
            // A bare 'blink' takes the defaults. As soon as one more word follows, Blink reads all
            // four figures, so they are given together or not at all.
            blink = line.HasMore ? Blink(line) : DefaultBlink;
        }
        else if (line.HasMore)
        {
            throw line.Error($"expected 'flicker', 'blink' or the end of the line, found '{line.Peek}'");
        }
        // Adds the height to the foot: a foot at y 2 with a height of 3 puts the bulb at y 5.
        return new LampEntry(foot + new Vector3(0f, height, 0f), height, colour, range, flickers, blink);
    }

    private static LampBlink Blink(LineReader line)
    {
        float minTime = line.Number("shortest pause", 0f, MaxBlinkSeconds);
        // The shortest pause is the lower bound here, so '1 0.5' is refused and no reversed range
        // gets through. Equal values are allowed and give a fixed pause; the intensities below
        // work the same way.
        float maxTime = line.Number("longest pause", minTime, MaxBlinkSeconds);
        float minIntensity = line.Number("lowest intensity", 0f, MaxIntensity);
        float maxIntensity = line.Number("highest intensity", minIntensity, MaxIntensity);
        return new LampBlink(minTime, maxTime, minIntensity, maxIntensity);
    }

    private static void ReadPath(LineReader line, Draft level)
    {
        string name = line.Word("name");
        // Patrols find their path by name, so a second path of the same name would be ambiguous.
        if (level.PathLines.TryGetValue(name, out int first))
        {
            throw line.Error($"a path named '{name}' is already given on line {first}");
        }
        var points = new List<Vector3>();
        // A path of one waypoint leads nowhere: the first two are required.
        while (line.HasMore || points.Count < 2)
        {
            // Tested before the next point is read: 64 waypoints pass, and any word after them
            // raises this error.
            if (points.Count == MaxWaypoints)
            {
                throw line.Error($"more than {MaxWaypoints} waypoints; a path holds at most {MaxWaypoints}");
            }
            // Counted from 1, like the 'from' option of a patrol, so the numbers in the messages
            // match those in the file.
            string field = $"waypoint {points.Count + 1}";
            points.Add(level.Placed(line, field, line.Point(field, MaxExtent)));
        }
        level.PathLines[name] = line.Line;
        level.Paths.Add(new WaypointPathEntry(name, points));
    }

    /// <summary>What an NPC does once placed, as the words after its gun say; the path is looked up once the file is read.</summary>
    private sealed record Behaviour(LineReader Line, bool Aim, bool Hunt, string? Path, int FirstWaypoint, bool PatrolOnce, bool Run);

    /// <summary>
    /// Reads the options to the end of the line, in any order except that a patrol's details must
    /// follow 'patrol'. The known words differ between enemies and spawn zones. It checks what the
    /// line alone can show and leaves the path name to Resolve.
    /// </summary>
    private static Behaviour Orders(LineReader line, string[] known)
    {
        bool aim = false, hunt = false, once = false, run = false;
        string? path = null;
        int from = 1;
        var given = new HashSet<string>();
        while (line.HasMore)
        {
            string option = line.Word("option");
            if (!known.Contains(option))
            {
                throw line.Error($"unknown option '{option}' (known: {string.Join(", ", known)})");
            }
            if (!given.Add(option))
            {
                throw line.Error($"the option '{option}' is given twice");
            }
            // The 'or' joins the three words inside the pattern, so the path test applies to each
            // of them. 'patrol a run' passes, while 'run patrol a' is refused at its first word.
            if (option is "from" or "once" or "run" && path == null)
            {
                throw line.Error($"'{option}' belongs to a patrol and comes after 'patrol' and its path");
            }
            // Needs no default, since words outside the known list were refused above. A word
            // added to an option list needs a case here, or it would be accepted and do nothing.
            switch (option)
            {
                case "aim":
                    aim = true;
                    break;
                case "hunt":
                    hunt = true;
                    break;
                case "patrol":
                    // Takes the next word as the name whatever it is, so a path named like an
                    // option still works.
                    path = line.Word("path name");
                    break;
                case "from":
                    // The length of the path may not be known yet, so the bound is the most any
                    // path can have; Resolve compares the number with the real count.
                    from = line.Integer("first waypoint", 1, MaxWaypoints);
                    break;
                case "once":
                    once = true;
                    break;
                case "run":
                    run = true;
                    break;
            }
        }
        // Tested after the loop because the two words may come in either order.
        if (hunt && path != null)
        {
            throw line.Error("a hunter runs straight at the player, so 'hunt' and 'patrol' do not go together");
        }
        return new Behaviour(line, aim, hunt, path, from, once, run);
    }

    /// <summary>
    /// The yaw is required here, unlike that of the pieces, which Yaw reads.
    /// </summary>
    private static Placement Place(LineReader line) => new(Position(line), line.Number("yaw", -MaxYaw, MaxYaw));

    private static Vector3 Position(LineReader line) => line.Point("position", MaxExtent);

    private static float Width(LineReader line) => line.Length("width", MinSize, MaxSize);

    /// <summary>
    /// Optional, and 0 when the line has ended. That works because it is the last value of a piece;
    /// any word still there is read as the yaw.
    /// </summary>
    private static float Yaw(LineReader line) => line.HasMore ? line.Number("yaw", -MaxYaw, MaxYaw) : 0f;

    /// <summary>
    /// OneOf limits the word to Guns first. Enum.Parse alone would also take a number such as '0'.
    /// </summary>
    private static GunShape Gun(LineReader line) => Enum.Parse<GunShape>(line.OneOf("gun", Guns), ignoreCase: true);

    private static string F(float value) => LineReader.Format(value);

    private static string Format(Vector3 v) => $"{LineReader.Format(v.X)} {LineReader.Format(v.Y)} {LineReader.Format(v.Z)}";

    /// <summary>The level as it is being read; only finished once every required line was there.</summary>
    private sealed class Draft(string file)
    {
        public string Title = "";
        public Color SkyTop;
        public Color SkyHorizon;
        public Color FogColor;
        public float FogStart;
        public float FogEnd;
        public Vector3 SunDirection;
        public float SunIntensity;
        public Color SunColor;
        public Color Ambient;
        public Placement Start;
        public AllyEntry? Ally;
        public int StartLine;
        /// <summary>
        /// Stays 0 when the level has no ally.
        /// </summary>
        public int AllyLine;
        /// <summary>
        /// Runs parallel to Enemies: item i is the line of enemy i. SpawnLines and MoveLines match
        /// their lists in the same way, so entries must be added in pairs and not reordered.
        /// </summary>
        public readonly List<int> EnemyLines = [];
        public readonly List<int> SpawnLines = [];
        public readonly List<int> MoveLines = [];
        public readonly List<Piece> Pieces = [];
        public readonly List<LampEntry> Lamps = [];
        public readonly List<EnemyEntry> Enemies = [];
        public readonly List<WaypointPathEntry> Paths = [];
        /// <summary>
        /// Serves twice: ReadPath finds duplicate names in it, and the layout passes it on as the
        /// line of each path.
        /// </summary>
        public readonly Dictionary<string, int> PathLines = [];
        public readonly List<SpawnZoneEntry> SpawnZones = [];
        public readonly List<MoveZoneEntry> MoveZones = [];
        public readonly List<TriggerEntry> Triggers = [];

        /// <summary>Whose patrol is still to be tied to its path: an enemy's or a spawn zone's index.</summary>
        public readonly List<(int Index, bool Zone, Behaviour Behaviour)> Patrols = [];

        /// <summary>
        /// Running total over the pieces added so far, compared with MaxBlocks.
        /// </summary>
        private int blocks;
        /// <summary>
        /// The world-aligned box around the blocks added so far. It starts empty and grows with
        /// each block, and CheckPlaces relies on it being complete.
        /// </summary>
        private Aabb bounds = Aabb.Empty;

        /// <summary>Every solid block, with the line of the piece it belongs to.</summary>
        private readonly List<(LineReader Line, Block Block)> solids = [];

        /// <summary>Feet and volume positions, checked against the pieces' bounds once every piece is read.</summary>
        private readonly List<(LineReader Line, string Field, Vector3 Point)> places = [];

        /// <summary>
        /// Notes the point and returns it unchanged, so a reader can wrap it around the value it is
        /// storing. Nothing is judged here; a bad point is reported by CheckPlaces.
        /// </summary>
        public Vector3 Placed(LineReader line, string field, Vector3 point)
        {
            places.Add((line, field, point));
            return point;
        }

        public Placement Placed(LineReader line, Placement placement)
        {
            Placed(line, "position", placement.Position);
            return placement;
        }

        /// <summary>
        /// Everything placed must stand within the box the level's pieces fill, from the bottom of the lowest to the
        /// top of the highest: a soldier, a waypoint or the start beyond it would hang in the air or sink into rock.
        /// </summary>
        public void CheckPlaces()
        {
            // Comes first because without a piece the bounds are still the empty box and hold no
            // point to measure against.
            if (Pieces.Count == 0)
            {
                throw new DataFileException($"{file}: no piece; a level needs something to stand on");
            }
            var room = bounds.Expanded(PlaceTolerance);
            foreach (var (line, field, point) in places)
            {
                // A point on the widened edge still counts as inside. With the highest top at 2, a
                // y of 2.005 passes and 2.02 does not.
                if (point.X < room.Min.X || point.Y < room.Min.Y || point.Z < room.Min.Z || point.X > room.Max.X || point.Y > room.Max.Y || point.Z > room.Max.Z)
                {
                    throw line.Error($"the {field} {Format(point)} lies outside the level's pieces, which span x {Span(bounds.Min.X, bounds.Max.X)}, " +
                        $"y {Span(bounds.Min.Y, bounds.Max.Y)}, z {Span(bounds.Min.Z, bounds.Max.Z)}");
                }
                // The deconstructing pattern doesn't match null, so the branch runs just when a
                // block was found. Lamps, triggers and move volumes skip this test and may overlap
                // solids, as nobody stands at their position.
                if (StandsThere(line.Keyword, field) && Inside(point) is var (pieceLine, block))
                {
                    throw line.Error($"the {field} {Format(point)} lies inside the {pieceLine.Keyword} of line {pieceLine.Line} (its block \"{block.Name}\"); " +
                        "whoever stands there is stuck in it");
                }
            }
        }

        private static string Span(float min, float max) => $"{min:0.##}..{max:0.##}";

        /// <summary>Whether the field is where someone stands: the start, a soldier's post, a spawn zone, a waypoint or a move goal.</summary>
        private static bool StandsThere(string keyword, string field) =>
            keyword is "start" or "ally" or "enemy" or "spawn" or "path" || (keyword == "move" && field == "goal");

        /// <summary>The first solid block that a body standing at the feet position would be caught in, if any.</summary>
        private (LineReader Line, Block Block)? Inside(Vector3 feet)
        {
            foreach (var solid in solids)
            {
                var block = solid.Block;
                // Undoing the block's rotation moves the point into the block's own frame, where a
                // turned block is a plain box and three comparisons suffice.
                var inverse = Quaternion.Inverse(block.Rotation);
                // Shrunk by the tolerance so that a body just touching a face is not taken to be
                // inside: a block 1 wide counts up to 0.49 from its centre.
                var half = block.Size * 0.5f - new Vector3(PlaceTolerance);
                foreach (float height in BodyHeights)
                {
                    // Each height is tested as a point straight above the feet. Testing the feet
                    // alone would miss a beam at chest height.
                    var local = Vector3.Transform(feet + new Vector3(0f, height, 0f) - block.Centre, inverse);
                    if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                    {
                        return solid;
                    }
                }
            }
            return null;
        }

        /// <summary>
        /// Takes one piece into the draft and keeps the totals and bounds up to date, so the error
        /// for an oversized level falls on the line that crossed the limit. The piece itself joins
        /// the list last, after the checks have passed.
        /// </summary>
        public void Add(LineReader line, Piece piece)
        {
            if (Pieces.Count == MaxPieces)
            {
                throw line.Error($"more than {MaxPieces} pieces; a level holds at most {MaxPieces}");
            }
            foreach (var block in piece.Blocks())
            {
                blocks++;
                // The box a turned block fills: each world axis takes the block's extents along it.
                var axes = Matrix4x4.CreateFromQuaternion(block.Rotation);
                var half = block.Size * 0.5f;
                // Each component sums the half extents weighted by how far the block's axes point
                // along that world axis. A box of 4 x 1 x 2 has half extents 2, 0.5 and 1; turned
                // 90 degrees about y, it reaches 1, 0.5 and 2.
                var reach = new Vector3(
                    MathF.Abs(axes.M11) * half.X + MathF.Abs(axes.M21) * half.Y + MathF.Abs(axes.M31) * half.Z,
                    MathF.Abs(axes.M12) * half.X + MathF.Abs(axes.M22) * half.Y + MathF.Abs(axes.M32) * half.Z,
                    MathF.Abs(axes.M13) * half.X + MathF.Abs(axes.M23) * half.Y + MathF.Abs(axes.M33) * half.Z);
                bounds = bounds.Union(Aabb.Around(block.Centre, reach));
                solids.Add((line, block));
            }
            if (blocks > MaxBlocks)
            {
                throw line.Error($"the level's pieces come to more than {MaxBlocks} solid blocks; a level holds at most {MaxBlocks}");
            }
            // Measures the box around all pieces so far, so two small pieces far apart count the
            // empty ground between them too.
            float width = bounds.Max.X - bounds.Min.X, depth = bounds.Max.Z - bounds.Min.Z;
            // The cast makes the product 64-bit. A ground of 50,000 x 50,000 cells comes to 2.5
            // billion, which would overflow an int and could slip under the limit as a negative
            // number.
            long cells = (long)Surface.CellsAcross(width) * Surface.CellsAcross(depth);
            if (cells > NavBakeSettings.MaxCells)
            {
                throw line.Error($"the level's pieces now cover {width:0.#} x {depth:0.#} m, {cells} cells of the soldiers' walkable surface; " +
                    $"it holds at most {NavBakeSettings.MaxCells} (about {MaxSurfaceSide:0} x {MaxSurfaceSide:0} m)");
            }
            Pieces.Add(piece);
        }

        /// <summary>
        /// Ties the noted patrols to their paths, now that all path lines are read, and packs the
        /// draft into the layout. The layout receives the draft's own lists, so nothing may be
        /// added to the draft afterwards.
        /// </summary>
        public LevelLayout Finish()
        {
            foreach (var (index, zone, behaviour) in Patrols)
            {
                // Enemies and zones without a 'patrol' option resolve to null and keep the null
                // patrol they were stored with.
                if (Resolve(behaviour) is not { } patrol)
                {
                    continue;
                }
                if (zone)
                {
                    // The entries are records, so a changed copy replaces the old one at the same
                    // index, which keeps the list in step with its line numbers.
                    SpawnZones[index] = SpawnZones[index] with { Patrol = patrol };
                }
                else
                {
                    Enemies[index] = Enemies[index] with { Patrol = patrol };
                }
            }
            return new LevelLayout(file, Title,
                new Atmosphere(SkyTop, SkyHorizon, FogColor, FogStart, FogEnd, SunDirection, SunIntensity, SunColor, Ambient),
                Start, Ally, Pieces, Lamps, Enemies, Paths, SpawnZones, MoveZones, Triggers,
                new LevelLines(StartLine, AllyLine, EnemyLines, SpawnLines, MoveLines, PathLines));
        }

        /// <summary>
        /// Returns null when no patrol was asked for and throws when one was asked for that can't
        /// be walked, with the line of the soldier or zone rather than that of the path.
        /// </summary>
        private Patrol? Resolve(Behaviour behaviour)
        {
            if (behaviour.Path is not { } name)
            {
                return null;
            }
            // Names are compared exactly, including case. ReadPath refuses duplicates, so the
            // first match is the sole one.
            var path = Paths.FirstOrDefault(p => p.Name == name)
                ?? throw behaviour.Line.Error($"no path named '{name}' (paths: {(Paths.Count > 0 ? string.Join(", ", Paths.Select(p => p.Name)) : "none")})");
            // Waypoints count from 1, so a path of 3 accepts 'from 3' and refuses 'from 4'. The
            // default of 1 passes, as a path has at least two points.
            if (behaviour.FirstWaypoint > path.Points.Count)
            {
                throw behaviour.Line.Error($"the path '{name}' has {path.Points.Count} waypoints, so it cannot start at waypoint {behaviour.FirstWaypoint}");
            }
            return new Patrol(path, behaviour.FirstWaypoint, behaviour.PatrolOnce, behaviour.Run);
        }
    }
}
