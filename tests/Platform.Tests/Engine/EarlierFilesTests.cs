/*
 * Runs EarlierFiles.Move on real folders under the temp path and checks what ends up where. The
 * constructor lays out an earlier install with progress, a backup and two logs; each test then
 * adds the obstacle it is about, calls Move and reads both the files and the returned lines.
 * Progress moves only if today's folder has none and both folders can be locked.
 */
namespace Game.Platform.Tests.Engine;

/// <summary>The one-time move of progress and log out of the folders earlier builds used.</summary>
public sealed class EarlierFilesTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps tests from meeting each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "outpost-earlier-" + Guid.NewGuid().ToString("N"));
    private string EarlierSaves => Path.Combine(folder, "config");
    private string Saves => Path.Combine(folder, "data");
    /// <summary>
    /// The same folder as Saves: progress arrives where the old logs lie, so the two moves must not
    /// disturb each other.
    /// </summary>
    private string EarlierLogs => Path.Combine(folder, "data");
    private string Logs => Path.Combine(folder, "state");

    public EarlierFilesTests()
    {
        Directory.CreateDirectory(EarlierSaves);
        File.WriteAllText(Path.Combine(EarlierSaves, SettingsStore.FileName), "earlier progress");
        File.WriteAllText(Path.Combine(EarlierSaves, SettingsStore.BackupName), "earlier backup");
        Directory.CreateDirectory(EarlierLogs);
        File.WriteAllText(Path.Combine(EarlierLogs, GameLog.FileName), "earlier log");
        File.WriteAllText(Path.Combine(EarlierLogs, GameLog.FileName + ".4"), "oldest log");
    }

    /// <summary>
    /// Runs after the test method has ended, by which time a runtime it opened on these folders is
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Read(string folder, string name) => File.ReadAllText(Path.Combine(folder, name));

    [Fact]
    public void Progress_backup_and_logs_move_once_and_the_earlier_folder_goes()
    {
        var lines = EarlierFiles.Move(EarlierSaves, Saves, EarlierLogs, Logs);

        // The first three words are enough; what follows them varies with the temp folder.
        Assert.Equal(["Progress moved from", "Log moved from"], lines.Select(l => string.Join(' ', l.Split(' ').Take(3))));
        Assert.Equal(("earlier progress", "earlier backup"), (Read(Saves, SettingsStore.FileName), Read(Saves, SettingsStore.BackupName)));
        Assert.Equal(("earlier log", "oldest log"), (Read(Logs, GameLog.FileName), Read(Logs, GameLog.FileName + ".4")));
        Assert.False(Directory.Exists(EarlierSaves));
        // Only the file is checked, since this folder now holds the moved progress and has to
        // stay.
        Assert.False(File.Exists(Path.Combine(EarlierLogs, GameLog.FileName)));

        // No lines means the second call found nothing left to move.
        Assert.Empty(EarlierFiles.Move(EarlierSaves, Saves, EarlierLogs, Logs));
    }

    [Fact]
    public void Progress_already_in_todays_folder_is_never_written_over()
    {
        Directory.CreateDirectory(Saves);
        File.WriteAllText(Path.Combine(Saves, SettingsStore.FileName), "today's progress");

        EarlierFiles.Move(EarlierSaves, Saves, EarlierLogs, Logs);

        Assert.Equal("today's progress", Read(Saves, SettingsStore.FileName));
        Assert.Equal("earlier progress", Read(EarlierSaves, SettingsStore.FileName));
    }

    [Fact]
    public void Progress_stays_while_a_game_runs_on_the_earlier_folder()
    {
        // Stays open to the end of the test, so Move meets an earlier folder that is in use.
        using var running = new Runtime(new RuntimeOptions { SettingsDirectory = EarlierSaves, LogDirectory = "" });
        // Written again once the runtime is up, so there is progress to move whatever its start
        // did to the file.
        File.WriteAllText(Path.Combine(EarlierSaves, SettingsStore.FileName), "earlier progress");

        var lines = EarlierFiles.Move(EarlierSaves, Saves, EarlierLogs, Logs);

        Assert.Contains(lines, l => l.StartsWith("Progress left in", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Saves, SettingsStore.FileName)));
    }

    [Theory]
    [InlineData("earlier")]
    [InlineData("today")]
    public void Progress_stays_where_a_folder_at_the_lock_path_leaves_no_real_lock(string where)
    {
        string folderOfLock = where == "earlier" ? EarlierSaves : Saves;
        // A directory with the lock file's name can't be opened as a file, so no lock can be had
        // on that side.
        Directory.CreateDirectory(Path.Combine(folderOfLock, FolderLock.FileName));

        var lines = EarlierFiles.Move(EarlierSaves, Saves, EarlierLogs, Logs);

        Assert.Contains(lines, l => l.StartsWith("Progress left in", StringComparison.Ordinal));
        Assert.Equal("earlier progress", Read(EarlierSaves, SettingsStore.FileName));
        Assert.False(File.Exists(Path.Combine(Saves, SettingsStore.FileName)));
    }
}
