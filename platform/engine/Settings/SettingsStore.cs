using System.Text;

namespace Game.Platform;

/// <summary>
/// The stored settings: 32-bit integers and strings by key, in one file. Writes are visible at once and
/// reach the disk once per frame (and on quit) through a temporary file, a flush to the device and an
/// atomic rename; the previous good file is kept as a backup. A damaged file is moved aside and reported,
/// and the store goes on from the backup or empty. It never throws at the game.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.txt";
    public const string BackupName = "settings.bak";

    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;
    private bool writeFailedReported;

    public SettingsStore(string directory, GameLog log)
    {
        Directory = directory;
        this.log = log;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = Path.Combine(directory, BackupName);
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>The stored integer, or 0 when the key is absent or holds a string.</summary>
    public int GetInt(string key) => entries.TryGetValue(key, out var value) && value is int number ? number : 0;

    public string? GetString(string key) => entries.TryGetValue(key, out var value) ? value as string : null;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old is int number && number == value)
        {
            return;
        }
        entries[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (entries.TryGetValue(key, out var old) && old is string text && text == value)
        {
            return;
        }
        entries[key] = value;
        dirty = true;
    }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    /// <summary>Writes pending changes durably; the runtime calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Encoding.UTF8.GetBytes(SettingsFile.Write(entries));
            var temp = FilePath + ".tmp";
            WriteDurably(temp, bytes);
            if (File.Exists(FilePath))
            {
                // The backup is replaced by rename too, so a kill at any point leaves a whole file behind.
                var backupTemp = BackupPath + ".tmp";
                File.Copy(FilePath, backupTemp, overwrite: true);
                FlushFile(backupTemp);
                File.Move(backupTemp, BackupPath, overwrite: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirty = false;
            writeFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays dirty: the next frame tries again. Said once, not every frame.
            if (!writeFailedReported)
            {
                log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
                writeFailedReported = true;
            }
        }
    }

    public void Dispose() => Flush();

    private void Load()
    {
        var main = TryRead(FilePath, out bool mainExists);
        if (main != null)
        {
            Use(main);
            return;
        }
        var backup = TryRead(BackupPath, out bool backupExists);
        if (backup != null)
        {
            Use(backup);
            if (mainExists)
            {
                log.Error($"Settings restored from the backup {BackupPath}.");
            }
            // Puts a good main file back in place.
            dirty = true;
            return;
        }
        if (mainExists || backupExists)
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

    private Dictionary<string, object>? TryRead(string path, out bool exists)
    {
        exists = File.Exists(path);
        if (!exists)
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} cannot be read: {e.Message}");
            return null;
        }
        var parsed = SettingsFile.Read(text, out var problem);
        if (parsed == null)
        {
            var aside = MoveAside(path);
            log.Error($"Settings file {path} is damaged ({problem}); it was moved to {aside ?? "nowhere (the move failed)"}.");
        }
        return parsed;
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
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void FlushFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }
}
