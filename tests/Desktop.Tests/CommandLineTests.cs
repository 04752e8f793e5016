/*
 * Checks how arguments become a HostOptions or a one-line error. Most cases call
 * OptionParser.Parse directly and read IsValid, Error and Options from its result. The rest start
 * the game as a process, for what only a whole run shows: exit code 2 with one error line on a bad
 * value, and exit code 0 with the text on standard output for the version and the help.
 */
using Game.Desktop.CommandLine;

namespace Game.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The cases cover missing values, values out of range or malformed, and options that need or
    /// exclude one another. An option name is not taken as the value of the option before it, so
    /// --settings-dir followed by --frames is refused. Splitting on spaces alone leaves the line
    /// breaks inside an argument, and the message that quotes it must still be a single line, or
    /// part of a value could pass for a line of its own.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--bench-frames 1.5", "--bench-frames")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--size -1280x720", "--size")]
    [InlineData("--size", "--size")]
    [InlineData("--mode 3 --level 1", "--mode")]
    [InlineData("--mode 1 --level 0", "--level")]
    [InlineData("--mode 1", "--mode")]
    [InlineData("--level 2", "--level")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--scene", "--scene")]
    [InlineData("--settings-dir --frames 3", "--settings-dir")]
    [InlineData("--screenshot out.png", "--screenshot")]
    [InlineData("--frames 3 --bench-frames 3", "--bench-frames")]
    [InlineData("--scene Menu --mode 1 --level 1", "--scene")]
    [InlineData("--crowd 30", "--crowd")]
    [InlineData("--bench-warmup 120", "--bench-warmup")]
    [InlineData("--bench-frames 10 --bench-warmup -1", "--bench-warmup")]
    [InlineData("--mode 1 --level 1 --crowd 0", "--crowd")]
    [InlineData("--fly", "--fly")]
    [InlineData("--fly\n[0 0.000] forged", "--fly")]
    [InlineData("--frames 1\r\n2", "--frames")]
    [InlineData("--replay run.rec --seed 3", "--replay")]
    [InlineData("--replay run.rec --mode 1 --level 1", "--replay")]
    [InlineData("--replay run.rec --record again.rec", "--replay")]
    [InlineData("--record", "--record")]
    [InlineData("--size 1x\n1", "--size")]
    public void A_bad_command_line_gives_one_line_naming_the_option(string args, string option)
    {
        var result = OptionParser.Parse(args.Split(' '));

        Assert.False(result.IsValid);
        Assert.Contains(option, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void Every_option_is_read_into_the_run_settings()
    {
        // The capital X in the size and the minus sign of the seed are deliberate: the separator
        // is read in either case, and -3 is a value, not another option.
        var result = OptionParser.Parse(
            ["--settings-dir", "/tmp/s", "--mode", "2", "--level", "7", "--frames", "40", "--screenshot", "a.png", "--fullscreen", "--size", "1920X1080", "--seed", "-3", "--record", "run.rec"]);

        Assert.True(result.IsValid, result.Error);
        // The comparison is by value over the whole object, so an option that also changed a
        // setting left out here would fail the test. A new setting that these arguments fill must
        // be added to the expected object.
        Assert.Equal(
            new HostOptions
            {
                SettingsDirectory = "/tmp/s",
                Mode = 2,
                Level = 7,
                Frames = 40,
                ScreenshotPath = "a.png",
                Fullscreen = true,
                Width = 1920,
                Height = 1080,
                SizeGiven = true,
                Seed = -3,
                SeedGiven = true,
                RecordPath = "run.rec",
            },
            result.Options);
    }

    [Fact]
    public void No_options_run_windowed_at_1280_by_720_until_closed()
    {
        var options = OptionParser.Parse([]).Options!;

        // SizeGiven stays false although width and height are filled in, which keeps the default
        // size apart from the same size asked for. A null LastFrame means no frame limit.
        Assert.Equal((1280, 720, false, false, null), (options.Width, options.Height, options.Fullscreen, options.SizeGiven, options.LastFrame));
    }

    [Fact]
    public void The_later_of_windowed_and_fullscreen_wins() =>
        Assert.False(OptionParser.Parse(["--fullscreen", "--windowed"]).Options!.Fullscreen);

    [SkippableTheory]
    [InlineData("--frames", "x")]
    [InlineData("--size", "9x9")]
    [InlineData("--scene", "Nowhere")]
    public void The_executable_exits_with_code_2_and_one_line_on_a_bad_value(string option, string value)
    {
        // Scene names are checked against the game's scenes, which are built only where the game can draw.
        Skip.If(option == "--scene" && !GameProcess.HasDisplay, "No DISPLAY: scene names are checked once the game can draw (run under xvfb-run, as .ci/run does).");
        var run = GameProcess.Run([option, value, "--settings-dir", GameProcess.TempFolder()]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
    }

    /// <summary>
    /// Only the first equals sign separates the option from its value, so the folder /tmp/a=b keeps
    /// its own. Joined and separate forms may be mixed on one command line.
    /// </summary>
    [Theory]
    [InlineData("--size=800x600 --frames=3", "--size 800x600 --frames 3")]
    [InlineData("--settings-dir=/tmp/a=b --seed=-4", "--settings-dir /tmp/a=b --seed -4")]
    [InlineData("--mode=1 --level 2", "--mode 1 --level 2")]
    public void An_option_and_its_value_may_be_joined_by_an_equals_sign(string joined, string apart) =>
        Assert.Equal(OptionParser.Parse(apart.Split(' ')).Options, OptionParser.Parse(joined.Split(' ')).Options);

    /// <summary>
    /// Each text is passed as one argument. Nothing after the equals sign counts as a missing
    /// value, not as an empty one to be used, and a switch such as --fullscreen refuses any joined
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--size=", "--size")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--frames=", "--frames")]
    public void A_joined_value_that_cannot_be_used_is_refused_naming_the_option(string args, string error)
    {
        var result = OptionParser.Parse([args]);

        Assert.False(result.IsValid);
        Assert.Contains(error, result.Error);
    }

    [Fact]
    public void Version_prints_the_game_and_its_version_and_exits_cleanly()
    {
        var run = GameProcess.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        // The pattern is open at its end, so a suffix after the three numbers is allowed; the next
        // check keeps the output to one line.
        Assert.Matches(@"^Outpost Strike \d+\.\d+\.\d+", run.Output);
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_cleanly()
    {
        var run = GameProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        // This list is kept by hand, so an option is checked against the help only once it is
        // named here.
        foreach (string option in new[] { "--settings-dir", "--scene", "--mode", "--level", "--frames", "--bench-frames", "--screenshot", "--windowed", "--fullscreen", "--size", "--seed", "--crowd", "--bench-warmup", "--version" })
        {
            Assert.Contains(option, run.Output);
        }
    }
}
