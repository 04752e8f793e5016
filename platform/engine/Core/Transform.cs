using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are cached and
/// recomputed lazily; moving a transform marks it and its descendants stale. The first move in a step keeps
/// the world pose the last step left (for the subtree that moves with it), so the host can draw the
/// transform between its last two steps' poses.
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

    // The world pose at the start of step `movedInStep`, kept by the first move of that step.
    private Vector3 stepStartPosition;
    private Quaternion stepStartRotation = Quaternion.Identity;
    private int movedInStep;
    // Made or re-parented in `movedInStep`: drawn where it is, with nothing to come from.
    private bool appeared;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        movedInStep = Steps;
        appeared = true;
    }

    private int Steps => SceneObject.Runtime.Time.FrameCount;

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
            KeepStepStart();
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            KeepStepStart();
            localRotation = Quaternion.Normalize(value);
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            KeepStepStart();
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

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        KeepStepStart();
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
        KeepStepStart();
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
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");
            }
        }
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
            MarkStale();
        }
        Appear();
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
    /// The world position to draw: between the poses of the last two steps, by how far real time has gone
    /// into the next (<see cref="Clock.Interpolation"/>). One that did not move in the last step draws where it is.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            Refresh();
            return MovedInLastStep ? Vector3.Lerp(stepStartPosition, worldPosition, SceneObject.Runtime.Time.Interpolation) : worldPosition;
        }
    }

    /// <summary>The world rotation to draw, between the last two steps' as <see cref="DrawnPosition"/> is.</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            Refresh();
            return MovedInLastStep ? Quaternion.Slerp(stepStartRotation, worldRotation, SceneObject.Runtime.Time.Interpolation) : worldRotation;
        }
    }

    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);
    public Vector3 DrawnUp => Vector3.Transform(Vector3.UnitY, DrawnRotation);

    /// <summary>The world matrix to draw: scale, then <see cref="DrawnRotation"/>, then <see cref="DrawnPosition"/>.</summary>
    public Matrix4x4 DrawnMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(DrawnRotation) * Matrix4x4.CreateTranslation(DrawnPosition);

    private bool MovedInLastStep => movedInStep == Steps && !appeared;

    /// <summary>On the first move of a step, keeps this subtree's world poses as the last step left them.</summary>
    private void KeepStepStart()
    {
        int step = Steps;
        if (movedInStep != step)
        {
            KeepStepStart(step);
        }
    }

    private void KeepStepStart(int step)
    {
        if (movedInStep == step)
        {
            // Kept already this step, with everything below it.
            return;
        }
        Refresh();
        stepStartPosition = worldPosition;
        stepStartRotation = worldRotation;
        movedInStep = step;
        appeared = false;
        foreach (var child in children)
        {
            child.KeepStepStart(step);
        }
    }

    /// <summary>A jump of this subtree's poses that is not motion: drawn where it lands.</summary>
    private void Appear()
    {
        movedInStep = Steps;
        appeared = true;
        foreach (var child in children)
        {
            child.Appear();
        }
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
