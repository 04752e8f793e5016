/*
 * Turns the host's argument list into a HostOptions record, or into one line saying what is wrong
 * with it. Parse walks the arguments from left to right and folds each option into a fresh copy of
 * the record, with Text, Number and Size checking the values, and returns at the first mistake.
 * Once the whole list is read, Check judges the combinations, so the order of options on the
 * command line does not matter to those rules. Bad input comes back as ParseResult.Error rather
 * than as an exception.
 */
using System.Globalization;
using Game.Platform;

namespace Game.Desktop.CommandLine;

/// <summary>The outcome of reading the command line: options to run with, or the one-line reason they are wrong.</summary>
public sealed record ParseResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so Options is non-null when this is true.
    /// </summary>
    public bool IsValid => Error == null;
}

/// <summary>Reads the host's command line. Every mistake names the option and the value it could not use.</summary>
public static class OptionParser
{
    /// <summary>
    /// The limits and defaults here are typed out by hand and do not follow the constants, so a
    /// changed size limit, level range or warm-up default has to be edited here too.
    /// </summary>
    public const string Usage = """
        Usage: outpost-strike [options]   (each --option VALUE may also be written --option=VALUE)
          --settings-dir DIR   folder of the saved progress (default: the user's config folder)
          --scene NAME         start in this scene instead of the first one
          --mode M --level N   go straight into mission level N of mode M (1 or 2)
          --frames N           quit after N frames
          --bench-frames N     draw N frames without vsync, then print median and 99th-percentile frame time
          --bench-warmup N     frames run before those measured (default 10)
          --screenshot FILE    write the last frame as a PNG (with --frames or --bench-frames)
          --crowd N            with --mode/--level: add N soldiers who fight without end, half on the
                               player's side, to measure a heavy frame (laid out for mode 1 level 1)
          --windowed           run in a window (the default)
          --fullscreen         run full screen
          --size WxH           window size, from 320x240 up to 7680x4320, e.g. 1280x720
          --seed N             seed of the game's random source
          --record FILE        write the run's input, step by step, with the seed, the build and the start,
                               into FILE when the game ends
          --replay FILE        play a recording back: it starts the game as recorded and quits at its end,
                               saying whether the run came to the same end
          --version            show the game's version
          --help               show this text
        """;

    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>The largest window the video options offer too: an 8K screen, whose frames still fit a sane memory budget.</summary>
    public static readonly int MaxWidth = PlayerOptions.WindowWidth.Max;
    public static readonly int MaxHeight = PlayerOptions.WindowHeight.Max;

    /// <summary>
    /// A repeated option overwrites the earlier one, so the last of "--windowed --fullscreen" wins.
    /// "--help" and "--version" only set a flag: the arguments after them are still read, and a
    /// mistake there still gives an error.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // GNU style: "--size=800x600" is "--size 800x600".
            string name = args[i];
            string? attached = null;
            // Only names starting with "--" are split, at the first '=', so "--record=a=b.rec"
            // keeps "a=b.rec" as its value while "-h=1" stays whole and ends as an unknown option.
            int equals = name.StartsWith("--", StringComparison.Ordinal) ? name.IndexOf('=', StringComparison.Ordinal) : -1;
            if (equals > 0)
            {
                attached = name[(equals + 1)..];
                name = name[..equals];
                // The switch arms of these options never ask for a value, so without this test
                // "--fullscreen=no" would quietly turn full screen on.
                if (Flags.Contains(name))
                {
                    return new ParseResult(null, $"{name} takes no value");
                }
            }
            // Taking the next argument moves i past it, so an arm must call this at most once. For
            // "--frames 5" at index 0, i becomes 1 here and the loop steps on to 2. An attached
            // value leaves i alone, even when it is empty as in "--scene=". Null means the
            // arguments ran out.
            string? value() => attached ?? (i + 1 < args.Count ? args[++i] : null);
            string? error;
            (options, error) = name switch
            {
                "--help" or "-h" => (options with { ShowHelp = true }, null),
                "--version" => (options with { ShowVersion = true }, null),
                "--windowed" => (options with { Fullscreen = false }, null),
                "--fullscreen" => (options with { Fullscreen = true }, null),
                "--settings-dir" => Text(options, name, value(), (o, v) => o with { SettingsDirectory = v }),
                "--scene" => Text(options, name, value(), (o, v) => o with { Scene = v }),
                "--screenshot" => Text(options, name, value(), (o, v) => o with { ScreenshotPath = v }),
                "--mode" => Number(options, name, value(), 1, 2, (o, v) => o with { Mode = v }),
                "--level" => Number(options, name, value(), 1, 999, (o, v) => o with { Level = v }),
                "--frames" => Number(options, name, value(), 1, int.MaxValue, (o, v) => o with { Frames = v }),
                "--bench-frames" => Number(options, name, value(), 1, int.MaxValue, (o, v) => o with { BenchFrames = v }),
                "--bench-warmup" => Number(options, name, value(), 0, 100_000, (o, v) => o with { BenchWarmup = v }),
                "--crowd" => Number(options, name, value(), 1, 500, (o, v) => o with { Crowd = v }),
                "--seed" => Number(options, name, value(), int.MinValue, int.MaxValue, (o, v) => o with { Seed = v, SeedGiven = true }),
                "--record" => Text(options, name, value(), (o, v) => o with { RecordPath = v }),
                "--replay" => Text(options, name, value(), (o, v) => o with { ReplayPath = v }),
                "--size" => Size(options, value()),
                _ => (options, $"unknown option '{LogText.Clip(name)}' (see --help)"),
            };
            if (error != null)
            {
                return new ParseResult(null, error);
            }
        }
        return Check(options);
    }

    /// <summary>
    /// Must name each "--" option whose switch arm does not call value(). "-h" is not needed, since
    /// a single-dash name is never split.
    /// </summary>
    private static readonly HashSet<string> Flags = ["--help", "--version", "--windowed", "--fullscreen"];

    private static ParseResult Check(HostOptions o)
    {
        // Unequal means just one of the pair was given. Past this point Mode alone stands for
        // both, which the tests below rely on.
        if (o.Mode.HasValue != o.Level.HasValue)
        {
            return new ParseResult(null, o.Mode.HasValue ? "--mode needs --level N as well" : "--level needs --mode M as well");
        }
        if (o.Mode.HasValue && o.Scene != null)
        {
            return new ParseResult(null, "--scene cannot be combined with --mode/--level, which start the mission scene");
        }
        if (o.Crowd.HasValue && !o.Mode.HasValue)
        {
            return new ParseResult(null, "--crowd needs --mode M --level N: the crowd joins a mission");
        }
        // LastFrame prefers BenchFrames, so given both, the "--frames" count would be ignored
        // without a word.
        if (o.Frames.HasValue && o.BenchFrames.HasValue)
        {
            return new ParseResult(null, "--frames cannot be combined with --bench-frames");
        }
        if (o.BenchWarmup.HasValue && !o.BenchFrames.HasValue)
        {
            return new ParseResult(null, "--bench-warmup needs --bench-frames N");
        }
        // SeedGiven is tested because Seed always holds a number: "--seed 1" is refused here
        // although it equals the default.
        if (o.ReplayPath != null && (o.RecordPath != null || o.Mode.HasValue || o.Scene != null || o.Crowd.HasValue || o.SeedGiven))
        {
            return new ParseResult(null, "--replay takes the start, the seed and the crowd from the recording: it cannot be combined with --record, --mode/--level, --scene, --crowd or --seed");
        }
        if (o.ScreenshotPath != null && o.LastFrame == null)
        {
            return new ParseResult(null, "--screenshot needs --frames N or --bench-frames N to know the last frame");
        }
        return new ParseResult(o, null);
    }

    /// <summary>
    /// A value starting with "--" counts as missing, so "--scene --fullscreen" reports the
    /// forgotten scene name instead of taking the next option for it. A file whose name starts that
    /// way can be given as "./--name".
    /// </summary>
    private static (HostOptions, string?) Text(HostOptions o, string name, string? value, Func<HostOptions, string, HostOptions> set) =>
        string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)
            ? (o, $"{name} needs a value")
            : (set(o, value), null);

    /// <summary>
    /// Both bounds are inclusive. The invariant culture and the sign-only style accept "-5" but
    /// refuse "1,000", "1.5" and surrounding spaces. A number too large for an int, such as
    /// 3000000000, fails the parse and so gets the "not a whole number" message, not the range one.
    /// </summary>
    private static (HostOptions, string?) Number(HostOptions o, string name, string? value, int min, int max, Func<HostOptions, int, HostOptions> set)
    {
        if (value == null)
        {
            return (o, $"{name} needs a number");
        }
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            return (o, $"{name}: '{LogText.Clip(value)}' is not a whole number");
        }
        if (number < min || number > max)
        {
            // A maximum of int.MaxValue stands for no upper limit, so the message names only the
            // minimum.
            return (o, max == int.MaxValue ? $"{name}: {number} must be at least {min}" : $"{name}: {number} must be between {min} and {max}");
        }
        return (set(o, number), null);
    }

    private static (HostOptions, string?) Size(HostOptions o, string? value)
    {
        if (value == null)
        {
            return (o, "--size needs a value like 1280x720");
        }
        var parts = value.Split('x', 'X');
        // The count is tested first, so parts[1] is read only when it exists: "1280" gives one
        // part and "1x2x3" three. NumberStyles.None allows digits only, which turns away signs and
        // spaces.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            return (o, $"--size: '{LogText.Clip(value)}' is not WIDTHxHEIGHT, e.g. 1280x720");
        }
        // Each side is checked on its own with inclusive limits: 320x240 passes, 319x1000 does
        // not.
        if (width < MinWidth || height < MinHeight || width > MaxWidth || height > MaxHeight)
        {
            return (o, $"--size: {width}x{height} must be between {MinWidth}x{MinHeight} and {MaxWidth}x{MaxHeight}");
        }
        return (o with { Width = width, Height = height, SizeGiven = true }, null);
    }
}
