using System.Text;

namespace Game.Platform;

/// <summary>
/// The stored settings: 32-bit integers and strings by key, in one file. Writes are visible at once and
/// reach the disk once per frame (and on quit) through a temporary file of this store's own, a flush to the
/// device, an atomic rename and a flush of the folder; the previous file is kept as a backup. A file a person
/// edited keeps every line that still reads as an entry; one that is not a settings file at all is moved aside
/// and reported, and the store goes on from the backup or empty. It never throws at the game.
/// One store at a time writes a folder: a second one, in this process or another, reads it and saves
/// nothing (<see cref="HeldElsewhere"/>), so neither can write older progress over the other's.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    public const string FileName = "settings.txt";
    public const string BackupName = "settings.bak";
    private const string TempExtension = ".tmp";

    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly Clock clock;
    private readonly FolderLock folderLock;
    private readonly string tempSuffix = $".{Environment.ProcessId}-{Guid.NewGuid():N}{TempExtension}";
    private readonly RetryBackoff saves = new();
    private readonly RetryBackoff backups = new();
    private bool dirty;

    /// <param name="heldLock">The folder's lock, taken by the host before it started the game; the store keeps it and lets it go on Dispose.
    /// Without one the store takes the lock itself.</param>
    public SettingsStore(string directory, GameLog log, Clock clock, FolderLock? heldLock = null)
    {
        Directory = directory;
        this.log = log;
        this.clock = clock;
        FilePath = Path.Combine(directory, FileName);
        BackupPath = Path.Combine(directory, BackupName);
        folderLock = heldLock ?? FolderLock.Take(directory);
        if (HeldElsewhere)
        {
            log.Error($"Settings folder {LogText.Escape(directory)} is in use by another game: this one saves nothing.");
        }
        else if (folderLock.Problem is { } problem)
        {
            log.Error($"Settings folder {LogText.Escape(directory)} cannot be locked at {LogText.Escape(folderLock.Path)} ({LogText.Escape(problem)}): this game saves nothing.");
        }
        else
        {
            RemoveStaleTemporaries();
        }
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>True when another store holds this folder; this one then never writes to it.</summary>
    public bool HeldElsewhere => folderLock.HeldElsewhere;

    /// <summary>True when this store keeps its changes in memory only: it holds no lock on the folder, or its file could not be read.</summary>
    public bool ReadOnly => !folderLock.Held || mainUnreadable;

    /// <summary>True from a failed save until a save works again; the host tells the player.</summary>
    public bool SaveFailing => saves.Failing;

    internal int SaveAttempts { get; private set; }
    internal int BackupAttempts { get; private set; }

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

    /// <summary>
    /// Writes pending changes durably; the runtime calls it at the end of every frame. After a failed save
    /// the next try waits a while (see <see cref="RetryBackoff"/>), so a broken folder costs no disk work per frame.
    /// </summary>
    public void Flush()
    {
        if (dirty && !ReadOnly && clock.UnscaledNow >= saves.NextTry)
        {
            Save();
        }
    }

    /// <summary>Saves what is pending, whatever the back-off says, and lets the folder go.</summary>
    public void Dispose()
    {
        if (dirty && !ReadOnly)
        {
            Save();
        }
        folderLock.Dispose();
    }

    private void Save()
    {
        SaveAttempts++;
        var temp = FilePath + tempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            WriteDurably(temp, Encoding.UTF8.GetBytes(SettingsFile.Write(entries)));
            if (File.Exists(FilePath) && clock.UnscaledNow >= backups.NextTry)
            {
                SaveBackup();
            }
            File.Move(temp, FilePath, overwrite: true);
            FolderFlush.Flush(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (saves.Failed(clock.UnscaledNow))
            {
                log.Error($"Settings could not be saved to {LogText.Escape(FilePath)}: {LogText.Escape(e.Message)}; trying again in the background.");
            }
            return;
        }
        dirty = false;
        if (saves.Succeeded())
        {
            log.Info($"Settings saved to {LogText.Escape(FilePath)} again.");
        }
    }

    /// <summary>
    /// Replaces the backup with the current file, by rename too, so a kill at any point leaves a whole file.
    /// A backup that cannot be written never stops the main save.
    /// </summary>
    private void SaveBackup()
    {
        BackupAttempts++;
        var temp = BackupPath + tempSuffix;
        try
        {
            File.Copy(FilePath, temp, overwrite: true);
            FlushFile(temp);
            File.Move(temp, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (backups.Failed(clock.UnscaledNow))
            {
                log.Error($"Settings backup {LogText.Escape(BackupPath)} could not be written: {LogText.Escape(e.Message)}; the settings file is still saved.");
            }
            return;
        }
        if (backups.Succeeded())
        {
            log.Info($"Settings backup {LogText.Escape(BackupPath)} is written again.");
        }
    }

    /// <summary>Temporary files of writers that were killed mid-save; only the lock holder may clear them.</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, "settings.*" + TempExtension))
            {
                TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; they are never read.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is cleared at the next start.
        }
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
