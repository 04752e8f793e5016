using System.Numerics;
using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// Reads a level file: one piece of the outpost per line, a keyword and its values separated by spaces,
/// '#' starting a comment. See content/Levels/README.md for the keywords.
/// </summary>
internal static class LevelParser
{
    public const float SteepestRamp = 40f;

    private static readonly string[] Once = ["title", "sky", "fog", "sun", "ambient", "start", "ally"];
    private static readonly string[] Required = ["title", "sky", "fog", "sun", "ambient", "start"];
    private static readonly string[] Repeated = ["box", "ramp", "stairs", "hut", "tower", "lamp", "enemy"];
    private static readonly string[] Poses = ["aim"];

    public static IReadOnlyList<string> Keywords { get; } = [.. Once, .. Repeated];

    public static IReadOnlyList<string> Guns { get; } = [.. Enum.GetNames<GunShape>().Select(n => n.ToLowerInvariant())];

    public static LevelLayout Parse(string file, string text, IReadOnlyCollection<string> materials)
    {
        var level = new Draft(file);
        var seen = new Dictionary<string, int>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string content = lines[i];
            int comment = content.IndexOf('#');
            if (comment >= 0)
            {
                content = content[..comment];
            }
            string[] words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var line = new LineReader(file, i + 1, words[0], words[1..]);
            if (!Keywords.Contains(line.Keyword))
            {
                throw new LevelDataException($"{file}:{i + 1}: unknown keyword '{line.Keyword}' (known: {string.Join(", ", Keywords)})");
            }
            if (Once.Contains(line.Keyword) && !seen.TryAdd(line.Keyword, i + 1))
            {
                throw line.Error($"given twice (first on line {seen[line.Keyword]})");
            }
            Read(line, level, materials);
        }
        foreach (string keyword in Required)
        {
            if (!seen.ContainsKey(keyword))
            {
                throw new LevelDataException($"{file}: no '{keyword}' line");
            }
        }
        if (level.Enemies.Count == 0)
        {
            throw new LevelDataException($"{file}: no 'enemy' line; a level without enemies could never be won");
        }
        return level.Finish();
    }

    private static void Read(LineReader line, Draft level, IReadOnlyCollection<string> materials)
    {
        switch (line.Keyword)
        {
            case "title":
                var title = new List<string>();
                while (line.HasMore)
                {
                    title.Add(line.Word("title"));
                }
                level.Title = title.Count > 0 ? string.Join(' ', title) : throw line.Error("missing the title");
                break;
            case "sky":
                level.SkyTop = line.Colour("top colour");
                level.SkyHorizon = line.Colour("horizon colour");
                break;
            case "fog":
                level.FogColor = line.Colour("colour");
                level.FogStart = line.Number("start distance");
                level.FogEnd = line.Number("end distance");
                if (!(level.FogEnd > level.FogStart) || level.FogStart < 0f)
                {
                    throw line.Error($"the fog must start at 0 or beyond and end beyond its start, found {LineReader.Format(level.FogStart)} .. {LineReader.Format(level.FogEnd)}");
                }
                break;
            case "sun":
                var direction = line.Point("direction");
                level.SunDirection = direction.Y < 0f ? Vector3.Normalize(direction) : throw line.Error("the sun must shine downwards (direction y below 0)");
                level.SunIntensity = line.Number("intensity") is >= 0f and var intensity ? intensity : throw line.Error("the intensity must not be negative");
                level.SunColor = line.Colour("colour");
                break;
            case "ambient":
                level.Ambient = line.Colour("colour");
                break;
            case "start":
                level.Start = new Placement(line.Point("position"), line.Number("yaw"));
                break;
            case "ally":
                level.Ally = new Placement(line.Point("position"), line.Number("yaw"));
                break;
            case "box":
                level.Pieces.Add(new BoxPiece(line.OneOf("material", materials), line.Point("position"), line.Size("size"), line.OptionalNumber("yaw", 0f)));
                break;
            case "ramp":
                var ramp = new RampPiece(line.OneOf("material", materials), line.Point("position"), line.Positive("width"), line.Positive("length"), line.Positive("rise"), line.OptionalNumber("yaw", 0f));
                float slope = MathF.Atan2(ramp.Rise, ramp.Length) / MathX.Deg2Rad;
                level.Pieces.Add(slope <= SteepestRamp ? ramp : throw line.Error($"climbs {slope:0} degrees; walkable ramps climb at most {SteepestRamp:0}"));
                break;
            case "stairs":
                level.Pieces.Add(new StairsPiece(line.OneOf("material", materials), line.Point("position"), line.Positive("width"), line.Positive("length"), line.Positive("rise"), line.OptionalNumber("yaw", 0f)));
                break;
            case "hut":
                var hut = new HutPiece(line.OneOf("wall material", materials), line.OneOf("roof material", materials), line.Point("position"),
                    line.Positive("width"), line.Positive("depth"), line.Positive("height"), line.OptionalNumber("yaw", 0f));
                if (hut.Width < HutPiece.DoorWidth + 4f * HutPiece.Wall || hut.Depth < 4f * HutPiece.Wall || hut.Height < HutPiece.DoorHeight + 0.2f)
                {
                    throw line.Error($"a hut needs room for its doorway: at least {LineReader.Format(HutPiece.DoorWidth + 4f * HutPiece.Wall)} wide and {LineReader.Format(HutPiece.DoorHeight + 0.2f)} high");
                }
                level.Pieces.Add(hut);
                break;
            case "tower":
                level.Pieces.Add(new TowerPiece(line.OneOf("material", materials), line.Point("position"), line.Positive("size"), line.Positive("height"), line.OptionalNumber("yaw", 0f)));
                break;
            case "lamp":
                var foot = line.Point("position");
                float height = line.Positive("height");
                level.Lamps.Add(new LampEntry(foot + new Vector3(0f, height, 0f), height, line.Colour("colour"), line.Positive("range"), line.Flag("flicker")));
                break;
            case "enemy":
                var at = new Placement(line.Point("position"), line.Number("yaw"));
                var gun = Enum.Parse<GunShape>(line.OneOf("gun", Guns), ignoreCase: true);
                level.Enemies.Add(new EnemyEntry(at, gun, line.HasMore && line.OneOf("pose", Poses) == "aim"));
                break;
        }
        line.End();
    }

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
        public Placement? Ally;
        public readonly List<Piece> Pieces = [];
        public readonly List<LampEntry> Lamps = [];
        public readonly List<EnemyEntry> Enemies = [];

        public LevelLayout Finish() => new(file, Title,
            new Atmosphere(SkyTop, SkyHorizon, FogColor, FogStart, FogEnd, SunDirection, SunIntensity, SunColor, Ambient),
            Start, Ally, Pieces, Lamps, Enemies);
    }
}
