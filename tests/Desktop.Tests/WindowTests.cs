/*
 * Runs the built game in a 640x360 window and judges it by its exit code, its output and the files
 * it writes. Tests that need just the finished run go through GameProcess.Run. The two that must
 * act while the game is running start the process themselves, read its output up to a known
 * message, step in, and then read the rest. A frame limit ends each run that nothing else stops,
 * and the temporary folder serves as settings folder throughout.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Game.Desktop.Tests;

/// <summary>The real executable in a real window: these need a display and skip without one.</summary>
[Collection(DrivenWindowCollection.Name)]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    private const string NoDisplay = "No DISPLAY: the window tests need an X display (run them under xvfb-run, as .ci/run does).";
    private readonly string folder = GameProcess.TempFolder();

    [SkippableFact]
    public void The_game_opens_a_window_renders_the_yard_and_writes_a_screenshot()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        string png = Path.Combine(folder, "shots", "yard.png");

        var run = GameProcess.Run(["--settings-dir", folder, "--scene", "Test Yard", "--frames", "30", "--screenshot", png, "--size", "640x360"]);
        output.WriteLine(run.Output);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.Contains("Scene 'Test Yard' loaded", run.Output);
        // Every light count's build of the world shader must compile, or those draws lose their lighting.
        Assert.DoesNotContain("did not compile", run.Output + run.Errors);
        var (width, height, colours) = ImageStats(png);
        Assert.Equal((640, 360), (width, height));
        // A flat clear colour or a black frame has a handful of colours; the lit, textured yard has thousands.
        Assert.True(colours > 500, $"only {colours} distinct colours in {png}");
    }

    [SkippableFact]
    public void Sounds_really_play_on_an_ALSA_null_device()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        // ALSA reads .asoundrc from the home folder, which is why HOME points here below. The null
        // device accepts sound and discards it, so the test needs no sound card.
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type null }\n");

        var run = GameProcess.Run(["--settings-dir", folder, "--scene", "Test Yard", "--frames", "150", "--size", "640x360"], new Dictionary<string, string> { ["HOME"] = folder });
        output.WriteLine(run.Output);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Audio device ready", run.Output);
        var line = run.Output.Split('\n').Single(l => l.Contains("voices played on the device", StringComparison.Ordinal));
        // The count is the word right after "Audio: ", so a line with "Audio: 12 voices played on
        // the device" gives 12.
        int voices = int.Parse(line.Split("Audio: ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(voices > 0, line);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        // The default device now names a card number that a test machine is not expected to have,
        // so opening it fails.
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type hw card 99 }\n");

        var run = GameProcess.Run(["--settings-dir", folder, "--scene", "Test Yard", "--frames", "60", "--size", "640x360"], new Dictionary<string, string> { ["HOME"] = folder });

        Assert.Equal(0, run.ExitCode);
        // Fails when the message is missing and also when it is repeated.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("No audio device: the game runs silent", StringComparison.Ordinal));
        // The audio libraries' own complaints about the missing card stay out of the player's terminal.
        Assert.DoesNotContain("ALSA", run.Errors);
        Assert.DoesNotContain("AUDIO:", run.Output + run.Errors);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_fails_the_run_with_the_reason_and_no_stack_trace()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        string shots = Path.Combine(folder, "shots");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { GameProcess.Dll, "--settings-dir", folder, "--scene", "Test Yard", "--frames", "240", "--screenshot", Path.Combine(shots, "x.png"), "--size", "640x360" })
        {
            info.ArgumentList.Add(arg);
        }
        using var game = System.Diagnostics.Process.Start(info)!;
        // Read in the background so that a full error pipe cannot stall the game while the test
        // waits on standard output.
        var errors = game.StandardError.ReadToEndAsync();
        string? line;
        // Waits for the first line that mentions the window, by which time the game has made the
        // screenshot folder. If the output ends early, the null line ends the loop.
        do
        {
            line = game.StandardOutput.ReadLine();
        }
        while (line != null && !line.Contains("Window", StringComparison.Ordinal));

        // The folder passed the check at start; now something takes its place while the game runs.
        Directory.Delete(shots, recursive: true);
        // With a plain file under the folder's name, "shots/x.png" can neither be created nor have
        // its folder made again.
        File.WriteAllText(shots, "");
        output.WriteLine(game.StandardOutput.ReadToEnd());
        game.WaitForExit();
        string stderr = errors.GetAwaiter().GetResult();

        Assert.Equal(1, game.ExitCode);
        Assert.Contains("Could not write the screenshot", stderr);
        // .NET starts each stack frame with "   at ", so this text would betray an exception
        // printed in full.
        Assert.DoesNotContain("   at ", stderr);
    }

    [SkippableFact]
    public void A_click_whose_press_and_release_come_in_one_frame_still_presses_a_menu_button()
    {
        Skip.IfNot(GameProcess.HasDisplay, NoDisplay);
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it sends the click.");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { GameProcess.Dll, "--settings-dir", folder, "--frames", "1200", "--size", "640x360" })
        {
            info.ArgumentList.Add(arg);
        }
        using var game = System.Diagnostics.Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) != null && !line.Contains("Scene 'Menu' loaded", StringComparison.Ordinal))
        {
            // Kept for the failure message, which would otherwise not show what the game printed
            // before it ended.
            seen.AppendLine(line);
        }
        Assert.True(line != null, $"the menu never loaded: {seen}");

        // xdotool sends the press and the release back to back, so the game sees both in one frame. "Quit"
        // stands 180 units below the middle of a canvas 720 units high.
        var click = System.Diagnostics.Process.Start("xdotool",
            ["search", "--sync", "--name", "^Outpost Strike$", "mousemove", "--window", "%1", "320", "270", "sleep", "0.5", "click", "1"]);
        // The window shows the 720 units in 360 pixels, so 180 units are 90 pixels: 180 + 90 = 270
        // down, with 320 the middle of the width.
        click.WaitForExit();
        string rest = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        _ = errors.GetAwaiter().GetResult();

        Assert.True(rest.Contains("Quit requested", StringComparison.Ordinal), rest);
        // This line would mean that the run ended at its frame limit and not through the button.
        Assert.DoesNotContain("Ran 1200 frames", rest);
    }

    /// <summary>
    /// Loads the file through Raylib and counts its different colours. The pixels come back as a
    /// pointer to native memory, hence the unsafe code; the file is checked first so that a missing
    /// screenshot is reported by its path.
    /// </summary>
    private static unsafe (int Width, int Height, int Colours) ImageStats(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = pixels[i];
                // Packs the three channels into one number, so 255, 128, 0 becomes 0xFF8000. Alpha
                // is left out: pixels that differ in nothing else count once.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
            // The colour array is an allocation separate from the image, so each needs its own
            // unload call.
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, distinct.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes the folder of one test and not one
    /// shared by the class.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
