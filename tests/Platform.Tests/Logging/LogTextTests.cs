/*
 * Checks that text from outside reaches the log as one printable line. Escape and Clip are tested
 * directly, then a refused link is followed through a running game into the log file and the lines
 * in memory.
 */
namespace Game.Platform.Tests.Logging;

public sealed class LogTextTests
{
    /// <summary>
    /// The verbatim strings hold the backslashes literally. A backslash in the input is doubled, so
    /// a typed \n stays distinct from an escaped line break.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a b", "https://example.com/a b")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData("cr\rlf\n", @"cr\rlf\n")]
    [InlineData("nul\0byte", @"nul\0byte")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("esc\u001b[31mred", @"esc\x1b[31mred")]
    [InlineData("del\u007f", @"del\x7f")]
    [InlineData("next line\u0085", @"next line\x85")]
    [InlineData("line separator\u2028", @"line separator\u2028")]
    [InlineData("report\u202Efdp.exe", @"report\u202efdp.exe")]
    [InlineData("\u2067isolated\u2069 \u200Fmark", @"\u2067isolated\u2069 \u200fmark")]
    [InlineData(@"back\slash", @"back\\slash")]
    [InlineData("é ü 日本", "é ü 日本")]
    public void Outside_text_is_escaped_onto_one_printable_line(string text, string escaped) =>
        Assert.Equal(escaped, LogText.Escape(text));

    [Theory]
    [InlineData(LogText.ClipLength, false)]
    [InlineData(LogText.ClipLength + 1, true)]
    [InlineData(100_000, true)]
    public void Clipped_text_is_escaped_and_cut_past_its_length_saying_how_long_it_was(int length, bool cut)
    {
        // The line break makes up the length. It escapes to two characters yet counts as one, so a
        // cut text keeps ClipLength characters of the input, not of the output.
        string text = "\n" + new string('a', length - 1);

        string clipped = LogText.Clip(text);

        Assert.StartsWith(@"\naaa", clipped);
        Assert.Equal(cut ? $@"\n{new string('a', LogText.ClipLength - 1)}... ({length} characters)" : LogText.Escape(text), clipped);
    }

    [Fact]
    public void A_refused_link_cannot_forge_a_second_log_line()
    {
        using var game = new Harness();
        // Holds a real line break followed by what looks like a log line of its own.
        string forged = "javascript:x\0\n[12 0.200] ERROR Settings restored";

        Assert.False(game.Runtime.App.OpenUrl(forged));
        game.Runtime.Dispose();

        var refusal = Assert.Single(File.ReadAllLines(game.Log.FilePath!), l => l.Contains("Refused", StringComparison.Ordinal));
        Assert.Contains(@"javascript:x\0\n[12 0.200]", refusal);
        Assert.DoesNotContain(File.ReadAllLines(game.Log.FilePath!), l => l.StartsWith("[12 0.200]", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Any(char.IsControl));
    }
}
