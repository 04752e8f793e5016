/*
 * Keeps one node's components and flags, and reports changes to the runtime parts that act on
 * them: activity through RefreshActivity, new components through OnComponentAdded, layers to the
 * physics world and scene moves to the scene manager. The tree itself lives in Transform, which
 * calls OnParentChanged after re-parenting so that scene membership and activity follow the new
 * parent. Lookups walk the component list or the transform tree afresh on each call and skip
 * components marked destroyed.
 */
namespace Game.Platform;

/// <summary>A node of the scene graph: a name, a tag, a layer, active flags, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Runtime runtime, string name, Scene? scene, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        sequence = runtime.NextSequence();
    }

    internal readonly long sequence;
    /// <summary>
    /// Starts false and is not computed in this class; SetActive and OnParentChanged ask
    /// Runtime.RefreshActivity to bring it up to date.
    /// </summary>
    internal bool activeInHierarchy;

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>The loaded scene this object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Templates are prepared by designers to be copied; they never run.</summary>
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    public bool IsDestroyPending { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public int Layer
    {
        get => layer;
        set
        {
            // Checked before anything is stored, so a rejected value leaves the old layer in
            // place: 31 passes, while 32 and -1 throw.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must lie in 0..31.");
            }
            if (layer != value)
            {
                layer = value;
                Runtime.Physics.OnLayerChanged(this);
            }
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }
        // Stored before the refresh, which receives only the object and so has to find the new
        // value here.
        activeSelf = active;
        Runtime.RefreshActivity(this);
    }

    /// <summary>
    /// Opens no lifecycle deferral of its own, so values set on the returned component may come
    /// after its Awake; use the overload with a callback when Awake reads them.
    /// </summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component and lets <paramref name="configure"/> set its designer values before Awake runs.</summary>
    public T Add<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        // The scope has to span both calls: AddComponent already registers the component with the
        // runtime, and configure only runs after that.
        using (Runtime.DeferLifecycle())
        {
            AddComponent(component);
            configure(component);
        }
        return component;
    }

    internal void AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }
        // The component gets its owner before it is listed and announced, so whatever
        // OnComponentAdded triggers can already reach the object.
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Cloning attaches copies first and registers them once every reference is remapped.</summary>
    internal void AttachClonedComponent(Component component) => components.Add(component);

    /// <summary>
    /// Returns the first match in the order of the list, or null. T is only bound to class, so an
    /// interface works as well as a component type.
    /// </summary>
    public T? Get<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        // The ! only quiets the compiler: when the method returns false, the out value is null.
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var result = new List<T>();
        CollectOwn(result);
        return result;
    }

    /// <summary>The first match on this object or, depth first, on its descendants.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, not just for itself. Templates
        // pass whatever their flag says, so a prepared hierarchy can be searched too.
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = Get<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            // A child's whole branch is searched before its next sibling: with children A and B, a
            // match on a child of A wins over one on B.
            var found = child.SceneObject.GetInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first match on this object or on the nearest ancestor that has one.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.Get<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, nearest first, and inactive objects are
    /// included.
    /// </summary>
    public List<T> GetAllInParent<T>() where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            t.SceneObject.CollectOwn(result);
        }
        return result;
    }

    /// <summary>Keeps this object's whole hierarchy alive when another scene is loaded.</summary>
    public void KeepAcrossLoads() => Runtime.Scenes.MarkSurvivor(Transform.Root.SceneObject);

    private void CollectOwn<T>(List<T> result) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.destroyed)
            {
                result.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate)
        {
            return;
        }
        CollectOwn(result);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>
    /// Transform.SetParent calls this once the parent links and the pose are final. A parent in
    /// another scene pulls the object into that scene; losing the parent makes it a root of the
    /// scene it is already in. A template has no scene, so without a parent it is listed nowhere.
    /// </summary>
    internal void OnParentChanged()
    {
        if (Transform.Parent != null && Transform.Parent.SceneObject.Scene != Scene)
        {
            Runtime.Scenes.MoveToScene(this, Transform.Parent.SceneObject.Scene);
        }
        else if (Transform.Parent == null && Scene != null)
        {
            Scene.AddRoot(this);
        }
        if (Transform.Parent != null)
        {
            // A scene's roots are only objects without a parent, so any parented object leaves the
            // list, even when the scene stays the same.
            Scene?.RemoveRoot(this);
        }
        // Needed even when the scene is unchanged, because the new parent may differ in activity
        // from the old one.
        Runtime.RefreshActivity(this);
    }

    public override string ToString() => Name;
}
