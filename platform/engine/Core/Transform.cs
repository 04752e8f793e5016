/*
 * Stores a local pose and derives the world pose from it on demand. Changes to the local pose end
 * in MarkStale, which flags the transform and its descendants and raises PoseChanged; the next
 * world read runs Refresh, which updates the ancestors first and then combines. World setters
 * convert their value through the parent and store only the local result. SetParent keeps the
 * Parent link and the child lists in step and then tells the SceneObject, which adjusts its scene
 * and activity.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached and
/// recomputed lazily; moving a transform marks it and its descendants stale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    /// <summary>
    /// While this is false, the ancestors' cached values are current too: Refresh updates them
    /// first, and MarkStale flags downwards from whatever changed.
    /// </summary>
    private bool worldStale = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Raised by every change of the world pose; physics uses it to refit moving colliders.</summary>
    public int Version { get; private set; }

    /// <summary>Called on every change of the world pose, so physics hears at once when a resting collider moves.</summary>
    internal event Action? PoseChanged;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalised so that rounding errors from repeated multiplication don't build up into
            // a scaling. The value must not be all zeros, which has no length to divide by.
            localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        // With an unrotated parent at (10,0,0) and scale 2, setting (14,0,0) stores the local
        // position (2,0,0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so the local part is the parent's inverse times
        // the world value; the order of the factors matters.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale as the product of the local scales (no shear is kept).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Converts both values before marking, so listeners get one change of pose and never see the
    /// new position with the old rotation.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkStale();
    }

    /// <summary>Sets both local values with one change of pose, as an animated part moves every frame.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkStale();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Scale, then rotate, then translate; InverseTransformPoint undoes these steps in the
        // reverse order, and the two must be changed together.
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return SafeDivide(local, worldScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Ignores position and scale, so a direction keeps its length.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        // The same parent again changes nothing, and OnParentChanged is not called.
        if (parent == Parent)
        {
            return;
        }
        // Walks from the new parent to its root before any link is touched. Meeting this transform
        // there would close a loop that Root and Refresh could never leave; passing the transform
        // itself is caught on the first step.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");
            }
        }
        // Read before the links change, because afterwards the same local values would resolve
        // against the new parent.
        var position = Position;
        var rotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            SetPositionAndRotation(position, rotation);
        }
        else
        {
            // The local values stay as they are, so the object takes up the same offset from its
            // new parent and its cached world pose no longer holds.
            MarkStale();
        }
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// Looks at direct children only and returns the first whose name matches exactly, or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == childName)
            {
                return child;
            }
        }
        return null;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Counts the transform itself, so t.IsChildOf(t) is true, as it is for any depth of
    /// descendant.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Unlinks without MarkStale or OnParentChanged: the cached world pose, scene roots and
    /// activity stay untouched, so the caller has to deal with them.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Doesn't stop at a transform that is already stale, so Version and PoseChanged register each
    /// change even if nobody read the pose in between. The flag is set before the event, so a
    /// handler reading this transform's world pose gets the new one.
    /// </summary>
    private void MarkStale()
    {
        Version++;
        worldStale = true;
        PoseChanged?.Invoke();
        foreach (var child in children)
        {
            child.MarkStale();
        }
    }

    private void Refresh()
    {
        if (!worldStale)
        {
            return;
        }
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // The lines below read the parent's cached fields directly, so these must be current
            // first; the call climbs only as far as the nearest ancestor that isn't stale.
            Parent.Refresh();
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.worldScale, Parent.worldRotation);
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldScale = Parent.worldScale * localScale;
        }
        worldStale = false;
    }

    /// <summary>
    /// An axis with zero scale gives 0 instead of infinity or NaN: (6,4,2) divided by (2,0,1) is
    /// (3,0,2).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y, s.Z == 0f ? 0f : v.Z / s.Z);

    public override string ToString() => $"{SceneObject.Name} {Position}";
}
