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
        using var process = Start(args, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>Starts the game with its output to be read; from the temporary folder unless another is named.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        info.ArgumentList.Add(Dll);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }
        return Process.Start(info)!;
    }

    /// <summary>A home of its own with the XDG folders unset, so the game's default folders land inside it.</summary>
    public static Dictionary<string, string> FreshHome(string home) => new()
    {
        ["HOME"] = home,
        ["XDG_CONFIG_HOME"] = "",
        ["XDG_DATA_HOME"] = "",
        ["XDG_STATE_HOME"] = "",
    };

    public static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "outpost-strike-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
