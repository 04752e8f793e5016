/*
 * Checks the log's file handling against a real temporary folder: how older runs are rotated and
 * what happens when the file cannot be opened. xUnit creates a new instance for each test case, so
 * every case has its own folder, removed by Dispose.
 */
namespace Game.Platform.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-log-" + Guid.NewGuid().ToString("N"));

    public GameLogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_files_of_the_last_five_runs_are_kept()
    {
        for (int run = 1; run <= 7; run++)
        {
            // Disposed at the end of each pass, so one run's file is closed before the next run
            // rotates it.
            using var log = new GameLog(new Clock(), folder, echoToConsole: false, TextWriter.Null);
            log.Info($"run {run}");
        }

        string path = Path.Combine(folder, GameLog.FileName);
        string[] files = [path, .. Enumerable.Range(1, GameLog.KeptFiles - 1).Select(n => $"{path}.{n}")];
        // Splitting into three drops the two leading fields of the line and keeps the message,
        // spaces included.
        Assert.Equal(["run 7", "run 6", "run 5", "run 4", "run 3"], files.Select(f => File.ReadAllText(f).Split(' ', 3)[2].TrimEnd()));
        Assert.False(File.Exists($"{path}.{GameLog.KeptFiles}"));
    }

    public static TheoryData<string> Unwritable => new() { "parent is a file", "game.log is a folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_log_that_cannot_be_written_is_said_once_on_stderr_and_the_game_goes_on(string kind)
    {
        string directory = folder;
        if (kind == "parent is a file")
        {
            // A folder cannot be created beneath a plain file.
            File.WriteAllText(Path.Combine(folder, "file"), "");
            directory = Path.Combine(folder, "file", "logs");
        }
        else
        {
            // A folder already holds the log's name, so no file can be opened there.
            Directory.CreateDirectory(Path.Combine(folder, GameLog.FileName));
        }
        var stderr = new StringWriter();

        using var log = new GameLog(new Clock(), directory, echoToConsole: false, stderr);
        log.Info("first");
        log.Error("second");

        // Two messages were logged, but the failure is reported once.
        var said = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(directory, GameLog.FileName), said);
        Assert.Contains("goes on without a log file", said);
        Assert.True(log.Contains("second"));
    }
}
