/*
 * Checks how soldiers' voice lines are read from text and turned into sound clips. The fixture
 * tests parse two voices, compare their fields, build a clip from the first and match exact error
 * messages after one piece of the text is replaced. The shipped lines are checked through
 * VoiceLines.Of, group by group, for names, order, captions and non-empty samples.
 */
using Game.Content.Data;
using Game.Content.Soldiers;
using Game.Content.Sounds;

namespace Game.Game.Tests.Soldiers;

public sealed class VoiceLinesTests
{
    private const string File = "Soldiers/test.txt";

    private const string Fixture = """
        voice     alert  Alert 1
        seed      600
        rough     0.9
        syllables 190 260 0.14   260 300 0.22
        caption   Contact!

        voice     stay   Stay 1
        seed      630
        rough     0.3
        syllables 190 140 0.26
        """;

    private static string ErrorOf(string text) => Assert.Throws<DataFileException>(() => VoiceLines.Parse(File, text)).Message;

    [Fact]
    public void A_file_gives_each_line_its_group_syllables_and_caption_and_the_clip_lasts_its_syllables()
    {
        var lines = VoiceLines.Parse(File, Fixture);

        Assert.Equal([(VoiceGroup.Alert, "Alert 1", 600u, 0.9f, "Contact!"), (VoiceGroup.Stay, "Stay 1", 630u, 0.3f, null)],
            lines.Select(l => (l.Group, l.Name, l.Seed, l.Rough, l.Caption)));
        // Numbers on a "syllables" line are taken in threes: start pitch, end pitch and length in
        // seconds. Six numbers therefore make two syllables.
        Assert.Equal([new Syllable(190f, 260f, 0.14f), new Syllable(260f, 300f, 0.22f)], lines[0].Syllables);
        var clip = VoiceLines.Clip(lines[0]);
        Assert.Equal(("Alert 1", "Contact!"), (clip.Name, clip.Caption));
        // The clip runs 0.1 s longer than its syllables: 0.1 + 0.14 + 0.22 = 0.46 s, times the
        // sample rate, cut to a whole number of samples.
        Assert.Equal((int)((0.1f + 0.14f + 0.22f) * Synth.SampleRate), clip.Samples!.Length);
    }

    // The lines as they were made before they moved into the file: every group, and the words the subtitles show.
    [Theory]
    [InlineData("Alert", new[] { "Alert 1", "Alert 2" }, new[] { "Contact!", "There he is!" })]
    [InlineData("Taunt", new[] { "Taunt 1", "Taunt 2", "Taunt 3" }, new[] { "Come on!", "You're finished!", "Is that all?" })]
    [InlineData("Follow", new[] { "Follow 1", "Follow 2" }, new string?[] { null, null })]
    [InlineData("Stay", new[] { "Stay 1", "Stay 2" }, new string?[] { null, null })]
    [InlineData("Move", new[] { "Move 1", "Move 2" }, new string?[] { null, null })]
    [InlineData("Joke", new[] { "Joke 1", "Joke 2" }, new string?[] { null, null })]
    public void The_shipped_file_gives_every_group_its_lines_in_order_with_their_captions(string group, string[] names, string?[] captions)
    {
        var clips = VoiceLines.Of(Enum.Parse<VoiceGroup>(group));

        Assert.Equal(names, clips.Select(c => c.Name));
        Assert.Equal(captions, clips.Select(c => c.Caption));
        Assert.All(clips, c => Assert.NotEmpty(c.Samples!));
    }

    [Theory]
    [InlineData("seed      600", "seed      600\nseed 601", "Soldiers/test.txt:3: seed: given twice for 'Alert 1' (first on line 2)")]
    [InlineData("seed      630\n", "", "Soldiers/test.txt:7: voice: 'Stay 1' has no 'seed' line")]
    [InlineData("voice     alert  Alert 1", "voice     shout  Alert 1", "Soldiers/test.txt:1: voice: unknown group 'shout' (known: alert, taunt, follow, stay, move, joke)")]
    [InlineData("Stay 1", "Alert 1", "Soldiers/test.txt:7: voice: 'Alert 1' is listed twice (first on line 1)")]
    [InlineData("voice     alert  Alert 1", "voice     alert", "Soldiers/test.txt:1: voice: missing the name")]
    [InlineData("voice     alert  Alert 1\n", "", "Soldiers/test.txt:1: seed: comes before the first 'voice' line")]
    [InlineData("rough     0.9", "pitch 0.9", "Soldiers/test.txt:3: unknown key 'pitch' (known: voice, seed, rough, syllables, caption)")]
    [InlineData("rough     0.9", "rough     3", "Soldiers/test.txt:3: rough: the roughness must lie in 0..2, found 3")]
    [InlineData("190 260 0.14   260 300 0.22", "190 260 0.14   260 300", "Soldiers/test.txt:4: syllables: missing the syllable 2 length")]
    [InlineData("190 260 0.14   260 300 0.22", "190 260 0.14   260 9000 0.22", "Soldiers/test.txt:4: syllables: the syllable 2 end pitch must lie in 40..2000, found 9000")]
    [InlineData("syllables 190 140 0.26", "syllables", "Soldiers/test.txt:10: syllables: missing the syllable 1 start pitch")]
    [InlineData("seed      630", "seed      -1", "Soldiers/test.txt:8: seed: the seed must lie in 0..2147483647, found -1")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_the_value(string replace, string with, string error) =>
        Assert.Equal(error, ErrorOf(Fixture.Replace(replace, with)));

    /// <summary>
    /// Seventeen triples are one more than the 16 allowed. Each is valid by itself, so the count
    /// alone causes the refusal.
    /// </summary>
    [Fact]
    public void A_line_of_more_syllables_than_a_voice_keeps_apart_is_refused() =>
        Assert.Equal("Soldiers/test.txt:10: syllables: more than 16 syllables",
            ErrorOf(Fixture.Replace("syllables 190 140 0.26", "syllables" + string.Concat(Enumerable.Repeat(" 190 140 0.05", 17)))));
}
