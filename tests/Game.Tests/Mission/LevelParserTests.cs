using Game.Content.Scenes;
using Game.Content.Scenes.Outpost;

namespace Game.Game.Tests.Mission;

public sealed class LevelParserTests
{
    private const string File = "Levels/test.lvl";

    // Six lines, so a line added below is line 7.
    private const string Valid = """
        title    Test Range
        sky      0.3 0.5 0.8   0.9 0.85 0.7
        fog      0.9 0.8 0.7   40 160
        sun      -0.4 -0.8 0.3   1   1 0.9 0.8
        ambient  0.4 0.4 0.4
        start    0 0 -10   0
        """;

    private static readonly string[] Materials = ["sand", "crate"];

    private static LevelLayout Parse(string text) => LevelParser.Parse(File, text, Materials);

    private static string ErrorOf(string text) => Assert.Throws<LevelDataException>(() => Parse(text)).Message;

    [Fact]
    public void A_valid_file_gives_its_pieces_lamps_and_enemies_in_order_with_comments_and_defaults()
    {
        var level = Parse(Valid + """

            # The floor, then a turned crate.
            box    sand    0 -1 0   20 1 20
            box    crate   2 0 3    1 1 1   30   # cover
            lamp   4 0 4   3   1 0.8 0.5   9   flicker
            enemy  1 0 5   180   rifle   aim
            enemy  -1 0 5  90    smg
            """);

        Assert.Equal("Test Range", level.Title);
        Assert.Equal(40f, level.Atmosphere.FogStart);
        Assert.Equal([0f, 30f], level.Pieces.Select(p => p.Yaw));
        Assert.Equal(new System.Numerics.Vector3(4f, 3f, 4f), level.Lamps[0].Bulb);
        Assert.True(level.Lamps[0].Flickers);
        Assert.Equal([(Platform.GunShape.Rifle, true), (Platform.GunShape.Smg, false)], level.Enemies.Select(e => (e.Gun, e.Aiming)));
    }

    [Theory]
    [InlineData("bx sand 0 0 0 1 1 1", "Levels/test.lvl:7: unknown keyword 'bx' (known: title, sky, fog, sun, ambient, start, ally, box, ramp, stairs, hut, tower, lamp, enemy)")]
    [InlineData("box sand 0 0 0 1 1", "Levels/test.lvl:7: box: missing the size z")]
    [InlineData("box gold 0 0 0 1 1 1", "Levels/test.lvl:7: box: unknown material 'gold' (known: sand, crate)")]
    [InlineData("box sand 0 O 0 1 1 1", "Levels/test.lvl:7: box: the position y 'O' is not a number")]
    [InlineData("box sand 0 0 0 1 -1 1", "Levels/test.lvl:7: box: the size y must be above 0, found -1")]
    [InlineData("box sand 0 0 0 1 1 1 30 extra", "Levels/test.lvl:7: box: unexpected 'extra' after the last value")]
    [InlineData("box sand 0,5 0 0 1 1 1", "Levels/test.lvl:7: box: the position x '0,5' is not a number")]
    [InlineData("ramp sand 0 0 0 2 1 3", "Levels/test.lvl:7: ramp: climbs 72 degrees; walkable ramps climb at most 40")]
    [InlineData("hut sand crate 0 0 0 2 4 3", "Levels/test.lvl:7: hut: a hut needs room for its doorway: at least 2.6 wide and 2.5 high")]
    [InlineData("lamp 0 0 0 3 1 0.8 1.5 9", "Levels/test.lvl:7: lamp: the colour blue must lie in 0..1, found 1.5")]
    [InlineData("lamp 0 0 0 3 1 1 1 9 blink", "Levels/test.lvl:7: lamp: expected 'flicker' or the end of the line, found 'blink'")]
    [InlineData("enemy 0 0 0 90 bazooka", "Levels/test.lvl:7: enemy: unknown gun 'bazooka' (known: pistol, smg, rifle, shotgun, sniper)")]
    [InlineData("enemy 0 0 0 90 rifle crouch", "Levels/test.lvl:7: enemy: unknown pose 'crouch' (known: aim)")]
    [InlineData("start 1 0 1 0", "Levels/test.lvl:7: start: given twice (first on line 6)")]
    [InlineData("title", "Levels/test.lvl:7: title: given twice (first on line 1)")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_what_is_wrong(string line, string error) =>
        Assert.Equal(error, ErrorOf(Valid + "\n" + line));

    [Theory]
    [InlineData("fog      0.9 0.8 0.7   40 160", "fog      0.9 0.8 0.7   60 20", "Levels/test.lvl:3: fog: the fog must start at 0 or beyond and end beyond its start, found 60 .. 20")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      -0.4 0.8 0.3", "Levels/test.lvl:4: sun: the sun must shine downwards (direction y below 0)")]
    [InlineData("start    0 0 -10   0", "", "Levels/test.lvl: no 'start' line")]
    public void A_bad_or_missing_required_line_is_refused(string replace, string with, string error) =>
        Assert.Equal(error, ErrorOf(Valid.Replace(replace, with) + "\nenemy 0 0 0 0 rifle"));

    [Fact]
    public void A_level_without_enemies_is_refused_since_it_could_never_be_won() =>
        Assert.Equal("Levels/test.lvl: no 'enemy' line; a level without enemies could never be won", ErrorOf(Valid));

    [Fact]
    public void A_level_file_that_cannot_be_read_leaves_its_level_empty_with_an_error_line_naming_it()
    {
        using var harness = new Platform.Harness();

        Assert.Null(MissionLevels.Load(new MissionLevel(1, 9, "Levels/missing.lvl"), harness.Log));
        Assert.True(harness.Logged("Level Levels/missing.lvl: no such level file in the game; mode 1 level 9 is left empty."));
    }
}
