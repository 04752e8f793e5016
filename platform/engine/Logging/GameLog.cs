/*
 * Keeps a running record of messages, each stamped with the clock's frame and time, and hands it
 * to several outlets. Info, Error and Exception all go through Write, which captures the line,
 * echoes it if asked, passes it to WriteToFile and then raises the event. The constructor opens
 * the file, and WriteToFile reopens it through OpenFile and Rotate once it has grown past the cap.
 * A null file field means file output is off, while the other outlets carry on.
 */
using System.Text;

namespace Game.Platform;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text, int Frame, float Time);

/// <summary>
/// The debug log: information and error lines, to the console when asked, to size-capped files in the
/// user's data folder (the last <see cref="KeptFiles"/> kept, so a few runs back can still be read), and
/// to an in-memory capture that tests read. A log file that cannot be written is said once on stderr.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "game.log";
    /// <summary>
    /// Tested before a line is written, so a file can end up longer than these 1,048,576 bytes by
    /// the line that crossed the mark.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;
    public const int KeptFiles = 5;
    private const int MaxCapturedLines = 10_000;

    private readonly Clock clock;
    private readonly bool echo;
    private readonly List<LogLine> captured = [];
    private readonly TextWriter problems;
    private StreamWriter? file;
    private long fileBytes;
    private bool problemSaid;

#pragma warning disable RS0030 // The log is the one place the simulation's lines reach the console.
    public GameLog(Clock clock, string directory, bool echoToConsole)
        : this(clock, directory, echoToConsole, Console.Error)
    {
    }
#pragma warning restore RS0030

    /// <param name="problems">Where a log file that cannot be written is reported.</param>
    internal GameLog(Clock clock, string directory, bool echoToConsole, TextWriter problems)
    {
        this.clock = clock;
        echo = echoToConsole;
        this.problems = problems;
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

    /// <summary>
    /// Compares the whole text, case included, and sees just what is still captured: lines trimmed
    /// by Write or cleared are not found.
    /// </summary>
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
        // At 10,000 lines the oldest 5,000 go in one block, so the list is shifted once per 5,000
        // lines rather than on each new one.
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
        // Comes last, so if a handler logs a line of its own, that line lands after this one in
        // the capture and the file.
        LineWritten?.Invoke(line);
    }

    private void OpenFile(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            Rotate(path);
            // AutoFlush hands each line over at once, so the last lines before a crash are not
            // left in the writer's buffer; FileShare.Read lets others read the file while the game
            // runs.
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            string text = $"Log file {LogText.Escape(path)} cannot be written: {LogText.Escape(e.Message)}";
            // Goes straight into the capture, bypassing Write, so this line is neither echoed nor
            // raised as an event.
            captured.Add(new LogLine(LogLevel.Error, text, clock.FrameCount, clock.Now));
            SayProblem(text);
        }
    }

    /// <summary>game.log becomes game.log.1, game.log.1 becomes game.log.2, and so on; the oldest goes.</summary>
    private static void Rotate(string path)
    {
        // Runs from the highest number down so that each target has already been moved on: .3 to
        // .4, .2 to .3, .1 to .2, then game.log to .1. Going upward would overwrite files still to
        // be moved.
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            string older = n == 1 ? path : $"{path}.{n - 1}";
            if (File.Exists(older))
            {
                File.Move(older, $"{path}.{n}", overwrite: true);
            }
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
        catch (IOException e)
        {
            // A full disk: the game goes on without its log file.
            file = null;
            SayProblem($"Log file {LogText.Escape(FilePath)} cannot be written: {LogText.Escape(e.Message)}");
        }
    }

    private void SayProblem(string text)
    {
        if (problemSaid)
        {
            return;
        }
        problemSaid = true;
        problems.WriteLine($"{text}; the game goes on without a log file.");
    }

    public void Dispose()
    {
        file?.Dispose();
        // With the field cleared, later lines are still captured and echoed; WriteToFile just
        // returns.
        file = null;
    }
}
