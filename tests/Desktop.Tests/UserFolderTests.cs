/*
 * Starts the real game as a child process whose home lies inside a temporary folder, then checks
 * on disk where screenshots, progress and logs ended up. The first test presses a key in the live
 * window, so it follows the game's output to know when to act; the second lets a two-frame run
 * finish and looks at the folders afterwards. Both build their paths under the one temporary
 * folder, which Dispose deletes after each test.
 */
namespace Game.Desktop.Tests;

/// <summary>The game's files land where each kind of file belongs, and a test run never writes the user's own folders.</summary>
[Collection(DrivenWindowCollection.Name)]
public sealed class UserFolderTests : IDisposable
{
    private const string NoDisplay = "No DISPLAY: the game must open its window to get this far (run under xvfb-run, as .ci/run does).";
    private readonly string folder = GameProcess.TempFolder();

    [SkippableFact]
    public void F12_writes_one_screenshot_into_the_pictures_folder_and_the_log_stays_beside_the_named_settings()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it presses F12.");
        string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        string work = Directory.CreateDirectory(Path.Combine(folder, "work")).FullName;
        string settings = Path.Combine(folder, "settings");

        using var game = GameProcess.Start(["--settings-dir", settings, "--frames", "600", "--size", "640x360"], GameProcess.FreshHome(home), work);
        // Drained in the background, because a child that fills an unread pipe blocks, and the
        // loop below reads standard output alone.
        var errors = game.StandardError.ReadToEndAsync();
        string? line;
        // The key must not be sent before the menu is up. A null line means the output ended
        // first, which the assertion below reports.
        while ((line = game.StandardOutput.ReadLine()) != null && !line.Contains("Scene 'Menu' loaded", StringComparison.Ordinal))
        {
        }
        Assert.True(line != null, "the menu never loaded");
        using (var press = System.Diagnostics.Process.Start("xdotool", ["search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Outpost Strike$", "windowfocus", "--sync", "%1", "sleep", "0.3", "key", "F12"]))
        {
            press.WaitForExit();
        }
        // Returns once the game closes its output, normally after its 600 frames.
        string rest = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        _ = errors.GetAwaiter().GetResult();

        string shots = Path.Combine(home, "Pictures", "Outpost Strike");
        // A missing folder counts as an empty list, so it fails as "no screenshot" and not with a
        // DirectoryNotFoundException.
        string shot = Assert.Single(Directory.Exists(shots) ? Directory.GetFiles(shots) : []);
        Assert.Matches(@"outpost-strike-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", shot);
        // The native library's own F12 handler wrote screenshot000.png into the working folder.
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.Contains("Screenshot written to", rest);
        Assert.Contains("Screenshot written to", File.ReadAllText(Path.Combine(settings, "game.log")));
        // Nothing of this run in the home's own folders.
        Assert.False(Directory.Exists(Path.Combine(home, ".local")), "the run wrote into the home's .local");
    }

    [SkippableFact]
    public void By_default_progress_goes_to_the_data_folder_and_the_log_to_the_state_folder_moving_what_earlier_builds_left()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        string home = Path.Combine(folder, "home");
        string config = Directory.CreateDirectory(Path.Combine(home, ".config", "outpost-strike")).FullName;
        string data = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "outpost-strike")).FullName;
        // Progress that an earlier build saved in the config folder, and its log in the data folder.
        using (var earlier = new Game.Platform.Runtime(new Game.Platform.RuntimeOptions { SettingsDirectory = config, LogDirectory = "" }))
        {
            // Saved through the real settings store, so the file has the form the game reads; the
            // runtime is disposed before the game starts on this folder.
            earlier.Settings.SetInt("Cash", 4321);
        }
        File.WriteAllText(Path.Combine(data, "game.log"), "an earlier run\n");

        var run = GameProcess.Run(["--frames", "2", "--size", "640x360"], GameProcess.FreshHome(home));

        Assert.True(run.ExitCode == 0, run.Errors);
        string state = Path.Combine(home, ".local", "state", "outpost-strike");
        Assert.Contains("Progress moved from", File.ReadAllText(Path.Combine(state, "game.log")));
        Assert.Contains("an earlier run", File.ReadAllText(Path.Combine(state, "game.log.1")));
        Assert.False(Directory.Exists(config), "the earlier settings folder is left behind");
        // A new runtime on the data folder has to read 4321 from disk, which proves that the value
        // moved and not just the folder.
        using var today = new Game.Platform.Runtime(new Game.Platform.RuntimeOptions { SettingsDirectory = data, LogDirectory = "" });
        Assert.Equal(4321, today.Settings.GetInt("Cash"));
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as a file still in use, leaves the folder behind instead of
            // failing the test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
