namespace Game.Platform;

/// <summary>
/// An advisory lock on the settings folder, held by the one store that may write there. The system lets it
/// go when the process ends, however it ends, so a killed game never leaves the folder locked. A host takes it
/// once, before it starts a game, and hands it to the game's store, so no other game can slip in between.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "settings.lock";

    private readonly FileStream? stream;

    private FolderLock(string path, FileStream? stream, bool heldElsewhere, string? problem)
    {
        Path = path;
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>The lock file's path.</summary>
    public string Path { get; }

    /// <summary>True while this lock holds the folder.</summary>
    public bool Held => stream != null;

    /// <summary>True when another store, in this process or another, holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the folder could not be locked at all (a folder or an unwritable file at the lock's path), or null.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock. Whatever stands at the lock's path, the result either holds the lock or says why not.</summary>
    public static FolderLock Take(string directory)
    {
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            return new FolderLock(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), heldElsewhere: false, problem: null);
        }
        catch (IOException) when (File.Exists(path))
        {
            return new FolderLock(path, null, heldElsewhere: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string what = Directory.Exists(path) ? "a folder stands at the lock's path" : e.Message;
            return new FolderLock(path, null, heldElsewhere: false, problem: what);
        }
    }

    public void Dispose() => stream?.Dispose();
}
