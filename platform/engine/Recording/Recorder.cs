namespace Game.Platform;

/// <summary>
/// Writes down a run as it is played: at the start of every step the player's controls and the wheel, and the
/// buttons clicked since the step before. Clicks made by the game itself, inside a step, are its own doing
/// and are not input.
/// </summary>
public sealed class Recorder : IDisposable
{
    private readonly Runtime runtime;
    private readonly Recording recording;
    private readonly List<string> clicks = [];
    private bool stopped;

    public Recorder(Runtime runtime, int seed, IReadOnlyDictionary<string, string> start)
    {
        this.runtime = runtime;
        recording = new Recording { Seed = seed, Start = start, Settings = Snapshot(runtime.Settings), FirstStep = runtime.Time.FrameCount };
        runtime.StepStarting += OnStepStarting;
        runtime.ButtonClicked += OnButtonClicked;
    }

    /// <summary>Steps recorded so far.</summary>
    public int Steps => recording.Steps.Count;

    /// <summary>Stops recording; <paramref name="end"/> is what the run came to, for a replay to compare with.</summary>
    public Recording Finish(string end)
    {
        Dispose();
        recording.End = end;
        return recording;
    }

    public void Dispose()
    {
        if (stopped)
        {
            return;
        }
        stopped = true;
        runtime.StepStarting -= OnStepStarting;
        runtime.ButtonClicked -= OnButtonClicked;
    }

    private void OnButtonClicked(Button button)
    {
        if (!runtime.InFrame)
        {
            clicks.Add(button.Name);
        }
    }

    private void OnStepStarting()
    {
        var input = runtime.RecordedInput;
        recording.Steps.Add(new Recording.RecordedStep(input?.Capture() ?? "", runtime.Axes.Get(Touch.VirtualAxes.MouseScrollWheel), clicks.ToArray()));
        clicks.Clear();
    }

    private static List<Recording.StoredValue> Snapshot(SettingsStore store)
    {
        var values = new List<Recording.StoredValue>();
        foreach (string key in store.Keys.Order(StringComparer.Ordinal))
        {
            if (key.StartsWith(PlayerOptions.Prefix, StringComparison.Ordinal) && !PlayerOptions.AffectingPlay.Any(o => o.Key == key))
            {
                continue;
            }
            values.Add(store.GetString(key) is { } text ? new(key, null, text) : new(key, store.GetInt(key), null));
        }
        return values;
    }
}
