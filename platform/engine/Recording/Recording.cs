using System.Globalization;
using System.Reflection;
using System.Text;

namespace Game.Platform;

/// <summary>A recording could not be read: the one line that says why.</summary>
public sealed class RecordingRefused(string message) : Exception(message);

/// <summary>
/// What a run needs to be played again exactly: the build that made it, the seed, how the game was started,
/// the stored settings it started from, and the input of every step (the player's controls, the wheel, the
/// buttons clicked before it). The end is what the run came to, for a replay to compare with.
/// The file is text, one entry a line, closed by a CRC-32 of everything above it.
/// </summary>
public sealed class Recording
{
    private const string Magic = "Outpost Strike recording 1";

    /// <summary>The build this code belongs to; a recording of any other is refused.</summary>
    public static string ThisBuild { get; } =
        typeof(Recording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public string Build { get; init; } = ThisBuild;
    public int Seed { get; init; }

    /// <summary>How the run began, as the host or test understands it ("mission 2 3", a scene's name, a crowd).</summary>
    public IReadOnlyDictionary<string, string> Start { get; init; } = new Dictionary<string, string>();

    /// <summary>The stored settings at the first recorded step: progress, the shop's guns, the options that affect play.</summary>
    public IReadOnlyList<StoredValue> Settings { get; init; } = [];

    /// <summary>The step (<see cref="Clock.FrameCount"/>) before the first recorded one.</summary>
    public int FirstStep { get; init; }

    public List<RecordedStep> Steps { get; } = [];

    /// <summary>What the run came to when the recording stopped.</summary>
    public string End { get; set; } = "";

    public readonly record struct StoredValue(string Key, int? Number, string? Text);

    /// <summary>One step's input: the controls, and the buttons clicked since the step before.</summary>
    public sealed record RecordedStep(string Controls, float Wheel, IReadOnlyList<string> Clicks);

    public void Save(string path)
    {
        var text = new StringBuilder();
        text.Append(Magic).Append('\n');
        Line(text, "build", Encode(Build));
        Line(text, "seed", Number(Seed));
        Line(text, "first-step", Number(FirstStep));
        foreach (var (key, value) in Start.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Line(text, "start", Encode(key) + " " + Encode(value));
        }
        foreach (var stored in Settings)
        {
            Line(text, "setting", stored.Number is { } n ? "i " + Encode(stored.Key) + " " + Number(n) : "s " + Encode(stored.Key) + " " + Encode(stored.Text ?? ""));
        }
        // Runs of steps with the same input and no clicks go on one line.
        for (int i = 0; i < Steps.Count;)
        {
            var step = Steps[i];
            foreach (var click in step.Clicks)
            {
                Line(text, "click", Encode(click));
            }
            int run = 1;
            while (i + run < Steps.Count && Steps[i + run].Clicks.Count == 0 && Steps[i + run].Controls == step.Controls && Steps[i + run].Wheel.Equals(step.Wheel))
            {
                run++;
            }
            Line(text, "steps", Number(run) + " " + step.Wheel.ToString(CultureInfo.InvariantCulture) + " " + step.Controls);
            i += run;
        }
        Line(text, "end", Encode(End));
        string body = text.ToString();
        File.WriteAllText(path, body + "crc " + Crc32.Compute(Encoding.UTF8.GetBytes(body)).ToString("x8", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>Reads a recording of this build; anything else is refused with the reason.</summary>
    public static Recording Load(string path)
    {
        string text = ReadBounded(path);
        string name = LogText.Escape(path);
        int crcAt = text.LastIndexOf("crc ", StringComparison.Ordinal);
        if (!text.StartsWith(Magic + "\n", StringComparison.Ordinal) || crcAt < 0 || (crcAt > 0 && text[crcAt - 1] != '\n'))
        {
            throw new RecordingRefused($"{name} is not a recording of this game");
        }
        string body = text[..crcAt];
        string crcText = text[(crcAt + 4)..].TrimEnd('\n');
        if (!uint.TryParse(crcText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint crc) || Crc32.Compute(Encoding.UTF8.GetBytes(body)) != crc)
        {
            throw new RecordingRefused($"{name} is damaged: its checksum does not match");
        }
        try
        {
            return Parse(body, name);
        }
        catch (FormatException e)
        {
            throw new RecordingRefused($"{name} is damaged: {e.Message}");
        }
    }

    /// <summary>An hour of play is a few megabytes; anything far larger is not a recording.</summary>
    internal const long MaxFileBytes = 64L << 20;

    // A link is judged by its target, and a device or pipe (size 0) is never opened, so /dev/zero or a fifo
    // cannot fill the memory or hang the start; no more than the limit is read, whatever the size says.
    private static string ReadBounded(string path)
    {
        string name = LogText.Escape(path);
        try
        {
            FileSystemInfo target = new FileInfo(path);
            if (target.LinkTarget != null)
            {
                target = target.ResolveLinkTarget(returnFinalTarget: true) ?? target;
            }
            if (target is not FileInfo file || !file.Exists)
            {
                throw new RecordingRefused($"cannot read {name}: no such file");
            }
            if (file.Length == 0 || file.Length > MaxFileBytes)
            {
                throw new RecordingRefused(file.Length == 0
                    ? $"{name} is not a recording of this game: it is empty or not a regular file"
                    : $"{name} is not a recording of this game: it is larger than {MaxFileBytes} bytes");
            }
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[(int)file.Length];
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
            {
                read += n;
            }
            if (stream.ReadByte() >= 0)
            {
                throw new RecordingRefused($"{name} is not a recording of this game: it grew while it was read");
            }
            return Encoding.UTF8.GetString(bytes, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingRefused($"cannot read {name}: {LogText.Escape(e.Message)}");
        }
    }

    private static Recording Parse(string body, string name)
    {
        var lines = body.Split('\n');
        string build = "", end = "";
        int seed = 0, firstStep = 0;
        var start = new Dictionary<string, string>(StringComparer.Ordinal);
        var settings = new List<StoredValue>();
        var steps = new List<RecordedStep>();
        var clicks = new List<string>();
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0)
            {
                continue;
            }
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string kind = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            switch (kind)
            {
                case "build": build = Decode(rest); break;
                case "seed": seed = ParseInt(rest, n); break;
                case "first-step": firstStep = ParseInt(rest, n); break;
                case "start":
                    var pair = Split(rest, 2, n);
                    start[Decode(pair[0])] = Decode(pair[1]);
                    break;
                case "setting":
                    var setting = Split(rest, 3, n);
                    settings.Add(setting[0] == "i" ? new StoredValue(Decode(setting[1]), ParseInt(setting[2], n), null) : new StoredValue(Decode(setting[1]), null, Decode(setting[2])));
                    break;
                case "click": clicks.Add(Decode(rest)); break;
                case "steps":
                    var run = Split(rest, 3, n);
                    int count = ParseInt(run[0], n);
                    if (count < 1 || !float.TryParse(run[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float wheel))
                    {
                        throw new FormatException($"line {n + 1} is not a run of steps");
                    }
                    steps.Add(new RecordedStep(run[2], wheel, clicks.ToArray()));
                    clicks.Clear();
                    for (int i = 1; i < count; i++)
                    {
                        steps.Add(new RecordedStep(run[2], wheel, []));
                    }
                    break;
                case "end": end = Decode(rest); break;
                default: throw new FormatException($"line {n + 1} is not an entry of a recording");
            }
        }
        if (build != ThisBuild)
        {
            throw new RecordingRefused($"{name} was recorded by build {LogText.Escape(build)}; this is build {LogText.Escape(ThisBuild)}");
        }
        var recording = new Recording { Build = build, Seed = seed, FirstStep = firstStep, Start = start, Settings = settings, End = end };
        recording.Steps.AddRange(steps);
        return recording;
    }

    private static string[] Split(string text, int parts, int line)
    {
        var split = text.Split(' ', parts);
        return split.Length == parts ? split : throw new FormatException($"line {line + 1} is cut short");
    }

    private static int ParseInt(string text, int line) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : throw new FormatException($"line {line + 1} has no whole number");

    private static void Line(StringBuilder text, string kind, string value) => text.Append(kind).Append(' ').Append(value).Append('\n');

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Names and texts that hold spaces, line breaks or nothing at all go as base64 behind '=', to stay one field.
    private static string Encode(string value) =>
        value.Length > 0 && !value.StartsWith('=') && !value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
            ? value
            : "=" + Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    private static string Decode(string value)
    {
        if (!value.StartsWith('='))
        {
            return value;
        }
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(value[1..]));
        }
        catch (FormatException)
        {
            throw new FormatException($"'{LogText.Escape(value)}' is not an encoded text");
        }
    }
}
