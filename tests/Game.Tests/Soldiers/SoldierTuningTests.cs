/*
 * Checks how soldier tuning rows are read from text and looked up by mode and level. One group of
 * tests reads the shipped data through the static ForLevel and Friendly, and pins chosen rows to
 * fixed numbers. The other parses a small fixture, whole or with one piece replaced, and compares
 * the resulting rows or the exact error message.
 */
using Game.Content.Data;
using Game.Content.Soldiers;

namespace Game.Game.Tests.Soldiers;

public sealed class SoldierTuningTests
{
    /// <summary>
    /// Only a label for Parse, which gets its text separately; it comes back as the prefix of each
    /// expected error.
    /// </summary>
    private const string File = "Soldiers/test.txt";

    private const string Fixture = """
        level 1 1   5 7 0.6 0.6 2   20 15 21
        level 1 2   9 3 0.35 0 3    26 18 27
        level 2 1   6 6 0.5 0.5 2   22 16 23
        friendly    8 4 0.4 0 3     15 15 15
        """;

    private static string ErrorOf(string text) => Assert.Throws<DataFileException>(() => SoldierTuning.Parse(File, text)).Message;

    // Rows the survey set before they moved into the file; a slip in the file's columns shows here.
    [Theory]
    [InlineData(1, 1, 5f, 7f, 0.6f, 0.6f, 2, 20f, 15f, 21f)]
    [InlineData(1, 2, 7.5f, 4.5f, 0.43f, 0.28f, 3, 22f, 16f, 23f)]
    [InlineData(1, 12, 8.3f, 3.7f, 0.39f, 0.14f, 3, 35f, 25f, 38f)]
    [InlineData(1, 13, 8.3f, 3.7f, 0.39f, 0.14f, 3, 35f, 25f, 38f)]
    [InlineData(2, 6, 5.4f, 6.6f, 0.56f, 0.54f, 2, 20f, 20f, 29f)]
    [InlineData(2, 8, 5.6f, 6.4f, 0.54f, 0.51f, 2, 28f, 20f, 32f)]
    [InlineData(2, 12, 6.2f, 5.8f, 0.49f, 0.43f, 2, 28f, 25f, 38f)]
    public void The_shipped_file_gives_each_level_the_row_the_survey_set(int mode, int level, float damage, float inaccuracy, float reaction,
        float recovery, int burst, float notice, float reach, float marksmanReach) =>
        Assert.Equal(new SoldierTuning(damage, inaccuracy, reaction, recovery, burst, notice, reach, marksmanReach), SoldierTuning.ForLevel(mode, level));

    [Fact]
    public void The_shipped_friendly_soldier_notices_within_15_m_and_fires_as_a_sharp_rifleman_a_little_slowed() =>
        Assert.Equal(new SoldierTuning(8f, 4f, 0.4f, 0f, 3, 15f, 15f, 15f), SoldierTuning.Friendly);

    /// <summary>
    /// Mode 1 has two rows here, so level 7 gets the row of level 2. Mode 2 has one, so level 4
    /// gets that of level 1.
    /// </summary>
    [Fact]
    public void A_file_gives_each_mode_its_rows_in_order_and_levels_past_them_fight_as_the_last()
    {
        var tunings = SoldierTuning.Parse(File, Fixture);

        Assert.Equal(new SoldierTuning(5f, 7f, 0.6f, 0.6f, 2, 20f, 15f, 21f), tunings.ForLevel(1, 1));
        Assert.Equal(new SoldierTuning(9f, 3f, 0.35f, 0f, 3, 26f, 18f, 27f), tunings.ForLevel(1, 2));
        Assert.Equal(tunings.ForLevel(1, 2), tunings.ForLevel(1, 7));
        Assert.Equal(new SoldierTuning(6f, 6f, 0.5f, 0.5f, 2, 22f, 16f, 23f), tunings.ForLevel(2, 4));
        Assert.Equal(new SoldierTuning(8f, 4f, 0.4f, 0f, 3, 15f, 15f, 15f), tunings.Friendly);
    }

    [Theory]
    [InlineData("level 1 1   5 7 0.6 0.6 2   20 15 21", "level 1 1   120 7 0.6 0.6 2   20 15 21", "Soldiers/test.txt:1: level: the damage must lie in 0..100, found 120")]
    [InlineData("level 1 2   9 3 0.35 0 3", "level 1 2   9 3 0.35 zero 3", "Soldiers/test.txt:2: level: the recovery 'zero' is not a number")]
    [InlineData("3    26 18 27", "2.5  26 18 27", "Soldiers/test.txt:2: level: the burst '2.5' is not a whole number")]
    [InlineData("friendly    8 4 0.4 0 3     15 15 15", "friendly    8 4 0.4 0 3     15 15", "Soldiers/test.txt:4: friendly: missing the marksman's reach")]
    [InlineData("friendly    8 4 0.4 0 3     15 15 15", "friendly    8 4 0.4 0 3     15 15 15 15", "Soldiers/test.txt:4: friendly: unexpected '15' after the last value")]
    [InlineData("level 2 1", "level 3 1", "Soldiers/test.txt:3: level: the mode must lie in 1..2, found 3")]
    [InlineData("level 1 2", "level 1 3", "Soldiers/test.txt:2: level: mode 1's levels run from 1 in order, so this line is level 2, found 3")]
    [InlineData("level 1 2", "level 1 1", "Soldiers/test.txt:2: level: mode 1's levels run from 1 in order, so this line is level 2, found 1")]
    [InlineData("friendly", "ally", "Soldiers/test.txt:4: unknown key 'ally' (known: level, friendly)")]
    [InlineData("friendly    8 4 0.4 0 3     15 15 15", "", "Soldiers/test.txt: no 'friendly' line")]
    [InlineData("level 2 1   6 6 0.5 0.5 2   22 16 23", "", "Soldiers/test.txt: no 'level' line for mode 2")]
    [InlineData("friendly    8 4 0.4 0 3     15 15 15", "friendly 8 4 0.4 0 3 15 15 15\nfriendly 8 4 0.4 0 3 15 15 15", "Soldiers/test.txt:5: friendly: given twice (first on line 4)")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_the_value(string replace, string with, string error) =>
        Assert.Equal(error, ErrorOf(Fixture.Replace(replace, with)));
}
