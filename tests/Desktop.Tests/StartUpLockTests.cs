/*
 * Starts real game processes on a settings folder and judges the folder's lock from outside, by
 * exit codes and output. One test races pairs of games for the same new folder; the other puts a
 * directory where the lock file belongs. Both work under a temporary folder made for the test and
 * deleted after it.
 */
using System.Diagnostics;
using Game.Platform;

namespace Game.Desktop.Tests;

/// <summary>One game at a time on one saved progress, however close together two are started.</summary>
/// <remarks>Its windows carry the game's title, which the tests that drive a window look for.</remarks>
[Collection(DrivenWindowCollection.Name)]
public sealed class StartUpLockTests : IDisposable
{
    private readonly string folder = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Both output streams are redirected, so the caller must read them: a child that fills a pipe
    /// nobody empties stops there and does not exit.
    /// </summary>
    private static Process Start(string settings)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        foreach (string arg in new[] { GameProcess.Dll, "--settings-dir", settings, "--frames", "60", "--size", "320x240" })
        {
            info.ArgumentList.Add(arg);
        }
        return Process.Start(info)!;
    }

    [SkippableFact]
    public void Two_games_started_at_the_same_moment_never_both_run()
    {
        Skip.IfNot(GameProcess.HasDisplay, "No DISPLAY: the game that wins the folder opens its window (run under xvfb-run, as .ci/run does).");
        var both = new List<int>();
        for (int pair = 0; pair < 30; pair++)
        {
            // A new folder for each pair keeps one race from meeting what the last one left
            // behind.
            string settings = Path.Combine(folder, "pair" + pair);
            using var first = Start(settings);
            using var second = Start(settings);
            // Reading starts before the wait below, so neither child can block on a full pipe.
            // ToList runs the query once; left lazy, it would start the reads again at each
            // enumeration.
            var runs = new[] { first, second }.Select(p => (Process: p, Errors: p.StandardError.ReadToEndAsync(), Output: p.StandardOutput.ReadToEndAsync())).ToList();
            foreach (var run in runs)
            {
                Assert.True(run.Process.WaitForExit(120_000), $"pair {pair}: a game did not exit");
            }
            // Sorted, because either game may win the race.
            var codes = runs.Select(r => r.Process.ExitCode).Order().ToArray();
            if (codes.SequenceEqual([0, 0]))
            {
                // A pair that both ran is noted rather than failed at once, so the last assertion
                // can tell how many of the 30 went wrong.
                both.Add(pair);
                continue;
            }
            Assert.Equal([0, Program.AlreadyRunning], codes);
            var loser = runs.Single(r => r.Process.ExitCode == Program.AlreadyRunning);
            var line = Assert.Single(loser.Errors.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another game is running", line);
        }
        Assert.True(both.Count == 0, $"both games ran in pairs {string.Join(", ", both)} of 30");
    }

    [Fact]
    public void A_folder_at_the_lock_path_is_refused_before_the_window_with_one_line()
    {
        // A directory of that name cannot be opened as a file, so this refusal must give
        // BadArguments, not the AlreadyRunning of a lock held by another game.
        Directory.CreateDirectory(Path.Combine(folder, FolderLock.FileName));

        var run = GameProcess.Run(["--settings-dir", folder, "--frames", "1"]);

        Assert.Equal(Program.BadArguments, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot lock the saved progress", line);
        Assert.Contains(FolderLock.FileName, line);
        Assert.DoesNotContain("Window", run.Output);
    }
}
