namespace Game.Platform;

/// <summary>
/// An advisory lock on the settings folder, held by the one store that may write there. The system lets it
/// go when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private readonly FileStream? stream;

    private FolderLock(FileStream? stream, bool heldElsewhere)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>True when another store, in this process or another, holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Takes the lock; a folder that cannot hold a lock file is not held by anyone either.</summary>
    public static FolderLock Take(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), heldElsewhere: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            return new FolderLock(null, heldElsewhere: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderLock(null, heldElsewhere: false);
        }
    }

    public void Dispose() => stream?.Dispose();
}
