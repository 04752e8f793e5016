using System.Text;

namespace Game.Platform;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text, int Frame, float Time);

/// <summary>
/// The debug log: information and error lines, to the console when asked, to a size-capped file in the
/// user's data folder (one previous file kept), and to an in-memory capture that tests read.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "game.log";
    public const long MaxFileBytes = 1 << 20;
    private const int MaxCapturedLines = 10_000;

    private readonly Clock clock;
    private readonly bool echo;
    private readonly List<LogLine> captured = [];
    private StreamWriter? file;
    private long fileBytes;

    public GameLog(Clock clock, string directory, bool echoToConsole)
    {
        this.clock = clock;
        echo = echoToConsole;
        if (directory.Length > 0)
        {
            FilePath = Path.Combine(directory, FileName);
            OpenFile(directory);
        }
    }

    public string? FilePath { get; }
    public IReadOnlyList<LogLine> Lines => captured;

    /// <summary>Raised for every line; the host may show errors on screen.</summary>
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public bool Contains(string text)
    {
        foreach (var line in captured)
        {
            if (line.Text == text)
            {
                return true;
            }
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (var line in captured)
        {
            if (line.Text == text)
            {
                n++;
            }
        }
        return n;
    }

    public void ClearCapture() => captured.Clear();

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, clock.FrameCount, clock.Now);
        if (captured.Count >= MaxCapturedLines)
        {
            captured.RemoveRange(0, MaxCapturedLines / 2);
        }
        captured.Add(line);
        var formatted = $"[{line.Frame} {line.Time:0.000}] {(level == LogLevel.Error ? "ERROR " : "")}{text}";
        if (echo)
        {
#pragma warning disable RS0030 // The log is the one place the simulation's lines reach the console.
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(formatted);
#pragma warning restore RS0030
        }
        WriteToFile(formatted);
        LineWritten?.Invoke(line);
    }

    private void OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, FileName);
            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            captured.Add(new LogLine(LogLevel.Error, $"Log file in {directory} cannot be opened: {e.Message}", 0, 0f));
        }
    }

    private void WriteToFile(string formatted)
    {
        if (file == null || FilePath == null)
        {
            return;
        }
        try
        {
            if (fileBytes > MaxFileBytes)
            {
                file.Dispose();
                OpenFile(Path.GetDirectoryName(FilePath)!);
                if (file == null)
                {
                    return;
                }
            }
            file.WriteLine(formatted);
            fileBytes += Encoding.UTF8.GetByteCount(formatted) + 1;
        }
        catch (IOException)
        {
            file = null;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
