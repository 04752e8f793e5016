/*
 * Checks the edges of the command line at two levels. OptionParser and PathChecks are called
 * directly for the exact boundary and the wording of the message, and the game is started as a
 * process to confirm that such a refusal comes out as one error line with the bad-arguments exit
 * code. Cases that need a path work under a temporary folder that lives as long as the test
 * instance.
 */
using Game.Desktop.CommandLine;

namespace Game.Desktop.Tests;

/// <summary>Command lines at and past the edges of what the game can use: each refused in one short line, before the window opens.</summary>
public sealed class CommandLineLimitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees the links or files of another.
    /// </summary>
    private readonly string folder = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Two of the refused sizes are one pixel over on a single side, 7681 wide or 4321 high, so
    /// width and height are each checked alone. Both bounds are inclusive.
    /// </summary>
    [Theory]
    [InlineData("16384x16384", false)]
    [InlineData("7681x4320", false)]
    [InlineData("7680x4321", false)]
    [InlineData("7680x4320", true)]
    [InlineData("320x240", true)]
    public void The_window_is_at_most_as_large_as_the_video_options_offer(string size, bool accepted)
    {
        var result = OptionParser.Parse(["--size", size]);

        Assert.Equal(accepted, result.IsValid);
        if (!accepted)
        {
            Assert.Equal($"--size: {size} must be between 320x240 and {OptionParser.MaxWidth}x{OptionParser.MaxHeight}", result.Error);
            Assert.Contains($"up to {OptionParser.MaxWidth}x{OptionParser.MaxHeight}", OptionParser.Usage);
        }
    }

    /// <summary>
    /// The reported length is that of the whole refused text: the unknown option counts its two
    /// dashes, 100,000 + 2, while a value counts only itself.
    /// </summary>
    [Theory]
    [InlineData("--{0}", "unknown option '--", 100_002)]
    [InlineData("--frames {0}", "--frames: '", 100_000)]
    [InlineData("--size {0}", "--size: '", 100_000)]
    public void A_huge_argument_is_cut_in_the_message(string args, string start, int length)
    {
        string huge = new('7', 100_000);

        var result = OptionParser.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, args, huge).Split(' '));

        Assert.StartsWith(start, result.Error);
        Assert.InRange(result.Error!.Length, 1, 400);
        Assert.Contains($"... ({length} characters)'", result.Error);
        Assert.Contains("7777777777", result.Error);
    }

    [Fact]
    public void The_executable_cuts_a_huge_argument_and_exits_with_code_2()
    {
        var run = GameProcess.Run(["--settings-dir", folder, "--" + new string('x', 100_000)]);

        Assert.Equal(Program.BadArguments, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.InRange(line.Length, 1, 400);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(256, false)]
    public void A_screenshot_name_longer_than_a_file_name_may_be_is_refused_up_front(int bytes, bool accepted)
    {
        // Two-byte letters, so the limit is one of bytes, not of characters.
        string name = new string('é', (bytes - 4) / 2) + new string('x', (bytes - 4) % 2) + ".png";
        // At 255 bytes the name is 125 two-byte letters, one x and the extension; at 256 it is 126
        // letters and the extension. Both are 130 characters, so counting characters could not
        // tell them apart.
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetByteCount(name));

        string? error = PathChecks.Check(new HostOptions { ScreenshotPath = Path.Combine(folder, name), Frames = 1 });

        if (accepted)
        {
            Assert.Null(error);
        }
        else
        {
            Assert.NotNull(error);
            Assert.StartsWith("--screenshot:", error);
            Assert.EndsWith("the file name is 256 bytes long, and a file name holds at most 255", error);
        }
    }

    [Fact]
    public void The_executable_refuses_a_too_long_screenshot_name_with_code_2_before_the_window()
    {
        // 252 one-byte letters and the four of the extension make 256, one over the limit.
        var run = GameProcess.Run(["--settings-dir", folder, "--frames", "1", "--screenshot", Path.Combine(folder, new string('s', 252) + ".png")]);

        Assert.Equal(Program.BadArguments, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("256 bytes long", line);
        Assert.DoesNotContain("Window", run.Output);
    }

    [Fact]
    public void A_settings_folder_that_is_a_symbolic_link_loop_is_named_as_one()
    {
        string a = Path.Combine(folder, "a"), b = Path.Combine(folder, "b");
        File.CreateSymbolicLink(a, b);
        // A link can be made before its target exists; this second one closes the loop.
        File.CreateSymbolicLink(b, a);

        string? error = PathChecks.Check(new HostOptions { SettingsDirectory = a });

        Assert.NotNull(error);
        Assert.StartsWith("--settings-dir:", error);
        Assert.Contains("is a symbolic link that cannot be followed", error);
        Assert.DoesNotContain("is a file", error);
    }
}
