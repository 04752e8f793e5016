/*
 * Starts Game.Desktop.dll through the dotnet host and returns its exit code and both output
 * streams as text. Run blocks until the process ends; past the timeout it kills the process tree
 * and throws, so a hung game cannot stall the tests. TempFolder gives callers a new directory to
 * pass as the settings folder.
 */
using System.Diagnostics;

namespace Game.Desktop.Tests;

/// <summary>Runs the built game executable as a player would start it, and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// The game must have been built into the test's own output folder.
    /// </summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");

    /// <summary>
    /// Looks only at DISPLAY, the variable that X11 programs use.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        // The dll comes first because dotnet takes it as the program to run. ArgumentList passes
        // each entry as one argument, so spaces need no quoting.
        info.ArgumentList.Add(Dll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            // Adds to the environment inherited from the test process, or overrides a variable in
            // it.
            info.Environment[key] = value;
        }
        using var process = Process.Start(info)!;
        // Both reads start before the wait: if a pipe filled up with nobody reading, the game
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    public static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "outpost-strike-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
