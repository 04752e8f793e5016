namespace Game.Platform;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the lifecycle methods in the usual order:
/// Awake on creation, OnEnable each time it becomes enabled and active, Start once before its first
/// frame, Update and LateUpdate every frame, OnDisable, and OnDestroy.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private List<RoutineRun>? routines;

    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enableDelivered;
    internal bool destroyed;
    internal long sequence;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;

    public Clock Time => Runtime.Time;
    public SettingsStore Settings => Runtime.Settings;
    public PlayerOptions Options => Runtime.Options;
    public GameLog Log => Runtime.Log;
    public GameRandom Random => Runtime.Random;
    public SceneManager Scenes => Runtime.Scenes;
    public PhysicsWorld Physics => Runtime.Physics;
    public AudioSystem Audio => Runtime.Audio;
    public Application App => Runtime.App;
    public DebugDraw Debug => Runtime.Debug;

    public string Name => SceneObject.Name;
    public bool IsDestroyed => destroyed;

    /// <summary>Enabled components get Update and LateUpdate while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner != null && !destroyed)
            {
                Runtime.RefreshEnabledState(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner is { ActiveInHierarchy: true };

    /// <summary>
    /// Whether this component still stands for a game that <paramref name="runtime"/> runs: not destroyed and
    /// of that runtime, which is still running. A class-wide instance left by another runtime fails this.
    /// </summary>
    public bool IsLiveIn(Runtime runtime) => !destroyed && owner != null && owner.Runtime == runtime && !runtime.IsDisposed;

    public T? Get<T>() where T : class => SceneObject.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => SceneObject.GetInParent<T>();

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine routine)
    {
        if (routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines == null)
        {
            return;
        }
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            routines[i].Stop();
        }
    }

    internal void AddRoutine(RoutineRun routine) => (routines ??= []).Add(routine);
    internal void RemoveRoutine(RoutineRun routine) => routines?.Remove(routine);

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>A copy with the same designer values and no engine state; the clone step remaps references.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.routines = null;
        copy.awoken = false;
        copy.started = false;
        copy.startQueued = false;
        copy.enableDelivered = false;
        copy.destroyed = false;
        return copy;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDrawGizmos() { }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
