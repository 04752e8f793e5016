using System.Globalization;
using Game.Desktop.CommandLine;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Host;

/// <summary>
/// The host's side of <c>--record</c> and <c>--replay</c>: what the start of a run is called in a recording, the
/// recorder or the replayer on the runtime, and at the end the file written or the replay's verdict.
/// </summary>
internal sealed class RunRecording : IDisposable
{
    private readonly HostOptions options;
    private readonly Recording? replay;
    private readonly string? replayFolder;
    private Runtime? runtime;
    private Recorder? recorder;
    private MissionWatch? watch;
    // Taken before the first step past the recording, which the frame that spends it may still run.
    private string? replayEnd;

    private RunRecording(HostOptions options, Recording? replay, string? replayFolder)
    {
        this.options = options;
        this.replay = replay;
        this.replayFolder = replayFolder;
    }

    /// <summary>The options to run with: a replay's start, seed and crowd come from its file.</summary>
    public HostOptions Options { get; private set; } = null!;

    public Replayer? Replayer { get; private set; }

    /// <summary>Reads the recording a replay asks for; the one-line reason when it is refused.</summary>
    public static (RunRecording? Run, string? Error) Open(HostOptions options)
    {
        if (options.ReplayPath is not { } path)
        {
            return (new RunRecording(options, null, null) { Options = options }, null);
        }
        Recording recording;
        try
        {
            recording = Recording.Load(path);
        }
        catch (RecordingRefused refused)
        {
            return (null, "--replay: " + refused.Message);
        }
        var start = recording.Start;
        int? Number(string key) => start.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
        // A replay plays on a saved state of its own, never on the player's progress.
        string? folder = options.SettingsDirectory == null ? Directory.CreateTempSubdirectory("outpost-replay-").FullName : null;
        var run = new RunRecording(options, recording, folder)
        {
            Options = options with
            {
                Seed = recording.Seed,
                Mode = Number("mode"),
                Level = Number("level"),
                Crowd = Number("crowd"),
                Scene = start.GetValueOrDefault("scene"),
                SettingsDirectory = options.SettingsDirectory ?? folder,
            },
        };
        return (run, null);
    }

    /// <summary>Before the first scene: a replay's stored settings go in first.</summary>
    public void Prepare(Runtime game)
    {
        runtime = game;
        if (replay != null)
        {
            Replayer.RestoreSettings(replay, game.Settings);
        }
    }

    /// <summary>Once the first scene is loaded, before the first step.</summary>
    public void Begin()
    {
        var game = runtime!;
        watch = new MissionWatch(game);
        if (replay != null)
        {
            Replayer = new Replayer(game, replay);
            game.StepStarting += TakeReplayEnd;
            game.Log.Info($"Replaying {replay.Steps.Count} steps from {LogText.Escape(options.ReplayPath!)}");
        }
        else if (options.RecordPath != null)
        {
            recorder = new Recorder(game, Options.Seed, StartOf(Options));
        }
    }

    /// <summary>When the run ends: the recording is written, or the replay says whether it came to the recorded end. False when it did not.</summary>
    public bool Finish()
    {
        if (watch == null)
        {
            return true;
        }
        var game = runtime!;
        string end = replayEnd ?? watch.Summary();
        if (recorder != null && options.RecordPath is { } path)
        {
            var recording = recorder.Finish(end);
            try
            {
                recording.Save(path);
                game.Log.Info($"Recorded {recording.Steps.Count} steps to {LogText.Escape(path)}: {end}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                game.Log.Error($"Could not write the recording {LogText.Escape(path)}: {LogText.Escape(e.Message)}");
                return false;
            }
        }
        if (replay != null)
        {
            if (!Replayer!.Done)
            {
                game.Log.Info($"Replay stopped after {Replayer.Played} of {replay.Steps.Count} steps: {end}");
                return true;
            }
            bool same = end == replay.End;
            string said = same ? $"Replay came to the recorded end: {end}" : $"Replay came to another end: {end}; the recording ended with {replay.End}";
            if (same)
            {
                game.Log.Info(said);
            }
            else
            {
                game.Log.Error(said);
            }
            return same;
        }
        return true;
    }

    private void TakeReplayEnd()
    {
        if (Replayer!.Done && replayEnd == null)
        {
            replayEnd = watch!.Summary();
        }
    }

    public void Dispose()
    {
        if (Replayer != null)
        {
            runtime!.StepStarting -= TakeReplayEnd;
        }
        recorder?.Dispose();
        Replayer?.Dispose();
        watch?.Dispose();
        if (replayFolder != null)
        {
            try
            {
                Directory.Delete(replayFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Dictionary<string, string> StartOf(HostOptions o)
    {
        var start = new Dictionary<string, string>(StringComparer.Ordinal);
        if (o.Mode is { } mode && o.Level is { } level)
        {
            start["mode"] = mode.ToString(CultureInfo.InvariantCulture);
            start["level"] = level.ToString(CultureInfo.InvariantCulture);
        }
        if (o.Scene != null)
        {
            start["scene"] = o.Scene;
        }
        if (o.Crowd is { } crowd)
        {
            start["crowd"] = crowd.ToString(CultureInfo.InvariantCulture);
        }
        return start;
    }
}
