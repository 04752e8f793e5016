namespace Game.Platform;

// Finding objects and components in the loaded scenes: the active scene first, then the survivors.
public sealed partial class Runtime
{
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

    public IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.Active != null)
        {
            yield return Scenes.Active;
        }
        yield return Scenes.Survivors;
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
}
