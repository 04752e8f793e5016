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

    /// <summary>The line that starts an entry, as the README lists it.</summary>
    private static readonly (string Name, string Values, string Notes) EntryLine = ("game", "package id", "starts an entry; of the form com.studio.game, each game once");

    /// <summary>
    /// A key of an entry, every one of them required once: its values and notes as the README lists them and how
    /// its line fills the entry.
    /// </summary>
    private sealed record Key(string Name, string Values, string Notes, Func<LineReader, Entry, Entry> Read);

    /// <summary>Every key of an entry, in the order the README lists them and the errors name them.</summary>
    private static readonly Key[] Keys =
    [
        new("title", "words", "the game's name on its adverts", static (line, entry) => entry with { Title = line.Rest("title") }),
        new("button", "words", "the label of its store-link buttons", static (line, entry) => entry with { Button = line.Rest("button") }),
        new("line", "words", "the line its adverts show under the name", static (line, entry) => entry with { TagLine = line.Rest("line") }),
        new("art", "scenery, sky top r g b, sky bottom r g b, ground r g b, accent r g b",
            $"scenery: {string.Join(", ", ArtScenes)}; colours 0..255", static (line, entry) => entry with
            {
                Art = new SiblingArt(line.OneOf("scenery", ArtScenes), Rgb(line, "sky top"), Rgb(line, "sky bottom"), Rgb(line, "ground"), Rgb(line, "accent")),
            }),
    ];

    private static readonly Dictionary<string, Key> ByName = Keys.ToDictionary(k => k.Name);

    /// <summary>The README's key table as the code has it: key, values and notes of each row, in order.</summary>
    internal static IReadOnlyList<(string Key, string Values, string Notes)> KeyRows { get; } = [EntryLine, .. Keys.Select(k => (k.Name, k.Values, k.Notes))];

    /// <summary>One game as it is being read; every key fills its part.</summary>
    private sealed record Entry(string? Title, string? Button, string? TagLine, SiblingArt? Art);

    private static readonly Lazy<IReadOnlyList<SiblingGame>> Shipped = new(() => Parse(File, DataFile.Read(File)));

    public static IReadOnlyList<SiblingGame> All => Shipped.Value;

    /// <summary>The package ids in button order, for the mission's store links.</summary>
    public static string[] PackageIds => [.. All.Select(g => g.PackageId)];

    internal static IReadOnlyList<SiblingGame> Parse(string file, string text)
    {
        var games = new List<SiblingGame>();
        LineReader? start = null;
        string id = "";
        var entry = new Entry(null, null, null, null);
        var seen = new Dictionary<string, int>();
        void Finish()
        {
            if (start == null)
            {
                return;
            }
            if (Keys.FirstOrDefault(k => !seen.ContainsKey(k.Name)) is { } missing)
            {
                throw start.Error($"'{id}' has no '{missing.Name}' line");
            }
            games.Add(new SiblingGame(id, entry.Title!, entry.Button!, entry.TagLine!, entry.Art!));
            entry = new Entry(null, null, null, null);
            seen.Clear();
        }
        foreach (var line in DataFile.Lines(file, text))
        {
            if (line.Keyword == EntryLine.Name)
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
            if (!ByName.TryGetValue(line.Keyword, out var key))
            {
                throw new DataFileException($"{file}:{line.Line}: unknown key '{line.Keyword}' (known: game, {string.Join(", ", Keys.Select(k => k.Name))})");
            }
            if (seen.TryGetValue(line.Keyword, out int first))
            {
                throw line.Error($"given twice for '{id}' (first on line {first})");
            }
            entry = key.Read(line, entry);
            line.End();
            seen[line.Keyword] = line.Line;
        }
        Finish();
        return games.Count == Count ? games : throw new DataFileException($"{file}: {games.Count} games; the store-link buttons need {Count}");
    }

    private static Color Rgb(LineReader line, string what) =>
        new(line.Integer(what + " red", 0, 255) / 255f, line.Integer(what + " green", 0, 255) / 255f, line.Integer(what + " blue", 0, 255) / 255f);

    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*)+$")]
    private static partial Regex PackageId();
}
