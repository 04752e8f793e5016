namespace Game.Platform;

/// <summary>
/// Plays a recording back into a runtime started as the recorded one was: at the start of every step it clicks
/// the buttons clicked before it and sets the player's controls and the wheel as they were, so the same game
/// follows. Once the recorded steps are spent it is <see cref="Done"/> and leaves the input alone.
/// </summary>
public sealed class Replayer : IDisposable
{
    private readonly Runtime runtime;
    private readonly Recording recording;
    private int next;
    private bool stopped;

    public Replayer(Runtime runtime, Recording recording)
    {
        if (runtime.Time.FrameCount != recording.FirstStep)
        {
            throw new InvalidOperationException($"The recording starts after step {recording.FirstStep}; this game is at step {runtime.Time.FrameCount}.");
        }
        this.runtime = runtime;
        this.recording = recording;
        runtime.StepStarting += OnStepStarting;
    }

    public bool Done => next >= recording.Steps.Count;

    /// <summary>Recorded steps played so far.</summary>
    public int Played => next;

    /// <summary>Puts the recorded stored settings into <paramref name="store"/>: a replay starts from what the run started from.</summary>
    public static void RestoreSettings(Recording recording, SettingsStore store)
    {
        foreach (var stored in recording.Settings)
        {
            if (stored.Number is { } number)
            {
                store.SetInt(stored.Key, number);
            }
            else
            {
                store.SetString(stored.Key, stored.Text ?? "");
            }
        }
    }

    public void Dispose()
    {
        if (!stopped)
        {
            stopped = true;
            runtime.StepStarting -= OnStepStarting;
        }
    }

    private void OnStepStarting()
    {
        if (Done)
        {
            return;
        }
        var step = recording.Steps[next++];
        foreach (string name in step.Clicks)
        {
            if (runtime.Find(name)?.Get<Button>() is not { } button || !button.Click())
            {
                runtime.Log.Error($"Replay: no button '{LogText.Escape(name)}' to click before step {runtime.Time.FrameCount + 1}");
            }
        }
        if (runtime.RecordedInput is { } input && !input.Restore(step.Controls))
        {
            runtime.Log.Error($"Replay: the controls recorded for step {runtime.Time.FrameCount + 1} do not fit this player's input");
        }
        runtime.Axes.Set(Touch.VirtualAxes.MouseScrollWheel, step.Wheel);
    }
}
