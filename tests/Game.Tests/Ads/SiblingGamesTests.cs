/*
 * Feeds SiblingGames.Parse tables built in memory. The valid table must fill each field; the
 * others differ from it by one edit and must fail with an exact message. The line numbers in those
 * messages follow from the table's layout, so a change to the game text shifts them.
 */
using Game.Content.Data;
using Game.Content.Promotions;

namespace Game.Game.Tests.Ads;

public sealed class SiblingGamesTests
{
    /// <summary>
    /// Serves as the name in error messages; Parse receives the text itself as its second argument.
    /// </summary>
    private const string File = "Promotions/test.txt";

    /// <summary>
    /// A raw string ends without a line break, so the first "\n" closes the art line and the second
    /// makes the blank one.
    /// </summary>
    private static string Game(int number) => $"""
        game    com.studio.game{number}
        title   Game {number}
        button  Play {number}
        line    The line of game {number}.
        art     dunes  1 2 3  4 5 6  7 8 9  10 11 12
        """ + "\n\n";

    // Four games of five lines and a blank each: game 2 starts on line 7.
    private static readonly string Valid = string.Concat(Enumerable.Range(1, SiblingGames.Count).Select(Game));

    [Fact]
    public void Every_key_fills_its_part_of_the_game()
    {
        var games = SiblingGames.Parse(File, Valid);

        Assert.Equal(["com.studio.game1", "com.studio.game2", "com.studio.game3", "com.studio.game4"], games.Select(g => g.PackageId));
        var first = games[0];
        Assert.Equal(("Game 1", "Play 1", "The line of game 1."), (first.Title, first.ButtonLabel, first.TagLine));
        Assert.Equal(new SiblingArt("dunes", new(1 / 255f, 2 / 255f, 3 / 255f), new(4 / 255f, 5 / 255f, 6 / 255f), new(7 / 255f, 8 / 255f, 9 / 255f),
            new(10 / 255f, 11 / 255f, 12 / 255f)), first.Art);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "button  Play 2\n", "button  Play 2\nbutton  Again\n", $"{File}:10: button: given twice for 'com.studio.game2' (first on line 9)" },
        { "line    The line of game 2.\n", "", $"{File}:7: game: 'com.studio.game2' has no 'line' line" },
        { "title   Game 2\n", "title   Game 2\nprice   3\n", $"{File}:9: unknown key 'price' (known: game, title, button, line, art)" },
        { "game    com.studio.game2", "game    Game2", $"{File}:7: game: the package id 'Game2' is not of the form com.studio.game" },
        { "game    com.studio.game2", "game    com.studio.game1", $"{File}:7: game: 'com.studio.game1' is listed twice" },
        { "art     dunes", "art     moon", $"{File}:5: art: unknown scenery 'moon' (known: dunes, skyline, ridges, jungle)" },
        { "7 8 9", "7 256 9", $"{File}:5: art: the ground green must lie in 0..255, found 256" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_line_is_refused_with_the_file_the_line_and_what_is_wrong(string replace, string with, string error)
    {
        var text = ReplaceFirst(Valid, replace, with);

        Assert.Equal(error, Assert.Throws<DataFileException>(() => SiblingGames.Parse(File, text)).Message);
    }

    [Theory]
    [InlineData("title   Game 1\n", $"{File}:1: title: comes before the first 'game' line")]
    [InlineData("", $"{File}: 3 games; the store-link buttons need 4")]
    public void A_table_that_does_not_start_with_a_game_or_lists_too_few_is_refused(string head, string error)
    {
        // An empty head stands for the short table: cutting at the last "game" line leaves three
        // games of four.
        string text = head.Length > 0 ? head + Valid : Valid[..Valid.LastIndexOf("game    com", StringComparison.Ordinal)];

        Assert.Equal(error, Assert.Throws<DataFileException>(() => SiblingGames.Parse(File, text)).Message);
    }

    private static string ReplaceFirst(string text, string find, string with)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check, an edit that no longer matches the fixture would end in a confusing
        // range error below.
        Assert.True(at >= 0, $"the fixture has no '{find}'");
        return string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + find.Length));
    }
}
