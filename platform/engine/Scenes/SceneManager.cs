namespace Game.Platform;

/// <summary>
/// The build list of scenes, the active scene and the scene of objects that survive loads.
/// Scenes are built by code registered under their names.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends loading before it can activate.</summary>
    public const int LoadFrames = 3;

    private readonly Runtime runtime;
    private readonly List<(string Name, Action<Scene> Build)> buildList = [];
    private readonly Queue<SceneLoad> pending = new();

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Survivors = new Scene(runtime, "DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>Raised after a scene's objects have woken, before any of them starts.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public Scene? Active { get; private set; }
    public Scene Survivors { get; }
    public int Count => buildList.Count;
    public IEnumerable<string> Names => buildList.Select(entry => entry.Name);

    /// <summary>Adds a scene to the end of the build list; the first one registered has build index 0.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        }
        buildList.Add((name, build));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Swaps scenes at once. For hosts and tests, between frames.</summary>
    public Scene LoadNow(string name)
    {
        int index = RequireIndex(name);
        if (runtime.InFrame)
        {
            throw new InvalidOperationException($"LoadNow('{name}') was called inside a frame; use LoadSceneAsync.");
        }
        using var scope = runtime.Enter();
        return Activate(index);
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        RequireIndex(name);
        var load = new SceneLoad(name);
        pending.Enqueue(load);
        return load;
    }

    /// <summary>Each frame's activation step: advances the oldest pending load and swaps when it is ready.</summary>
    internal void AdvanceLoads()
    {
        if (!pending.TryPeek(out var load))
        {
            return;
        }
        if (load.framesLoaded < LoadFrames)
        {
            load.framesLoaded++;
            load.Progress = 0.9f * load.framesLoaded / LoadFrames;
            load.Version++;
            return;
        }
        if (!load.AllowSceneActivation)
        {
            return;
        }
        pending.Dequeue();
        Activate(IndexOf(load.SceneName));
        load.Progress = 1f;
        load.IsDone = true;
        load.Version++;
    }

    internal void MarkSurvivor(SceneObject root)
    {
        if (root.IsTemplate || root.Scene == Survivors)
        {
            return;
        }
        MoveToScene(root, Survivors);
        Survivors.AddRoot(root);
    }

    internal void MoveToScene(SceneObject obj, Scene? scene)
    {
        obj.Scene?.RemoveRoot(obj);
        SetSceneRecursive(obj.Transform, scene);
    }

    private static void SetSceneRecursive(Transform t, Scene? scene)
    {
        t.SceneObject.Scene = scene;
        foreach (var child in t.Children)
        {
            SetSceneRecursive(child, scene);
        }
    }

    private int RequireIndex(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list (known: {string.Join(", ", Names)}).", nameof(name));
        }
        return index;
    }

    private Scene Activate(int index)
    {
        var old = Active;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray())
            {
                runtime.DestroyNow(root);
            }
            old.IsLoaded = false;
        }
        var (name, build) = buildList[index];
        var scene = new Scene(runtime, name, index);
        Active = scene;
        using (runtime.DeferLifecycle())
        {
            build(scene);
            scene.IsLoaded = true;
            runtime.Time.MarkSceneLoaded();
        }
        runtime.Log.Info($"Scene '{name}' loaded");
        SceneLoaded?.Invoke(scene, SceneLoadMode.Single);
        return scene;
    }
}
