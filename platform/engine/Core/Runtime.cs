namespace Game.Platform;

/// <summary>Settings a host or a test gives a runtime when it creates one.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of the stored settings file; null picks the user's saves folder.</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>The settings folder's lock, when the host took it before starting the game; the game's store keeps it.</summary>
    public FolderLock? SettingsLock { get; init; }

    /// <summary>Folder of the log file; null picks the user's log folder. Empty writes no log file.</summary>
    public string? LogDirectory { get; init; }

    public int Seed { get; init; } = 1;
    public bool EchoLogToConsole { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
}

/// <summary>
/// One running game: its clock, scenes, settings, physics, audio, log and random source.
/// Nothing in the engine is static; components reach all of this through their object.
/// The class is split by concern: services and the frame here, lifecycle delivery, destroying,
/// finding and templates in their own files.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        // A game made on this thread is the current one until another is entered.
        lastEntered = this;
        Log = new GameLog(Time, options.LogDirectory ?? UserFolders.Logs, options.EchoLogToConsole);
        Settings = new SettingsStore(options.SettingsDirectory ?? UserFolders.Saves, Log, Time, options.SettingsLock);
        Options = new PlayerOptions(Settings, Log);
        Random = new GameRandom(options.Seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this, options.AudioOutput ?? new RecordingAudioOutput());
        App = new Application(Log, options.UrlOpener ?? new SystemUrlOpener());
        Debug = new DebugDraw();
        Effects = new EffectsBuffer(Time);
    }

    public Clock Time { get; } = new();
    public GameLog Log { get; }
    public SettingsStore Settings { get; }

    /// <summary>The player's options, stored with the settings; components read them where a value is used.</summary>
    public PlayerOptions Options { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public Application App { get; }
    public DebugDraw Debug { get; }
    public EffectsBuffer Effects { get; }

    /// <summary>Named virtual axes the host fills each frame (the mouse wheel among them).</summary>
    public Touch.VirtualAxes Axes { get; } = new();

    /// <summary>When set, OnDrawGizmos runs every frame and its drawing is kept for the host.</summary>
    public bool DrawGizmos { get; set; }

    /// <summary>Any button press, for the host's click sound.</summary>
    public event Action<Button>? ButtonClicked;

    internal void OnButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True once <see cref="Dispose"/> has ended this game.</summary>
    public bool IsDisposed => disposed;

    /// <summary>
    /// One drawn frame of <paramref name="realDelta"/> real seconds. The game itself moves on in fixed steps
    /// (<see cref="Clock.StepSeconds"/>): the frame's time fills the clock's accumulator and as many whole
    /// steps run as it holds, none on a frame shorter than a step, at most six on a frame far behind.
    /// Each step, in this order, fixed and written here only:
    /// 1. input: the host's input of the frame is there (a recording sets or writes it now);
    /// 2. time advances by one step, so everything below reads the step's delta;
    /// 3. physics moves bodies and raises trigger enter, stay and exit, so behaviours see settled contacts;
    /// 4. Start of components enabled since the last step, then Update in creation order;
    /// 5. timed routines resume, after Update as behaviours expect of their waits;
    /// 6. LateUpdate, where the camera follows whatever moved above;
    /// 7. deferred destroys, so nothing vanishes under a caller during the step;
    /// 8. scene loads advance and activate, with the old scene's objects already gone from the step;
    /// 9. the one-frame presses and the virtual axes are cleared after the first step of a frame, so a press is
    ///    seen by one step, and a frame without a step keeps it for the next.
    /// Then, once per drawn frame that ran a step: gizmos, when asked for, from the final poses; and on every
    /// frame the stored settings are flushed once, coalescing every write since the last.
    /// While <see cref="Application.Covered"/> is set no step runs: real time advances and the services that run
    /// while covered (the ad network) get their Update; destroys, the settings flush and the input clearing
    /// still happen.
    /// </summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var scope = Enter();
        InFrame = true;
        try
        {
            if (App.Covered)
            {
                StepCovered(realDelta);
                return;
            }
            Time.BeginFrame(realDelta);
            int steps = 0;
            while (Time.StepDue && !App.Covered)
            {
                RunStep();
                if (++steps == 1)
                {
                    ClearFrameInput();
                }
            }
            if (steps > 0 && DrawGizmos)
            {
                RunGizmos();
            }
            Settings.Flush();
        }
        finally
        {
            InFrame = false;
            scope.Dispose();
        }
    }

    /// <summary>Raised at the start of every step, before time advances: a recording writes or sets that step's input here.</summary>
    public event Action? StepStarting;

    private void RunStep()
    {
        StepStarting?.Invoke();
        Debug.BeginFrame();
        Time.AdvanceStep();
        Effects.Expire();

        Physics.Step(Time.Delta);

        RunStarts();
        RunUpdates();

        Routines.Resume();

        RunLateUpdates();

        ProcessDestroys();
        Scenes.AdvanceLoads();
        Routines.Compact();
        CompactComponentLists();
    }

    private void StepCovered(float realDelta)
    {
        Debug.BeginFrame();
        Time.AdvanceCovered(realDelta);
        RunCoveredUpdates();
        ProcessDestroys();
        CompactComponentLists();
        Settings.Flush();
        ClearFrameInput();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    private void ClearFrameInput()
    {
        for (int i = 0; i < frameInputs.Count; i++)
        {
            frameInputs[i].ClearPresses();
        }
        Axes.Reset();
    }

    /// <summary>
    /// Ends the game: every loaded scene is destroyed, survivors included, so each component's OnDestroy runs
    /// (and lets go of whatever it registered), then the last settings are written and the log is closed.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        using (Enter())
        {
            DestroyAll();
        }
        disposed = true;
        Settings.Dispose();
        Log.Dispose();
        // An ended game is no one's current one, and the thread does not keep it alive.
        LetGo();
    }
}

/// <summary>Marks an engine service whose Update goes on while the game is covered.</summary>
internal interface IRunsWhileCovered
{
}

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
