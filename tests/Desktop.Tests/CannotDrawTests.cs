namespace Game.Desktop.Tests;

/// <summary>Where the game cannot draw it says what is missing in one line and exits with 1, never crashing.</summary>
public sealed class CannotDrawTests : IDisposable
{
    private readonly string folder = GameProcess.TempFolder();

    [Theory]
    [InlineData("", "", "DISPLAY is not set")]
    [InlineData("", "wayland-0", "XWayland")]
    [InlineData(":97", "", "cannot open the X display ':97'")]
    public void Without_an_X_display_the_game_names_what_is_missing(string display, string wayland, string reason)
    {
        var run = GameProcess.Run(["--settings-dir", folder, "--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        AssertOneLine(run, reason);
    }

    [SkippableFact]
    public void With_OpenGL_below_3_3_the_game_names_what_is_missing()
    {
        Skip.IfNot(GameProcess.HasDisplay, "No DISPLAY: the OpenGL check needs an X display (run under xvfb-run, as .ci/run does).");

        // Mesa's drivers can be told to offer no more than OpenGL 2.1.
        var run = GameProcess.Run(["--settings-dir", folder, "--frames", "5"], new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        AssertOneLine(run, "OpenGL 3.3");
    }

    private static void AssertOneLine(GameProcess.Result run, string reason)
    {
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Output}{run.Errors}");
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("outpost-strike: cannot draw: ", line);
        Assert.Contains(reason, line);
        // Nothing ran: no scene was built and no log line was printed.
        Assert.Equal("", run.Output);
    }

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
