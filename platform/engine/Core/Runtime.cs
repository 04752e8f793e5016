using System.Collections.Concurrent;
using System.Reflection;

namespace Game.Platform;

/// <summary>Settings a host or a test gives a runtime when it creates one.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of the stored settings file; null picks the user's config folder.</summary>
    public string? SettingsDirectory { get; init; }

    /// <summary>Folder of the log file; null picks the user's data folder. Empty writes no log file.</summary>
    public string? LogDirectory { get; init; }

    public int Seed { get; init; } = 1;
    public bool EchoLogToConsole { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
}

/// <summary>
/// One running game: its clock, scenes, settings, physics, audio, log and random source.
/// Nothing in the engine is static; components reach all of this through their object.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> CallbacksByType = new();

    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> gizmoDrawers = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> lifecycleQueue = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<(SceneObject Target, double At)> delayedDestroys = [];
    private int deferDepth;
    private int removedComponents;
    private long sequence;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new GameLog(Time, options.LogDirectory ?? UserFolders.Data, options.EchoLogToConsole);
        Settings = new SettingsStore(options.SettingsDirectory ?? UserFolders.Config, Log, Time);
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

    /// <summary>
    /// One frame. The order is fixed and written here only:
    /// 1. time advances, so everything below reads this frame's delta;
    /// 2. physics moves bodies and raises trigger callbacks, so behaviours see settled contacts;
    /// 3. Start of components enabled since the last frame, then Update in creation order;
    /// 4. timed routines resume, after Update as behaviours expect of their waits;
    /// 5. LateUpdate, where the camera follows whatever moved above;
    /// 6. gizmos, when asked for, drawn from the final poses of the frame;
    /// 7. deferred destroys, so nothing vanishes under a caller during the frame;
    /// 8. scene loads advance and activate, with the old scene's objects already gone from the frame;
    /// 9. stored settings are flushed once, coalescing every write of the frame.
    /// </summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        InFrame = true;
        try
        {
            Debug.BeginFrame();
            Time.Advance(realDelta);
            Effects.Expire();

            Physics.Step(Time.Delta);

            RunStarts();
            for (int i = 0, n = updaters.Count; i < n; i++)
            {
                var c = updaters[i];
                if (c.started && c.IsActiveAndEnabled)
                {
                    Invoke(c, Callback.Update);
                }
            }

            Routines.Resume();

            for (int i = 0, n = lateUpdaters.Count; i < n; i++)
            {
                var c = lateUpdaters[i];
                if (c.started && c.IsActiveAndEnabled)
                {
                    Invoke(c, Callback.LateUpdate);
                }
            }

            if (DrawGizmos)
            {
                for (int i = 0, n = gizmoDrawers.Count; i < n; i++)
                {
                    var c = gizmoDrawers[i];
                    if (c.IsActiveAndEnabled)
                    {
                        Invoke(c, Callback.DrawGizmos);
                    }
                }
            }

            ProcessDestroys();
            Scenes.AdvanceLoads();
            Routines.Compact();
            CompactComponentLists();
            Settings.Flush();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Run(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>An object of no scene, prepared to be copied with <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        if (parent != null && !parent.SceneObject.IsTemplate)
        {
            throw new ArgumentException($"Template '{name}' can only be parented under another template.", nameof(parent));
        }
        var obj = new SceneObject(this, name, scene: null, isTemplate: true);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        return obj;
    }

    /// <summary>
    /// Copies an object with its children and components, designer values included; references that point
    /// inside the copied hierarchy are pointed at the copies. Its components wake once the copy is complete.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.Active ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");
        using (DeferLifecycle())
        {
            var copy = Cloner.Clone(this, original, scene);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, keepWorldPose: false);
            }
            copy.Transform.SetPositionAndRotation(position, rotation);
            RefreshActivity(copy);
            return copy;
        }
    }

    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent);

    /// <summary>Destroys an object and its children at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((obj, Time.NowPrecise + delaySeconds));
            return;
        }
        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed)
        {
            return;
        }
        pendingComponentDestroys.Add(component);
    }

    private readonly List<Component> pendingComponentDestroys = [];

    /// <summary>The first active object of that name in the loaded scenes, survivors included.</summary>
    public SceneObject? Find(string name) => FirstInLoadedScenes(static (obj, name) => obj.Name == name ? obj : null, name);

    /// <summary>The first enabled component of that type on an active object of the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class => FirstInLoadedScenes(static (obj, _) => FirstEnabled<T>(obj, null), (Func<T, bool>?)null);

    /// <summary>The first enabled component of that type on an active object that also passes <paramref name="predicate"/>.</summary>
    public T? FindFirst<T>(Func<T, bool> predicate) where T : class => FirstInLoadedScenes(static (obj, p) => FirstEnabled(obj, p), predicate);

    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var obj in scene.AllObjects())
            {
                if (obj.ActiveInHierarchy)
                {
                    foreach (var c in obj.Components)
                    {
                        if (c is T match && !c.destroyed)
                        {
                            result.Add(match);
                        }
                    }
                }
            }
        }
        return result;
    }

    private static T? FirstEnabled<T>(SceneObject obj, Func<T, bool>? predicate) where T : class
    {
        // An index loop: a foreach over the read-only view boxes an enumerator for every object visited.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && !c.destroyed && c.Enabled && (predicate == null || predicate(match)))
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Depth-first over the active objects of the active scene, then the survivors; allocates nothing.</summary>
    private TResult? FirstInLoadedScenes<TResult, TArg>(Func<SceneObject, TArg, TResult?> match, TArg arg) where TResult : class
    {
        if (Scenes.Active is { } active && FirstIn(active.Roots, match, arg) is { } found)
        {
            return found;
        }
        return FirstIn(Scenes.Survivors.Roots, match, arg);
    }

    private static TResult? FirstIn<TResult, TArg>(IReadOnlyList<SceneObject> objects, Func<SceneObject, TArg, TResult?> match, TArg arg) where TResult : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (FirstIn(objects[i].Transform, match, arg) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static TResult? FirstIn<TResult, TArg>(Transform t, Func<SceneObject, TArg, TResult?> match, TArg arg) where TResult : class
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (match(obj, arg) is { } found)
        {
            return found;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FirstIn(t.GetChild(i), match, arg) is { } inChild)
            {
                return inChild;
            }
        }
        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.Active != null)
        {
            yield return Scenes.Active;
        }
        yield return Scenes.Survivors;
    }

    /// <summary>Holds Awake and OnEnable back until the outermost scope ends, so designer values are set first.</summary>
    public LifecycleDeferral DeferLifecycle()
    {
        deferDepth++;
        return new LifecycleDeferral(this);
    }

    public readonly struct LifecycleDeferral(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndDeferral();
    }

    private void EndDeferral()
    {
        if (--deferDepth > 0)
        {
            return;
        }
        for (int i = 0; i < lifecycleQueue.Count; i++)
        {
            SyncLifecycle(lifecycleQueue[i]);
        }
        lifecycleQueue.Clear();
    }

    internal long NextSequence() => ++sequence;

    internal void OnComponentAdded(Component component)
    {
        component.sequence = NextSequence();
        var callbacks = CallbacksByType.GetOrAdd(component.GetType(), Callbacks.Of);
        if (callbacks.Update)
        {
            updaters.Add(component);
        }
        if (callbacks.LateUpdate)
        {
            lateUpdaters.Add(component);
        }
        if (callbacks.DrawGizmos)
        {
            gizmoDrawers.Add(component);
        }
        Physics.OnComponentAdded(component);
        if (!component.SceneObject.IsTemplate)
        {
            QueueOrSync(component);
        }
    }

    internal void RefreshEnabledState(Component component) => QueueOrSync(component);

    /// <summary>Recomputes active-in-scene for an object and its descendants and delivers the lifecycle calls.</summary>
    internal void RefreshActivity(SceneObject obj)
    {
        bool parentActive = obj.Transform.Parent == null || obj.Transform.Parent.SceneObject.activeInHierarchy;
        RefreshActivity(obj, parentActive);
    }

    private void RefreshActivity(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsTemplate && obj.Scene != null && !obj.IsDestroyed;
        if (active != obj.activeInHierarchy)
        {
            obj.activeInHierarchy = active;
            // Index loops: an OnEnable may add components or children, which then sync themselves.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                QueueOrSync(components[i]);
            }
            if (!active)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    components[i].StopAllRoutines();
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivity(children[i].SceneObject, active);
        }
    }

    private void QueueOrSync(Component component)
    {
        if (deferDepth > 0)
        {
            lifecycleQueue.Add(component);
        }
        else
        {
            SyncLifecycle(component);
        }
    }

    /// <summary>Brings a component's delivered callbacks in line with its object's state; safe to call repeatedly.</summary>
    private void SyncLifecycle(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        var obj = component.SceneObject;
        if (obj.activeInHierarchy && !component.awoken)
        {
            component.awoken = true;
            Invoke(component, Callback.Awake);
        }
        bool shouldBeEnabled = component.Enabled && obj.activeInHierarchy && !component.destroyed;
        if (shouldBeEnabled && !component.enableDelivered)
        {
            component.enableDelivered = true;
            Invoke(component, Callback.OnEnable);
            if (!component.started && !component.startQueued && component.enableDelivered)
            {
                component.startQueued = true;
                startQueue.Add(component);
            }
        }
        else if (!shouldBeEnabled && component.enableDelivered)
        {
            component.enableDelivered = false;
            Invoke(component, Callback.OnDisable);
        }
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.destroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                // Starts later, when it is enabled again.
                continue;
            }
            c.started = true;
            Invoke(c, Callback.Start);
        }
        startQueue.RemoveRange(0, count);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.NowPrecise;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= now)
                {
                    Destroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < pendingComponentDestroys.Count; i++)
        {
            DestroyComponentNow(pendingComponentDestroys[i]);
        }
        pendingComponentDestroys.Clear();
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroyPending = true;
        obj.SetActive(false);
        DeliverDestroy(obj.Transform);
        obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentSilently();
        MarkDestroyed(obj.Transform);
    }

    private void DeliverDestroy(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].destroyed && components[i].awoken)
            {
                Invoke(components[i], Callback.OnDestroy);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DeliverDestroy(t.GetChild(i));
        }
    }

    private void MarkDestroyed(Transform t)
    {
        var obj = t.SceneObject;
        obj.IsDestroyed = true;
        obj.activeInHierarchy = false;
        foreach (var component in obj.Components)
        {
            component.StopAllRoutines();
            component.destroyed = true;
            removedComponents++;
            Physics.OnComponentRemoved(component);
        }
        foreach (var child in t.Children)
        {
            MarkDestroyed(child);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        if (component.enableDelivered)
        {
            component.enableDelivered = false;
            Invoke(component, Callback.OnDisable);
        }
        if (component.awoken)
        {
            Invoke(component, Callback.OnDestroy);
        }
        component.StopAllRoutines();
        component.destroyed = true;
        removedComponents++;
        Physics.OnComponentRemoved(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void CompactComponentLists()
    {
        if (removedComponents == 0)
        {
            return;
        }
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        gizmoDrawers.RemoveAll(static c => c.destroyed);
        removedComponents = 0;
    }

    /// <summary>Calls one lifecycle method; an exception is logged with its component and never stops the frame.</summary>
    private void Invoke(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.DrawGizmos: c.OnDrawGizmos(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c} {callback}");
        }
    }

    /// <summary>Raises a trigger callback with the same protection as the lifecycle calls.</summary>
    internal void InvokeTrigger(Component c, Collider other, TriggerPhase phase)
    {
        if (!c.IsActiveAndEnabled)
        {
            return;
        }
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                case TriggerPhase.Exit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c} OnTrigger{phase}");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Settings.Dispose();
        Log.Dispose();
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        DrawGizmos,
    }

    /// <summary>Which per-frame methods a component type overrides, so the frame loop only calls those.</summary>
    private sealed record Callbacks(bool Update, bool LateUpdate, bool DrawGizmos)
    {
        public static Callbacks Of(Type type) =>
            new(Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)), Overrides(type, nameof(Component.OnDrawGizmos)));

        private static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    }
}

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
