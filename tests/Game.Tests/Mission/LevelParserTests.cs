/*
 * Checks the level parser by handing it text and comparing the layout or the exact error message
 * that comes back. Most tests append lines to one shared valid header and go through two helpers,
 * one that returns the layout and one that returns the refusal's message. Because the header has a
 * fixed number of lines, the expected messages can name the line at fault. The last tests go
 * further along the path a level takes: through the mission loader, where a refusal becomes a null
 * layout and a log entry, and through the scene builder, where pieces and lamps must turn into
 * colliders.
 */
using System.Numerics;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Content.Scenes.Outpost;
using Game.Content.Soldiers;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Game.Tests.Mission;

/// <summary>
/// Messages are compared in full, so rewording an error, reordering the keyword, gun or option
/// lists, or changing a range in the parser means changing the expected text here as well.
/// </summary>
public sealed class LevelParserTests
{
    /// <summary>
    /// Nothing is read from this path in the tests that use it, since the text is passed in
    /// directly. It serves as the prefix the error messages must carry.
    /// </summary>
    private const string File = "Levels/test.lvl";

    // Seven lines, so a line added below is line 8. The floor spans x and z -50..50 and y -1..0.
    private const string Valid = """
        title    Test Range
        sky      0.3 0.5 0.8   0.9 0.85 0.7
        fog      0.9 0.8 0.7   40 160
        sun      -0.4 -0.8 0.3   1   1 0.9 0.8
        ambient  0.4 0.4 0.4
        start    0 0 -10   0
        box      sand   0 -1 0   100 1 100
        """;

    /// <summary>
    /// The material names the parser is told to accept. Their order shows in the 'unknown material'
    /// message, which lists them as "sand, crate".
    /// </summary>
    private static readonly string[] Materials = ["sand", "crate"];

    /// <summary>
    /// Returns only when the whole text is accepted, as the parser throws on the first thing it
    /// refuses.
    /// </summary>
    private static LevelLayout Parse(string text) => LevelParser.Parse(File, text, Materials);

    /// <summary>
    /// Assert.Throws wants exactly DataFileException, so a parser that fails on bad input with some
    /// other exception, such as an index or format error, fails the test instead of passing as a
    /// refusal.
    /// </summary>
    private static string ErrorOf(string text) => Assert.Throws<DataFileException>(() => Parse(text)).Message;

    [Fact]
    public void A_valid_file_gives_its_pieces_lamps_and_enemies_in_order_with_comments_and_defaults()
    {
        // The empty first line of the literal matters: the header has no line break at its end, so
        // without it the next line would be glued onto the floor's box line.
        var level = Parse(Valid + """

            # After the header's floor, a turned crate.
            box    crate   2 0 3    1 1 1   30   # cover
            lamp   4 0 4   3   1 0.8 0.5   9   flicker
            enemy  1 0 5   180   rifle   aim
            enemy  -1 0 5  90    smg
            """);

        Assert.Equal("Test Range", level.Title);
        Assert.Equal(40f, level.Atmosphere.FogStart);
        // The header's floor gives no yaw and gets 0; the crate gives 30. The order of the pieces
        // is the order of the lines.
        Assert.Equal([0f, 30f], level.Pieces.Select(p => p.Yaw));
        // The bulb hangs above the lamp's position by the height that follows it: 4 0 4 with
        // height 3 gives (4, 3, 4).
        Assert.Equal(new Vector3(4f, 3f, 4f), level.Lamps[0].Bulb);
        Assert.True(level.Lamps[0].Flickers);
        // Aiming is off unless the line says 'aim', as the second enemy shows.
        Assert.Equal([(GunShape.Rifle, true), (GunShape.Smg, false)], level.Enemies.Select(e => (e.Gun, e.Aiming)));
        Assert.All(level.Enemies, e => Assert.Null(e.Patrol));
        Assert.Null(level.Ally);
        Assert.Equal(2, level.EnemyCount);
    }

    [Fact]
    public void Paths_patrols_hunters_spawn_zones_the_allys_orders_move_zones_triggers_and_blinking_lamps_are_read()
    {
        // The enemies and the first spawn zone name paths that are declared further down, so the
        // parser has to resolve path names after it has read the lines, not while reading them.
        var level = Parse(Valid + """

            ally     2 0 -9   10   follow commandable
            enemy    0 0 5   180   rifle   patrol yard from 2 once run
            enemy    3 0 5   90    smg     aim patrol yard
            enemy    6 0 5   0     pistol  hunt
            spawn    10 0 20  180  shotgun  4 2 5.5  patrol wall
            spawn    -10 0 20 180  rifle    3 1 8    hunt
            path     yard   0 0 5   4 0 5   4 0 9
            path     wall   10 0 20   -10 0 20
            move     0 0 -8   4 3 2   to 0 0 0
            move     0 0 0    4 3 2   to 5 0 5   walk
            trigger  4 0 4    2 2 2   alarm
            trigger  -4 0 4   1 2 1   door  animated
            lamp     0 0 0   3   1 1 1   9   blink
            lamp     5 0 0   3   1 1 1   9   blink 0.05 0.3 0.5 2.5
            """);

        var yard = level.Paths[0];
        Assert.Equal(["yard", "wall"], level.Paths.Select(p => p.Name));
        Assert.Equal([new Vector3(0f, 0f, 5f), new Vector3(4f, 0f, 5f), new Vector3(4f, 0f, 9f)], yard.Points);
        // Waypoints are counted from 1: 'from 2' starts at the second point, and a patrol without
        // 'from' starts at 1. 'once' and 'run' stay off unless given.
        Assert.Equal(new Patrol(yard, 2, Once: true, Run: true), level.Enemies[0].Patrol);
        Assert.Equal(new Patrol(yard, 1, Once: false, Run: false), level.Enemies[1].Patrol);
        Assert.True(level.Enemies[1].Aiming);
        Assert.Equal([false, false, true], level.Enemies.Select(e => e.Hunts));

        // Reads the three numbers after the gun as total, alive at once and interval, so "4 2 5.5"
        // is four soldiers, two at a time. The cast on null gives the second tuple the same type
        // as the first.
        Assert.Equal([(GunShape.Shotgun, 4, 2, 5.5f, false, "wall"), (GunShape.Rifle, 3, 1, 8f, true, (string?)null)],
            level.SpawnZones.Select(z => (z.Gun, z.Total, z.AtOnce, z.Interval, z.Hunts, z.Patrol?.Path.Name)));
        // Three placed enemies plus the totals of the two zones, 4 and 3, make 10. The number
        // alive at once plays no part in the count.
        Assert.Equal(3 + 4 + 3, level.EnemyCount);

        Assert.Equal(new AllyEntry(new Placement(new Vector3(2f, 0f, -9f), 10f), Follows: true, Commandable: true), level.Ally);
        // The friendly soldier runs to a goal by default, and 'walk' turns that off.
        Assert.Equal([(new Vector3(0f, 0f, 0f), true), (new Vector3(5f, 0f, 5f), false)], level.MoveZones.Select(z => (z.Goal, z.Run)));
        Assert.Equal(new Vector3(4f, 3f, 2f), level.MoveZones[0].Size);
        Assert.Equal([("alarm", false), ("door", true)], level.Triggers.Select(t => (t.Sound, t.Animated)));

        // A bare 'blink' takes the default values. With numbers, the order is shortest pause,
        // longest pause, lowest intensity, highest intensity.
        Assert.Equal([new LampBlink(0f, 0.005f, 0f, 4f), new LampBlink(0.05f, 0.3f, 0.5f, 2.5f)], level.Lamps.Select(l => l.Blink));
        // Blinking and flickering are separate settings, so a lamp that blinks must not also
        // report a flicker.
        Assert.All(level.Lamps, l => Assert.False(l.Flickers));
    }

    [Theory]
    [InlineData("bx sand 0 0 0 1 1 1", "Levels/test.lvl:8: unknown keyword 'bx' (known: title, sky, fog, sun, ambient, start, ally, box, ramp, stairs, hut, tower, lamp, enemy, path, spawn, move, trigger)")]
    [InlineData("box sand 0 0 0 1 1", "Levels/test.lvl:8: box: missing the size z")]
    [InlineData("box gold 0 0 0 1 1 1", "Levels/test.lvl:8: box: unknown material 'gold' (known: sand, crate)")]
    [InlineData("box sand 0 O 0 1 1 1", "Levels/test.lvl:8: box: the position y 'O' is not a number")]
    [InlineData("box sand 0 0 0 1 -1 1", "Levels/test.lvl:8: box: the size y must be above 0, found -1")]
    [InlineData("box sand 0 0 0 1 1 1 30 extra", "Levels/test.lvl:8: box: unexpected 'extra' after the last value")]
    [InlineData("box sand 0,5 0 0 1 1 1", "Levels/test.lvl:8: box: the position x '0,5' is not a number")]
    [InlineData("box sand 0 0 0 1 NaN 1", "Levels/test.lvl:8: box: the size y 'NaN' is not a number")]
    [InlineData("box sand 0 0 0 0.01 1 1", "Levels/test.lvl:8: box: the size x must lie in 0.05..500, found 0.01")]
    [InlineData("box sand 0 0 0 1 1 900", "Levels/test.lvl:8: box: the size z must lie in 0.05..500, found 900")]
    [InlineData("box sand 5000 0 0 1 1 1", "Levels/test.lvl:8: box: the position x must lie in -1000..1000, found 5000")]
    [InlineData("box sand 0 0 0 1 1 1 1e30", "Levels/test.lvl:8: box: the yaw must lie in -360..360, found 1E+30")]
    [InlineData("stairs sand 0 0 0 1 1 1000000", "Levels/test.lvl:8: stairs: the rise must lie in 0.05..20, found 1000000")]
    [InlineData("stairs sand 0 0 0 1 0.5 20", "Levels/test.lvl:8: stairs: its 91 steps would be 0.005 deep; give it a length of at least 4.55")]
    [InlineData("ramp sand 0 0 0 2 10 1e30", "Levels/test.lvl:8: ramp: the rise must lie in 0.05..500, found 1E+30")]
    [InlineData("ramp sand 0 0 0 2 1 3", "Levels/test.lvl:8: ramp: climbs 72 degrees; walkable ramps climb at most 40")]
    [InlineData("hut sand crate 0 0 0 2 4 3", "Levels/test.lvl:8: hut: a hut needs room for its doorway: at least 2.6 wide and 2.5 high")]
    [InlineData("tower sand 0 0 0 0.5 4", "Levels/test.lvl:8: tower: the size must lie in 0.7..500, found 0.5")]
    [InlineData("lamp 0 0 0 3 1 0.8 1.5 9", "Levels/test.lvl:8: lamp: the colour blue must lie in 0..1, found 1.5")]
    [InlineData("lamp 0 0 0 0.2 1 1 1 9", "Levels/test.lvl:8: lamp: the height must lie in 1..30, found 0.2")]
    [InlineData("lamp 0 0 0 3 1 1 1 9 glow", "Levels/test.lvl:8: lamp: expected 'flicker', 'blink' or the end of the line, found 'glow'")]
    [InlineData("lamp 0 0 0 3 1 1 1 9 blink 0.5 0.1 0 4", "Levels/test.lvl:8: lamp: the longest pause must lie in 0.5..60, found 0.1")]
    [InlineData("lamp 0 0 0 3 1 1 1 9 blink 0 1 0", "Levels/test.lvl:8: lamp: missing the highest intensity")]
    [InlineData("enemy 0 0 0 90 bazooka", "Levels/test.lvl:8: enemy: unknown gun 'bazooka' (known: pistol, smg, rifle, shotgun, sniper, battlerifle, machinegun)")]
    [InlineData("enemy 0 0 0 90 rifle crouch", "Levels/test.lvl:8: enemy: unknown option 'crouch' (known: aim, hunt, patrol, from, once, run)")]
    [InlineData("enemy 0 0 0 90 rifle aim aim", "Levels/test.lvl:8: enemy: the option 'aim' is given twice")]
    [InlineData("enemy 0 0 0 90 rifle once", "Levels/test.lvl:8: enemy: 'once' belongs to a patrol and comes after 'patrol' and its path")]
    [InlineData("enemy 0 0 0 90 rifle patrol", "Levels/test.lvl:8: enemy: missing the path name")]
    [InlineData("enemy 0 0 0 90 rifle patrol nowhere", "Levels/test.lvl:8: enemy: no path named 'nowhere' (paths: none)")]
    [InlineData("enemy 0 0 0 90 rifle hunt patrol p", "Levels/test.lvl:8: enemy: a hunter runs straight at the player, so 'hunt' and 'patrol' do not go together")]
    [InlineData("enemy 0 0 0 90 rifle patrol p from 3\npath p 0 0 0 1 0 1", "Levels/test.lvl:8: enemy: the path 'p' has 2 waypoints, so it cannot start at waypoint 3")]
    [InlineData("path p", "Levels/test.lvl:8: path: missing the waypoint 1 x")]
    [InlineData("path p 0 0 0 1 0", "Levels/test.lvl:8: path: missing the waypoint 2 z")]
    [InlineData("path p 0 0 0", "Levels/test.lvl:8: path: missing the waypoint 2 x")]
    [InlineData("path p 0 0 0 1 0 1\npath p 1 0 1 2 0 2", "Levels/test.lvl:9: path: a path named 'p' is already given on line 8")]
    [InlineData("enemy 60 0 0 90 rifle", "Levels/test.lvl:8: enemy: the position 60 0 0 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("path p 0 0 0 0 3 0", "Levels/test.lvl:8: path: the waypoint 2 0 3 0 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("spawn 0 -1.5 0 0 rifle 1 1 1", "Levels/test.lvl:8: spawn: the position 0 -1.5 0 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("ally 0 0 0 0\nmove 0 0 0 2 2 2 to 0 0 70", "Levels/test.lvl:9: move: the goal 0 0 70 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("trigger 51 0 0 1 1 1 alarm", "Levels/test.lvl:8: trigger: the position 51 0 0 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("lamp 0 0 -50.5 3 1 1 1 9", "Levels/test.lvl:8: lamp: the position 0 0 -50.5 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("spawn 0 0 0 0 rifle 4 5 2", "Levels/test.lvl:8: spawn: the number alive at once must lie in 1..4, found 5")]
    [InlineData("spawn 0 0 0 0 rifle 100 1 2", "Levels/test.lvl:8: spawn: the total must lie in 1..64, found 100")]
    [InlineData("spawn 0 0 0 0 rifle 4 2 0", "Levels/test.lvl:8: spawn: the interval must lie in 0.1..600, found 0")]
    [InlineData("spawn 0 0 0 0 rifle 4 2 5 aim", "Levels/test.lvl:8: spawn: unknown option 'aim' (known: hunt, patrol, from, once, run)")]
    [InlineData("ally 0 0 0 0 stay", "Levels/test.lvl:8: ally: unknown option 'stay' (known, in this order: follow, commandable)")]
    [InlineData("move 0 0 0 2 2 2 to 1 0 1", "Levels/test.lvl:8: move: a move zone leads the friendly soldier, so the level needs an 'ally' line")]
    [InlineData("ally 0 0 0 0\nmove 0 0 0 2 2 2 at 1 0 1", "Levels/test.lvl:9: move: expected 'to' before the goal, found 'at'")]
    [InlineData("ally 0 0 0 0\nmove 0 0 0 2 2 2 to 1 0 1 run", "Levels/test.lvl:9: move: expected 'walk' or the end of the line, found 'run'")]
    [InlineData("trigger 0 0 0 1 1 1 siren", "Levels/test.lvl:8: trigger: unknown sound 'siren' (known: alarm, radio, door)")]
    [InlineData("trigger 0 0 0 1 0 1 alarm", "Levels/test.lvl:8: trigger: the size y must be above 0, found 0")]
    [InlineData("start 1 0 1 0", "Levels/test.lvl:8: start: given twice (first on line 6)")]
    [InlineData("title", "Levels/test.lvl:8: title: given twice (first on line 1)")]
    public void A_bad_line_is_refused_with_the_file_the_line_and_what_is_wrong(string line, string error) =>
        Assert.Equal(error, ErrorOf(Valid + "\n" + line.Replace("\\n", "\n") + "\nenemy 0 0 0 0 rifle"));

    /// <summary>
    /// Each fragment must match the header's text to the space, or Replace changes nothing and no
    /// error is thrown. A required line is blanked rather than removed, which leaves the later line
    /// numbers alone. Errors about something absent name only the file, having no line to point at.
    /// The sun cases also fix the order of checks: 0 0 0 is refused for not shining downwards, and
    /// only a direction that does point down is tested for length.
    /// </summary>
    [Theory]
    [InlineData("fog      0.9 0.8 0.7   40 160", "fog      0.9 0.8 0.7   60 20", "Levels/test.lvl:3: fog: the fog must start at 0 or beyond and end beyond its start, found 60 .. 20")]
    [InlineData("fog      0.9 0.8 0.7   40 160", "fog      0.9 0.8 0.7   40 40", "Levels/test.lvl:3: fog: the fog must start at 0 or beyond and end beyond its start, found 40 .. 40")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      -0.4 0.8 0.3", "Levels/test.lvl:4: sun: the sun must shine downwards (direction y below 0)")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      0 0 0", "Levels/test.lvl:4: sun: the sun must shine downwards (direction y below 0)")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      0 -0.0001 0", "Levels/test.lvl:4: sun: the direction 0 -0.0001 0 is too short to point anywhere")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      -3e38 -3e38 0", "Levels/test.lvl:4: sun: the direction x must lie in -1000..1000, found -3E+38")]
    [InlineData("sun      -0.4 -0.8 0.3", "sun      -0.4 -Infinity 0.3", "Levels/test.lvl:4: sun: the direction y '-Infinity' is not a number")]
    [InlineData("start    0 0 -10   0", "", "Levels/test.lvl: no 'start' line")]
    [InlineData("start    0 0 -10   0", "start    0 0 -60   0", "Levels/test.lvl:6: start: the position 0 0 -60 lies outside the level's pieces, which span x -50..50, y -1..0, z -50..50")]
    [InlineData("box      sand   0 -1 0   100 1 100", "", "Levels/test.lvl: no piece; a level needs something to stand on")]
    public void A_bad_or_missing_required_line_is_refused(string replace, string with, string error) =>
        Assert.Equal(error, ErrorOf(Valid.Replace(replace, with) + "\nenemy 0 0 0 0 rifle"));

    /// <summary>Each count the format bounds, one entry past its limit; the header has seven lines, so copy k is on line 7 + k.</summary>
    public static TheoryData<string, int, string> OverLimits => new()
    {
        { "lamp 0 0 0 3 1 1 1 9", LevelParser.MaxLamps, "lamp: more than 16 'lamp' lines; a level holds at most 16" },
        { "enemy 0 0 0 0 rifle", LevelParser.MaxEnemies, "enemy: more than 64 'enemy' lines; a level holds at most 64" },
        { "spawn 0 0 0 0 rifle 1 1 1", LevelParser.MaxSpawnZones, "spawn: more than 16 'spawn' lines; a level holds at most 16" },
        { "trigger 0 0 0 1 1 1 radio", LevelParser.MaxTriggers, "trigger: more than 32 'trigger' lines; a level holds at most 32" },
        // The header's floor is the first piece.
        { "box sand 0 0 0 1 1 1", LevelParser.MaxPieces - 1, "box: more than 500 pieces; a level holds at most 500" },
        // 91 steps each: the 44th flight passes the level's 4000 solid blocks.
        { "stairs sand 0 0 0 1 20 20", 43, "stairs: the level's pieces come to more than 4000 solid blocks; a level holds at most 4000" },
    };

    /// <summary>
    /// Tests both sides of each limit: exactly the limit parses, and one more is refused on the
    /// line of the extra entry. For the stairs, 43 flights of 91 steps plus the floor make 3914
    /// blocks, while a 44th brings 4005, past 4000.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverLimits))]
    public void A_level_may_hold_as_many_entries_as_its_limit_and_the_next_one_is_refused_on_its_line(string line, int limit, string error)
    {
        // The enemy stands clear of the pieces piled at the origin.
        string atLimit = Valid + string.Concat(Enumerable.Repeat("\n" + line, limit)) + "\nenemy 20 0 0 0 rifle";
        // The enemy case is left out here because the enemy added at the end would itself be one
        // past the limit.
        if (!line.StartsWith("enemy", StringComparison.Ordinal))
        {
            Assert.NotNull(Parse(atLimit));
        }
        Assert.Equal($"Levels/test.lvl:{8 + limit}: {error}", ErrorOf(Valid + string.Concat(Enumerable.Repeat("\n" + line, limit + 1))));
    }

    [Fact]
    public void A_path_holds_at_most_its_limit_of_waypoints()
    {
        // Repeats one waypoint inside the floor's bounds, so the count is the only thing that can
        // be refused.
        string Path(int points) => "path p" + string.Concat(Enumerable.Repeat(" 1 0 1", points));

        Assert.Equal(LevelParser.MaxWaypoints, Parse(Valid + "\n" + Path(LevelParser.MaxWaypoints) + "\nenemy 0 0 0 0 rifle").Paths[0].Points.Count);
        Assert.Equal("Levels/test.lvl:8: path: more than 64 waypoints; a path holds at most 64", ErrorOf(Valid + "\n" + Path(LevelParser.MaxWaypoints + 1)));
    }

    /// <summary>
    /// The padding brings the text to exactly 300000 characters. The header alone has no enemy, so
    /// getting the size message shows that the size is checked before the content.
    /// </summary>
    [Fact]
    public void A_file_too_big_for_any_level_is_refused_before_it_is_read() =>
        Assert.Equal("Levels/test.lvl: 300000 characters, more than the 262144 a data file may hold", ErrorOf(Valid + new string('#', 300_000 - Valid.Length)));

    [Fact]
    public void A_level_without_enemies_is_refused_since_it_could_never_be_won() =>
        Assert.Equal("Levels/test.lvl: no 'enemy' or 'spawn' line; a level without enemies could never be won", ErrorOf(Valid));

    [Fact]
    public void A_level_file_that_cannot_be_read_gives_no_layout_and_an_error_line_naming_it()
    {
        using var harness = new Platform.Harness();

        // The arguments are mode, level and file, as the logged message shows. A missing file must
        // give null, not an exception that reaches the caller.
        Assert.Null(MissionLevels.Load(new MissionLevel(1, 9, "Levels/missing.lvl"), harness.Log));
        Assert.True(harness.Logged("Mode 1 level 9 cannot be played: Levels/missing.lvl: no such file in the game"));
    }

    /// <summary>
    /// U+2028 is a line separator. Written raw, it could make one log entry look like two, the
    /// second with text chosen by the level file.
    /// </summary>
    [Fact]
    public void Control_characters_of_a_level_file_reach_the_log_as_escapes_on_one_line()
    {
        using var harness = new Platform.Harness();

        // This overload takes the text from a function, so the loader's error handling can be
        // tested without a real file. The keyword runs up to the first space, which is why
        // 'forged:' is quoted with it and 'line' is not.
        Assert.Null(MissionLevels.Load(new MissionLevel(2, 1, File), () => Valid + "\nbox\u0000\u2028forged: line sand", harness.Log));
        // Single also fails when a second error is logged, so the refusal has to be exactly one
        // entry.
        var line = Assert.Single(harness.Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Equal(@"Mode 2 level 1 cannot be played: Levels/test.lvl:8: unknown keyword 'box\0\u2028forged:' (known: " + string.Join(", ", LevelParser.Keywords) + ")", line);
    }

    [Fact]
    public void Pieces_and_lamps_at_the_smallest_sizes_the_format_allows_all_collide()
    {
        // Sizes sit at the edge of what the parser accepts. The ramp is 0.06 long because a rise
        // of 0.05 over 0.05 would be 45 degrees, above the 40 allowed, while over 0.06 it is just
        // under. The second stairs have the most steps, 91, each 0.05 deep. The real material
        // names are passed because this layout is also built, with the outpost's materials.
        var layout = LevelParser.Parse(File, Valid + """

            box     sand   0 0 0     0.05 0.05 0.05
            ramp    sand   2 0 0     0.05 0.06 0.05
            stairs  sand   4 0 0     0.05 0.05 0.05
            stairs  sand   6 0 0     0.05 4.55 20
            hut     sand crate   10 0 0   2.6 1.2 2.5
            tower   sand   20 0 0    0.7 0.05
            lamp    30 0 0   1   1 1 1   0.5
            enemy   40 0 0   0   rifle
            """, OutpostMaterials.Names);
        using var harness = new Harness();
        harness.Build("Level", scene => OutpostBuilder.Build(scene, scene.Create("Content"), layout, new OutpostMaterials(), MissionSounds.Instance,
            scene.Create(MissionScene.StartMarkerName).Transform, ally: null, SoldierTuning.ForLevel(1, 1)));
        // Runs one frame before the log is read, so that errors raised while the built objects
        // start up count too.
        harness.Step();

        // Without a player and an "NPC Manager" the soldiers' brains say so and stand idle; nothing else complains.
        Assert.Empty(harness.Log.Lines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith("AI on 'Enemy", StringComparison.Ordinal)).Select(l => l.Text));
        // The expected number comes from the layout: one collider for each block of each piece,
        // the header's floor included, and one for each lamp.
        int blocks = layout.Pieces.Sum(p => p.Blocks().Count());
        var enemy = harness.Find("Enemy 1").Transform;
        // Colliders under the enemy are left out, since his body isn't part of the level's pieces.
        // A block too small to get a collider would make the count fall short.
        Assert.Equal(blocks + layout.Lamps.Count, harness.Runtime.FindAll<Collider>().Count(c => !c.Transform.IsChildOf(enemy)));
    }
}
