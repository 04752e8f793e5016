using Game.Content.Scenes.Outpost;

namespace Game.Game.Tests.Mission;

/// <summary>The level format's README documents the keyword table the parser reads by; neither may change alone.</summary>
public sealed class LevelFormatTests
{
    private const string Header = "| Keyword | Values | Notes |";

    [Fact]
    public void The_readme_keyword_table_is_the_parsers_table()
    {
        // Written out as README rows, so a failure shows the row to put in the README (or the table to fix).
        var expected = LevelParser.KeywordRows.Select(r => $"| `{r.Keyword}` | {Escape(r.Values)} | {Escape(r.Notes)} |");

        Assert.Equal(string.Join('\n', expected), string.Join('\n', ReadmeRows("Levels/README.md")));
    }

    private static string Escape(string cell) => cell.Replace("|", @"\|");

    /// <summary>The rows under the keyword table's header and its rule line.</summary>
    private static IEnumerable<string> ReadmeRows(string resource)
    {
        using var stream = typeof(LevelFormatTests).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"no embedded {resource}");
        var lines = new StreamReader(stream).ReadToEnd().ReplaceLineEndings("\n").Split('\n');
        int at = Array.IndexOf(lines, Header);
        Assert.True(at >= 0, $"{resource} has no table headed '{Header}'");
        return [.. lines.Skip(at + 2).TakeWhile(l => l.StartsWith('|'))];
    }
}
