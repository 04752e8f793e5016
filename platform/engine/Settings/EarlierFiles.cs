namespace Game.Platform;

/// <summary>
/// Moves the progress and the log from where earlier builds kept them to today's folders, once: only while
/// today's folder has no progress of its own, and never while a game still runs on the earlier folder.
/// </summary>
public static class EarlierFiles
{
    private static readonly string[] SaveFiles = [SettingsStore.FileName, SettingsStore.BackupName];
    private static readonly string[] LogFiles = [GameLog.FileName, .. Enumerable.Range(1, GameLog.KeptFiles - 1).Select(n => $"{GameLog.FileName}.{n}")];

    /// <summary>Moves what there is to move; one line per folder moved, for the log, or the reason one was left.</summary>
    public static List<string> Move(string earlierSaves, string saves, string earlierLogs, string logs)
    {
        var lines = new List<string>();
        if (!SameFolder(earlierSaves, saves) && File.Exists(Path.Combine(earlierSaves, SettingsStore.FileName)) && !File.Exists(Path.Combine(saves, SettingsStore.FileName)))
        {
            lines.Add(MoveSaves(earlierSaves, saves));
            Tidy(earlierSaves, FolderLock.FileName);
        }
        if (!SameFolder(earlierLogs, logs) && File.Exists(Path.Combine(earlierLogs, GameLog.FileName)) && !File.Exists(Path.Combine(logs, GameLog.FileName)))
        {
            lines.Add(MoveFiles(earlierLogs, logs, LogFiles, "Log"));
            Tidy(earlierLogs);
        }
        return lines;
    }

    private static string MoveSaves(string from, string to)
    {
        using var earlier = FolderLock.Take(from);
        using var today = FolderLock.Take(to);
        if (earlier.HeldElsewhere || today.HeldElsewhere)
        {
            return $"Progress left in {LogText.Escape(from)}: a game is running on it";
        }
        // Without both real locks a running game could not be told apart from none: leave the files be.
        var unlocked = earlier.Held ? today : earlier;
        return unlocked.Held
            ? MoveFiles(from, to, SaveFiles, "Progress")
            : $"Progress left in {LogText.Escape(from)}: {LogText.Escape(unlocked.Path)} cannot be locked ({unlocked.Problem})";
    }

    private static string MoveFiles(string from, string to, string[] names, string what)
    {
        try
        {
            Directory.CreateDirectory(to);
            foreach (string name in names)
            {
                string source = Path.Combine(from, name);
                if (File.Exists(source))
                {
                    File.Move(source, Path.Combine(to, name));
                }
            }
            return $"{what} moved from {LogText.Escape(from)} to {LogText.Escape(to)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what} could not be moved from {LogText.Escape(from)} to {LogText.Escape(to)}: {LogText.Escape(e.Message)}";
        }
    }

    /// <summary>Removes the earlier folder once nothing but the named leftovers remain in it.</summary>
    private static void Tidy(string folder, params string[] leftovers)
    {
        try
        {
            if (Directory.EnumerateFileSystemEntries(folder).All(entry => leftovers.Contains(Path.GetFileName(entry))))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that stays behind holds nothing of ours.
        }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
}
