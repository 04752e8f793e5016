namespace Game.Platform;

/// <summary>A loaded scene: its root objects, its lighting and fog.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene of objects that survive loads.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Creates an object in this scene, active, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(Runtime, name, this, isTemplate: false);
        roots.Add(obj);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Runtime.RefreshActivity(obj);
        }
        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
