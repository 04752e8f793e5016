using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A shape on a scene object that physics queries and triggers see. It takes part while the component is
/// enabled and its object is active; its layer is the object's layer. Triggers report overlaps and block nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int shapeVersion;

    internal WorldShape shape;
    internal Aabb bounds = Aabb.Empty;
    internal bool valid;
    internal bool live;
    internal bool moving;
    internal bool reportedProblem;
    internal int listIndex = -1;
    internal int treeSlot = -1;
    internal int syncedTransformVersion = int.MinValue;
    internal int syncedShapeVersion = -1;
    internal int stillSteps;

    /// <summary>Set once the collider is found on a navigation agent's object or below it.</summary>
    internal bool withAgent;
    internal Rigidbody? body;
    internal List<Collider>? ignored;
    internal readonly Action poseChanged;

    /// <summary>Queued for a sync before the next query: it moved or changed shape since the last one.</summary>
    internal bool syncQueued;

    protected Collider() => poseChanged = () => Physics.OnColliderChanged(this);

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                if (live)
                {
                    Physics.RefreshLeaf(this);
                }
            }
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The world box around the shape; empty while the collider is disabled or degenerate.</summary>
    public Aabb Bounds
    {
        get
        {
            if (!live)
            {
                return Aabb.Empty;
            }
            Physics.Sync(this);
            return valid ? bounds : Aabb.Empty;
        }
    }

    /// <summary>The body on this collider's object, when it has one.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>The point of the shape's surface nearest to <paramref name="point"/>, or the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!live)
        {
            return point;
        }
        Physics.Sync(this);
        if (!valid)
        {
            return point;
        }
        float distance = ShapeDistance.SignedDistance(shape, point, out var normal);
        return distance <= 0f ? point : point - normal * distance;
    }

    /// <summary>Marks the cached world shape stale after a size or center change and tells the broad phase.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        if (live)
        {
            Physics.OnColliderChanged(this);
        }
    }

    internal int ShapeVersion => shapeVersion;

    /// <summary>Places the shape in the world; false with a reason when its sizes make no shape.</summary>
    internal abstract bool TryBuildShape(out WorldShape world, out string problem);

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal string Describe(string what) => $"{GetType().Name} on '{Name}' {what}; the collider is skipped.";
}
