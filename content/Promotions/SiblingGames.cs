using System.Text.RegularExpressions;
using Game.Content.Data;
using Game.Platform;

namespace Game.Content.Promotions;

/// <summary>How an advert for a sibling game is painted: the scenery's name and its four colours.</summary>
public sealed record SiblingArt(string Scene, Color SkyTop, Color SkyBottom, Color Ground, Color Accent);

/// <summary>One of the studio's other games: its store package id, title, the label of its button, its line and its art.</summary>
public sealed record SiblingGame(string PackageId, string Title, string ButtonLabel, string TagLine, SiblingArt Art);

/// <summary>
/// The table of sibling games, content/Promotions/sibling-games.txt, in the order of the store-link buttons.
/// The mission's buttons, the menus and the advert cards all read it.
/// </summary>
public static partial class SiblingGames
{
    public const string File = "Promotions/sibling-games.txt";

    /// <summary>As many as the mission's store-link buttons.</summary>
    public const int Count = 4;

    /// <summary>The sceneries the advert cards can paint.</summary>
    public static IReadOnlyList<string> ArtScenes { get; } = ["dunes", "skyline", "ridges", "jungle"];

    private static readonly string[] Keys = ["title", "button", "line", "art"];

    private static readonly Lazy<IReadOnlyList<SiblingGame>> Shipped = new(() => Parse(File, DataFile.Read(File)));

    public static IReadOnlyList<SiblingGame> All => Shipped.Value;

    /// <summary>The package ids in button order, for the mission's store links.</summary>
    public static string[] PackageIds => [.. All.Select(g => g.PackageId)];

    internal static IReadOnlyList<SiblingGame> Parse(string file, string text)
    {
        var games = new List<SiblingGame>();
        LineReader? start = null;
        string id = "";
        var values = new Dictionary<string, (LineReader Line, object Value)>();
        void Finish()
        {
            if (start == null)
            {
                return;
            }
            string? missing = Keys.FirstOrDefault(k => !values.ContainsKey(k));
            if (missing != null)
            {
                throw start.Error($"'{id}' has no '{missing}' line");
            }
            games.Add(new SiblingGame(id, (string)values["title"].Value, (string)values["button"].Value, (string)values["line"].Value, (SiblingArt)values["art"].Value));
            values.Clear();
        }
        foreach (var line in DataFile.Lines(file, text))
        {
            if (line.Keyword == "game")
            {
                Finish();
                start = line;
                id = line.Word("package id");
                if (!PackageId().IsMatch(id))
                {
                    throw line.Error($"the package id '{id}' is not of the form com.studio.game");
                }
                if (games.Any(g => g.PackageId == id))
                {
                    throw line.Error($"'{id}' is listed twice");
                }
                line.End();
                continue;
            }
            if (start == null)
            {
                throw line.Error("comes before the first 'game' line");
            }
            if (!Keys.Contains(line.Keyword))
            {
                throw new DataFileException($"{file}:{line.Line}: unknown key '{line.Keyword}' (known: game, {string.Join(", ", Keys)})");
            }
            if (values.TryGetValue(line.Keyword, out var first))
            {
                throw line.Error($"given twice for '{id}' (first on line {first.Line.Line})");
            }
            object value = line.Keyword == "art"
                ? new SiblingArt(line.OneOf("scenery", ArtScenes), Rgb(line, "sky top"), Rgb(line, "sky bottom"), Rgb(line, "ground"), Rgb(line, "accent"))
                : line.Rest(line.Keyword);
            line.End();
            values[line.Keyword] = (line, value);
        }
        Finish();
        return games.Count == Count ? games : throw new DataFileException($"{file}: {games.Count} games; the store-link buttons need {Count}");
    }

    private static Color Rgb(LineReader line, string what) =>
        new(line.Integer(what + " red", 0, 255) / 255f, line.Integer(what + " green", 0, 255) / 255f, line.Integer(what + " blue", 0, 255) / 255f);

    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*)+$")]
    private static partial Regex PackageId();
}
