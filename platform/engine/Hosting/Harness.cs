namespace Game.Platform;

/// <summary>
/// A headless game for tests and tools: a runtime with its own temporary settings and log folder, frames
/// drawn at a display's rate (60 a second unless asked), buttons pressed by name, log lines and settings read back.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float FrameDelta = 1f / 60f;
    private readonly bool ownsFolder;
    private readonly int seed;

    public Harness(string? folder = null, int seed = 1, Action<Runtime>? registerScenes = null)
    {
        ownsFolder = folder == null;
        this.seed = seed;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "outpost-strike-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Audio = new RecordingAudioOutput();
        Links = new RecordingUrlOpener();
        Runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = Folder,
            LogDirectory = Folder,
            Seed = seed,
            AudioOutput = Audio,
            UrlOpener = Links,
        });
        registerScenes?.Invoke(Runtime);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public RecordingAudioOutput Audio { get; }
    public RecordingUrlOpener Links { get; }
    public SettingsStore Settings => Runtime.Settings;
    public GameLog Log => Runtime.Log;
    public Clock Time => Runtime.Time;

    /// <summary>Registers a scene built by <paramref name="build"/> and makes it the active one.</summary>
    public Scene Build(string name, Action<Scene> build)
    {
        if (Runtime.Scenes.IndexOf(name) < 0)
        {
            Runtime.Scenes.Register(name, build);
        }
        return Runtime.Scenes.LoadNow(name);
    }

    public Scene Load(string name) => Runtime.Scenes.LoadNow(name);

    /// <summary>Real length of the frames <see cref="Step"/> draws: a display's rate, the game's own step whatever it is.</summary>
    public float FrameLength { get; set; } = FrameDelta;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameLength);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameLength - 1e-6);
        Step(frames);
    }

    /// <summary>Starts writing down this game's input step by step, for <see cref="Replay"/> in a game started the same way.</summary>
    public Recorder Record(IReadOnlyDictionary<string, string>? start = null) => new(Runtime, seed, start ?? new Dictionary<string, string>());

    /// <summary>
    /// Plays <paramref name="recording"/> back, frame by frame, until its steps are spent; frames are never longer
    /// than a step, so the game stops on the recording's last step. A game covered by an advert runs no step:
    /// <paramref name="whileCovered"/> is called on such frames to close it, as the player did.
    /// </summary>
    public void Replay(Recording recording, Action? whileCovered = null)
    {
        if (recording.Seed != seed)
        {
            throw new InvalidOperationException($"The recording was made with seed {recording.Seed}; this game has seed {seed}.");
        }
        using var replayer = new Replayer(Runtime, recording);
        while (!replayer.Done)
        {
            if (Runtime.App.Covered)
            {
                (whileCovered ?? throw new InvalidOperationException($"The game is covered at step {Time.FrameCount} of the replay and nothing closes the cover.")).Invoke();
            }
            Runtime.Step(MathF.Min(FrameLength, (float)Time.StepSeconds));
        }
    }

    public SceneObject Find(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>Finds an object by name whether it is active or not.</summary>
    public SceneObject FindAny(string name)
    {
        foreach (var scene in Runtime.LoadedScenes())
        {
            foreach (var obj in scene.AllObjects())
            {
                if (obj.Name == name)
                {
                    return obj;
                }
            }
        }
        throw new InvalidOperationException($"No object named '{name}' in the loaded scenes.");
    }

    /// <summary>Clicks the active, interactable button of that name, as a player would.</summary>
    public void Press(string buttonName)
    {
        var button = Find(buttonName).Get<Button>() ?? throw new InvalidOperationException($"'{buttonName}' has no button.");
        if (!button.Click())
        {
            throw new InvalidOperationException($"Button '{buttonName}' is not clickable.");
        }
    }

    public bool Logged(string line) => Log.Contains(line);

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
