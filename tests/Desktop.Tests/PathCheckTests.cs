/*
 * Checks that output folders and files named on the command line are tested before the game
 * starts. Some tests call PathChecks.Check directly, where null means the options are usable and a
 * string is the refusal. Others start the real executable through GameProcess and read its exit
 * code and error output. Everything is written below one temporary folder per test, which Dispose
 * deletes.
 */
using Game.Desktop.CommandLine;
using Game.Platform;

namespace Game.Desktop.Tests;

public sealed class PathCheckTests : IDisposable
{
    private readonly string folder = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string AFile
    {
        get
        {
            // Each read of the property writes the file again, so the path names an existing
            // regular file. A folder cannot be made at it or below it.
            string path = Path.Combine(folder, "a-file");
            File.WriteAllText(path, "");
            return path;
        }
    }

    /// <summary>Options whose targets cannot be written, with the option the refusal must name.</summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "settings in a file", "--settings-dir" },
        { "settings below a file", "--settings-dir" },
        { "settings in /dev/null", "--settings-dir" },
        { "screenshot below a file", "--screenshot" },
        { "screenshot onto a folder", "--screenshot" },
        { "screenshot not a png", "--screenshot" },
    };

    /// <summary>
    /// The theory data is static and cannot know the folder of this instance, so it carries only a
    /// name that is turned into real paths here. An unknown name throws, so a mistyped row fails
    /// instead of passing unnoticed.
    /// </summary>
    private HostOptions OptionsFor(string kind) => kind switch
    {
        "settings in a file" => new HostOptions { SettingsDirectory = AFile },
        "settings below a file" => new HostOptions { SettingsDirectory = Path.Combine(AFile, "s") },
        "settings in /dev/null" => new HostOptions { SettingsDirectory = "/dev/null" },
        "screenshot below a file" => new HostOptions { ScreenshotPath = Path.Combine(AFile, "shots", "x.png"), Frames = 1 },
        "screenshot onto a folder" => new HostOptions { ScreenshotPath = Directory.CreateDirectory(Path.Combine(folder, "x.png")).FullName, Frames = 1 },
        "screenshot not a png" => new HostOptions { ScreenshotPath = Path.Combine(folder, "x.bmp"), Frames = 1 },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_target_that_cannot_be_written_is_refused_in_one_line_naming_the_option(string kind, string option)
    {
        string? error = PathChecks.Check(OptionsFor(kind));

        Assert.NotNull(error);
        Assert.StartsWith(option + ":", error);
        // The refusal is meant to be printed as a single line, so it must not contain a break.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Writable_targets_pass_and_their_folders_are_made_ready()
    {
        // Neither folder exists yet, nor do their parents below the temporary folder, so the check
        // has to create several levels.
        string settings = Path.Combine(folder, "new", "settings");
        string shot = Path.Combine(folder, "shots", "deep", "x.png");

        Assert.Null(PathChecks.Check(new HostOptions { SettingsDirectory = settings, ScreenshotPath = shot, Frames = 1 }));
        Assert.True(Directory.Exists(settings));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        // Trying whether the folder can be written to must leave nothing behind in it.
        Assert.Empty(Directory.GetFileSystemEntries(settings));
    }

    [Theory]
    [InlineData("--settings-dir", "file")]
    [InlineData("--screenshot", "file/x.png")]
    public void The_executable_refuses_an_unwritable_target_with_code_2_before_it_opens_a_window(string option, string below)
    {
        // A regular file stands where the first case wants a folder and where the second wants the
        // parent of its picture.
        File.WriteAllText(Path.Combine(folder, "file"), "");

        // The later --settings-dir wins, so the first only keeps the screenshot case off the user's folder.
        var run = GameProcess.Run(["--settings-dir", Path.Combine(folder, "s"), option, Path.Combine(folder, below), "--frames", "1"]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
    }

    [Fact]
    public void A_second_game_on_the_same_saved_progress_does_not_start_and_says_why()
    {
        // This runtime stays open until the test ends, so the process started below meets a
        // settings folder in use. It is disposed before Dispose deletes that folder.
        using var first = new Runtime(new RuntimeOptions { SettingsDirectory = folder, LogDirectory = "" });
        first.Settings.SetInt("TotalEarning", 360);
        first.Step(1f / 60f);

        var run = GameProcess.Run(["--settings-dir", folder, "--mode", "1", "--level", "1", "--frames", "1"]);

        // The refusal has its own exit code and a single error line, which names the shared folder
        // so that the player can tell which progress is in use.
        Assert.Equal(Program.AlreadyRunning, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another game is running", line);
        Assert.Contains(folder, line);
    }
}
