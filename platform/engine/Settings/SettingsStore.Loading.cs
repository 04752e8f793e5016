using System.Text;

namespace Game.Platform;

public sealed partial class SettingsStore
{
    /// <summary>Larger than any settings file the game writes; beyond it a file is taken for damaged, unread.</summary>
    internal const long MaxFileBytes = 4 << 20;
    private const int BusyTries = 20;
    private const int BusyWaitMilliseconds = 50;

    private bool mainUnreadable;

    private enum ReadState
    {
        Absent,
        Good,
        Damaged,
        Unreadable,
    }

    private void Load()
    {
        var (mainState, main) = TryRead(FilePath);
        if (mainState == ReadState.Good)
        {
            Use(main!);
            return;
        }
        if (mainState == ReadState.Unreadable)
        {
            // Whatever it holds may be newer than the backup: never write over it.
            mainUnreadable = true;
            log.Error($"Settings file {LogText.Escape(FilePath)} is kept as it is: this game saves nothing.");
        }
        var (backupState, backup) = TryRead(BackupPath);
        if (backupState == ReadState.Good)
        {
            Use(backup!);
            if (mainState != ReadState.Absent)
            {
                log.Error($"Settings restored from the backup {LogText.Escape(BackupPath)}.");
            }
            // Puts a good main file back in place.
            dirty = true;
            return;
        }
        if (mainState != ReadState.Absent || backupState != ReadState.Absent)
        {
            log.Error("Settings start empty: neither the settings file nor its backup could be read.");
        }
    }

    private void Use(Dictionary<string, object> loaded)
    {
        foreach (var (key, value) in loaded)
        {
            entries[key] = value;
        }
    }

    private (ReadState, Dictionary<string, object>?) TryRead(string path)
    {
        var (state, text, reason) = ReadText(path);
        if (state == ReadState.Unreadable)
        {
            log.Error($"Settings file {LogText.Escape(path)} cannot be read: {LogText.Escape(reason)}");
        }
        if (state != ReadState.Good)
        {
            return (state, null);
        }
        var parsed = SettingsFile.Read(text!, out var problem);
        if (parsed != null)
        {
            return (ReadState.Good, parsed);
        }
        if (SettingsFile.ReadByLine(text!) is not { } edited)
        {
            SetAside(path, problem!);
            return (ReadState.Damaged, null);
        }
        ReportEdited(path, edited);
        // The next save writes the kept entries out again, with a checksum of their own.
        dirty = true;
        return (ReadState.Good, edited.Entries);
    }

    /// <summary>One line for a file a person edited: what was kept, what was dropped and where.</summary>
    private void ReportEdited(string path, HandEdited edited)
    {
        var dropped = edited.DroppedLines;
        int kept = edited.Entries.Count;
        string text = $"Settings file {LogText.Escape(path)} was edited by hand: {kept} {(kept == 1 ? "entry" : "entries")} kept, " +
            $"{dropped.Count} line{(dropped.Count == 1 ? "" : "s")} dropped";
        if (dropped.Count == 0)
        {
            log.Info(text + ".");
            return;
        }
        const int shown = 10;
        string where = string.Join(", ", dropped.Take(shown)) + (dropped.Count > shown ? ", ..." : "");
        log.Error($"{text} (line{(dropped.Count == 1 ? "" : "s")} {where}).");
    }

    /// <summary>
    /// Reads a whole file. A file another writer has open, or that is being replaced, is busy: it is tried
    /// again for about a second, and is never taken for damaged. A pipe, a device or an empty file is never
    /// opened, since opening a pipe waits for a writer that may never come; through a symbolic link, it is the
    /// link's target that is looked at. No more than <see cref="MaxFileBytes"/> are read, whatever the file says its size is.
    /// </summary>
    private (ReadState State, string? Text, string? Reason) ReadText(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (ReadState.Absent, null, null);
            }
            FileSystemInfo target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }
            catch (IOException e)
            {
                return (ReadState.Unreadable, null, $"its link cannot be followed: {e.Message}");
            }
            if (!target.Exists)
            {
                return (ReadState.Unreadable, null, $"it links to {target.FullName}, which does not exist");
            }
            long length = target is FileInfo file ? file.Length : 0;
            if (length == 0 || length > MaxFileBytes)
            {
                SetAside(path, length == 0 ? "empty or not a regular file" : $"larger than {MaxFileBytes} bytes");
                return (ReadState.Damaged, null, null);
            }
            try
            {
                return ReadAtMost(path);
            }
            catch (UnauthorizedAccessException e)
            {
                return (ReadState.Unreadable, null, e.Message);
            }
            catch (IOException) when (attempt < BusyTries)
            {
#pragma warning disable RS0030 // Only while the store opens, before the first frame: a writer needs a moment to finish.
                Thread.Sleep(BusyWaitMilliseconds);
#pragma warning restore RS0030
            }
            catch (IOException e)
            {
                return (ReadState.Unreadable, null, $"still busy after {BusyTries} tries: {e.Message}");
            }
        }
    }

    /// <summary>The file's text, if it holds no more than the limit; a file that grew past it since it was looked at is damaged.</summary>
    private (ReadState State, string? Text, string? Reason) ReadAtMost(string path)
    {
        var text = new MemoryStream();
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            var chunk = new byte[64 * 1024];
            int n;
            while (text.Length <= MaxFileBytes && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxFileBytes + 1 - text.Length))) > 0)
            {
                text.Write(chunk, 0, n);
            }
        }
        if (text.Length > MaxFileBytes)
        {
            SetAside(path, $"larger than {MaxFileBytes} bytes");
            return (ReadState.Damaged, null, null);
        }
        text.Position = 0;
        using var reader = new StreamReader(text, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return (ReadState.Good, reader.ReadToEnd(), null);
    }

    private void SetAside(string path, string problem)
    {
        if (ReadOnly)
        {
            log.Error($"Settings file {LogText.Escape(path)} is damaged ({problem}); it is left in place.");
            return;
        }
        var aside = MoveAside(path);
        log.Error($"Settings file {LogText.Escape(path)} is damaged ({problem}); it was moved to {(aside == null ? "nowhere (the move failed)" : LogText.Escape(aside))}.");
    }

    private static string? MoveAside(string path)
    {
        for (int n = 1; n < 1000; n++)
        {
            var aside = $"{path}.damaged-{n}";
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
