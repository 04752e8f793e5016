using Game.Content.Guns;
using Game.Content.Promotions;
using Game.Content.Scenes.Outpost;

namespace Game.Game.Tests.Mission;

/// <summary>Each data format's README documents the table its reader reads by; neither may change alone.</summary>
public sealed class DataFormatTableTests
{
    public static TheoryData<string, string, string> Formats => new()
    {
        { "Levels/README.md", "| Keyword | Values | Notes |", Rows(LevelParser.KeywordRows) },
        { "Levels/README.md", "| What | Limit |", string.Join('\n', LevelParser.LimitRows.Select(r => $"| {r.What} | {r.Limit} |")) },
        { "Guns/README.md", "| Key | Values | Notes |", Rows(GunCatalogue.KeyRows) },
        { "Promotions/README.md", "| Key | Values | Notes |", Rows(SiblingGames.KeyRows) },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_readme_table_is_the_readers_table(string readme, string header, string rows)
    {
        Assert.Equal(rows, string.Join('\n', ReadmeRows(readme, header)));
    }

    /// <summary>The code's table written out as README rows, so a failure shows the row to put in the README (or the entry to fix).</summary>
    private static string Rows(IEnumerable<(string Key, string Values, string Notes)> table) =>
        string.Join('\n', table.Select(r => $"| `{r.Key}` | {Escape(r.Values)} | {Escape(r.Notes)} |"));

    private static string Escape(string cell) => cell.Replace("|", @"\|");

    /// <summary>The rows under the table's header and its rule line.</summary>
    private static IEnumerable<string> ReadmeRows(string resource, string header)
    {
        using var stream = typeof(DataFormatTableTests).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"no embedded {resource}");
        var lines = new StreamReader(stream).ReadToEnd().ReplaceLineEndings("\n").Split('\n');
        int at = Array.IndexOf(lines, header);
        Assert.True(at >= 0, $"{resource} has no table headed '{header}'");
        return [.. lines.Skip(at + 2).TakeWhile(l => l.StartsWith('|'))];
    }
}
