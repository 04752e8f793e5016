namespace Game.Platform;

/// <summary>
/// The physics of one runtime: colliders, queries, triggers and bodies.
/// Colliders live in two trees. The static tree holds colliders on objects without a body that have not
/// moved; it is rebuilt only when that set changes. The moving tree holds character controllers, colliders
/// of rigid bodies and any collider whose transform or shape changed; it is refitted before a query when one
/// of them changed. Every collider hears of its own moves and shape changes, so a query brings up to date
/// only the colliders that changed since the last one, however many stand still.
/// A moving collider without a body that stays put for a second goes back to the static tree,
/// unless it belongs to a navigation agent: an NPC that stops only pauses, and sending its colliders back and
/// forth would rebuild the static tree every time.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int StillStepsToSettle = 60;

    private readonly Runtime runtime;
    private readonly List<Collider> staticColliders = [];
    private readonly List<Collider> movingColliders = [];
    private readonly List<Collider> treeScratch = [];
    private readonly List<Collider> syncQueue = [];
    private readonly Bvh staticTree = new();
    private readonly Bvh movingTree = new();
    private bool staticTreeDirty;
    private bool movingTreeDirty;
    private bool movingBoundsDirty;

    /// <summary>Times the static tree was built, for tests that watch what makes it rebuild.</summary>
    internal int StaticBuilds { get; private set; }

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal Runtime Runtime => runtime;

    /// <summary>Downward acceleration of bodies that use gravity, in units per second squared.</summary>
    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Enabled colliders, static and moving.</summary>
    public int ColliderCount => staticColliders.Count + movingColliders.Count;

    internal void Step(float deltaTime)
    {
        SettleColliders();
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            StepBodies(deltaTime);
        }
        UpdateTrees();
        UpdateTriggers();
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Rigidbody body)
        {
            foreach (var c in component.SceneObject.Components)
            {
                if (c is Collider collider && collider.live)
                {
                    collider.body = body;
                    MakeMoving(collider);
                }
            }
        }
    }

    internal void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider collider:
                Unregister(collider);
                if (collider.ignored != null)
                {
                    foreach (var other in collider.ignored)
                    {
                        other.ignored?.Remove(collider);
                    }
                    collider.ignored = null;
                }
                break;
            case Rigidbody body:
                RemoveBody(body);
                foreach (var c in component.SceneObject.Components)
                {
                    if (c is Collider collider && collider.body == body)
                    {
                        collider.body = null;
                    }
                }
                break;
            case RagdollJoint joint:
                joints.Remove(joint);
                break;
        }
    }

    internal void Register(Collider c)
    {
        if (c.live)
        {
            return;
        }
        c.live = true;
        c.body = c.SceneObject.Get<Rigidbody>();
        c.withAgent |= c.SceneObject.GetInParent<NavAgent>() != null;
        c.stillSteps = 0;
        Sync(c);
        if (c.body != null || c is CharacterController || c.withAgent)
        {
            Add(movingColliders, c, moving: true);
            movingTreeDirty = true;
        }
        else
        {
            Add(staticColliders, c, moving: false);
            staticTreeDirty = true;
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.live)
        {
            return;
        }
        c.live = false;
        if (c.moving)
        {
            Remove(movingColliders, c);
            movingTreeDirty = true;
        }
        else
        {
            Remove(staticColliders, c);
            staticTreeDirty = true;
        }
    }

    /// <summary>Brings the collider's world shape up to date; true when it changed.</summary>
    internal bool Sync(Collider c)
    {
        int version = c.Transform.Version;
        if (version == c.syncedTransformVersion && c.ShapeVersion == c.syncedShapeVersion)
        {
            return false;
        }
        c.syncedTransformVersion = version;
        c.syncedShapeVersion = c.ShapeVersion;
        bool wasValid = c.valid;
        c.valid = c.TryBuildShape(out c.shape, out string problem);
        if (c.valid)
        {
            c.bounds = c.shape.Bounds();
            c.reportedProblem = false;
        }
        else
        {
            c.bounds = Aabb.Empty;
            if (!c.reportedProblem)
            {
                c.reportedProblem = true;
                runtime.Log.Error(problem);
            }
        }
        // Whoever asked for the sync, the tree holding the collider must hear of the change.
        if (c.listIndex >= 0)
        {
            if (!c.moving)
            {
                MakeMoving(c);
            }
            else if (wasValid != c.valid)
            {
                movingTreeDirty = true;
            }
            else
            {
                movingBoundsDirty = true;
            }
        }
        return true;
    }

    /// <summary>A collider's layer or trigger flag changed: its tree's copy follows.</summary>
    internal void RefreshLeaf(Collider c)
    {
        if (c.listIndex >= 0)
        {
            (c.moving ? movingTree : staticTree).RefreshLeaf(c);
        }
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Collider c)
            {
                RefreshLeaf(c);
            }
        }
    }

    /// <summary>
    /// A collider moved or changed shape: a static one joins the moving tree, and either is synced before the
    /// next query.
    /// </summary>
    internal void OnColliderChanged(Collider c)
    {
        if (c.listIndex < 0)
        {
            return;
        }
        if (!c.moving)
        {
            MakeMoving(c);
        }
        QueueSync(c);
    }

    private void QueueSync(Collider c)
    {
        if (!c.syncQueued)
        {
            c.syncQueued = true;
            syncQueue.Add(c);
        }
    }

    /// <summary>Moving colliders without a body that rest long enough become static; static ones that change leave at once.</summary>
    private void SettleColliders()
    {
        for (int i = movingColliders.Count - 1; i >= 0; i--)
        {
            var c = movingColliders[i];
            if (Sync(c))
            {
                c.stillSteps = 0;
            }
            else if (c.body == null && c is not CharacterController && !c.withAgent && ++c.stillSteps >= StillStepsToSettle)
            {
                Remove(movingColliders, c);
                Add(staticColliders, c, moving: false);
                movingTreeDirty = true;
                staticTreeDirty = true;
            }
        }
    }

    /// <summary>An agent's colliders, on its object and below, go with it: into the moving tree for good.</summary>
    internal void OnAgentEnabled(NavAgent agent)
    {
        foreach (var c in agent.SceneObject.GetAllInChildren<Collider>(includeInactive: true))
        {
            c.withAgent = true;
            if (c.listIndex >= 0)
            {
                MakeMoving(c);
            }
        }
    }

    private void MakeMoving(Collider c)
    {
        if (c.moving)
        {
            return;
        }
        Remove(staticColliders, c);
        Add(movingColliders, c, moving: true);
        c.stillSteps = 0;
        staticTreeDirty = true;
        movingTreeDirty = true;
    }

    /// <summary>Every query calls this first, so casts made during a frame see colliders that moved in it.</summary>
    private void UpdateTrees()
    {
        for (int i = 0; i < syncQueue.Count; i++)
        {
            var c = syncQueue[i];
            c.syncQueued = false;
            if (c.moving && c.listIndex >= 0)
            {
                Sync(c);
            }
        }
        syncQueue.Clear();
        if (staticTreeDirty)
        {
            StaticBuilds++;
            Rebuild(staticTree, staticColliders);
            staticTreeDirty = false;
        }
        if (movingTreeDirty)
        {
            Rebuild(movingTree, movingColliders);
            movingTreeDirty = false;
            movingBoundsDirty = false;
        }
        else if (movingBoundsDirty)
        {
            movingTree.Refit();
            movingBoundsDirty = false;
        }
    }

    private void Rebuild(Bvh tree, List<Collider> source)
    {
        treeScratch.Clear();
        foreach (var c in source)
        {
            if (c.valid)
            {
                treeScratch.Add(c);
            }
        }
        tree.Build(treeScratch);
        treeScratch.Clear();
    }

    /// <summary>Colliders listen to their transform, so a move reaches the trees before the next query.</summary>
    private static void Add(List<Collider> list, Collider c, bool moving)
    {
        c.moving = moving;
        c.listIndex = list.Count;
        list.Add(c);
        c.Transform.PoseChanged += c.poseChanged;
    }

    private static void Remove(List<Collider> list, Collider c)
    {
        int i = c.listIndex;
        if (i < 0 || i >= list.Count || list[i] != c)
        {
            return;
        }
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].listIndex = i;
        list.RemoveAt(last);
        c.listIndex = -1;
        c.Transform.PoseChanged -= c.poseChanged;
    }

    /// <summary>Stops or restarts contacts, triggers and character blocking between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return;
        }
        if (ignore)
        {
            if (!IsIgnored(a, b))
            {
                (a.ignored ??= []).Add(b);
                (b.ignored ??= []).Add(a);
            }
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    internal static bool IsIgnored(Collider a, Collider b)
    {
        var list = a.ignored;
        if (list == null)
        {
            return false;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == b)
            {
                return true;
            }
        }
        return false;
    }
}
