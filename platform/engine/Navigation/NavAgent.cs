using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Walks its object over the baked surface: it plans a path when given a destination, accelerates along the
/// path's corners, turns toward where it goes, keeps a little apart from other agents and never steps off the
/// surface. Enabling it places it on the surface below or near it; disabling it takes it off.
/// </summary>
public sealed class NavAgent : Component
{
    private const float SeparationStrength = 2f;

    /// <summary>An agent that wants to move and gets less far than this in <see cref="ProgressSeconds"/> is making no progress.</summary>
    private const float ProgressDistance = 0.1f;
    private const float ProgressSeconds = 2f;

    /// <summary>Nearer than this to the end of its path, an agent has arrived.</summary>
    private const float ArrivedDistance = 0.01f;

    private NavPath path = new();
    private int node = -1;
    private int corner;
    private int attachedVersion = -1;
    private Vector3 destination;
    private Vector3 progressFrom;
    private float progressSince;
    private bool replanned;
    private Vector3? gaveUpOn;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns toward its direction of travel.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>A stopped agent brakes and holds its path until this is cleared.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => path.corners.Count > 1;
    public NavPathStatus PathStatus => path.Status;
    public bool IsOnNavMesh => node >= 0;
    public Vector3 Velocity { get; private set; }
    public Vector3 Destination => destination;

    /// <summary>
    /// The agent made no progress toward its destination, planned again and still made none: it stopped, and
    /// refuses that destination until it is sent somewhere else or put down anew.
    /// </summary>
    public bool GaveUp => gaveUpOn != null;

    /// <summary>The path's corners from the start of the current leg to its end.</summary>
    public IReadOnlyList<Vector3> Corners => path.Corners;

    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            float distance = Vector3.Distance(Transform.Position, path.corners[corner]);
            for (int i = corner + 1; i < path.corners.Count; i++)
            {
                distance += Vector3.Distance(path.corners[i - 1], path.corners[i]);
            }
            return distance;
        }
    }

    private NavWorld World => Runtime.Navigation;

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the surface or no path starts here.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target))
        {
            Log.Error($"NavAgent on '{Name}' was sent to {target}; the destination is ignored.");
            return false;
        }
        if (gaveUpOn is { } refused)
        {
            if (Vector3.DistanceSquared(refused, target) < ProgressDistance * ProgressDistance)
            {
                path.Clear();
                return false;
            }
            gaveUpOn = null;
            replanned = false;
        }
        destination = target;
        if (!IsOnNavMesh || World.Surface == null)
        {
            path.Clear();
            return false;
        }
        corner = 1;
        if (!World.CalculatePath(Transform.Position, target, path))
        {
            return false;
        }
        // A path to where the agent already stands is no path to walk: it has arrived, as near as the surface lets it.
        if (path.Length <= MathF.Max(StoppingDistance, ArrivedDistance))
        {
            path.corners.RemoveRange(0, path.corners.Count - 1);
        }
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        corner = 0;
    }

    /// <summary>Puts the agent on the surface at the point nearest to <paramref name="position"/>; its path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        gaveUpOn = null;
        replanned = false;
        Velocity = Vector3.Zero;
        var surface = World.Surface;
        node = surface == null || !MathX.IsFinite(position) ? -1 : surface.Nearest(position, MathF.Max(Height, surface.Cell * 2f), out position);
        if (node >= 0)
        {
            Transform.Position = position;
        }
        return node >= 0;
    }

    /// <summary>A copy of an agent plans its own paths: the one it was copied with belongs to its original.</summary>
    protected internal override void Awake() => path = new NavPath();

    protected internal override void OnEnable()
    {
        World.AddAgent(this);
        Physics.OnAgentEnabled(this);
        Attach();
    }

    protected internal override void OnDisable()
    {
        World.RemoveAgent(this);
        gaveUpOn = null;
        replanned = false;
        node = -1;
        ResetPath();
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        if (!IsOnNavMesh)
        {
            if (attachedVersion != World.BakeVersion)
            {
                Attach();
            }
            return;
        }
        var surface = World.Surface;
        if (surface == null || attachedVersion != World.BakeVersion)
        {
            node = -1;
            ResetPath();
            return;
        }
        float dt = Time.Delta;
        if (dt <= 0f)
        {
            return;
        }
        var position = Transform.Position;
        var desired = IsStopped ? Vector3.Zero : Steer(position, dt);
        var velocity = MathX.MoveTowards(Velocity, desired, MathF.Max(0f, Acceleration) * dt);
        var push = World.Crowd.Separation(this, position, Radius) * (SeparationStrength * MathF.Max(Speed, 1f) * 0.5f);
        if (push.LengthSquared() > 0.01f && HasPath && corner == path.corners.Count - 1 && RemainingDistance < Radius * 2f)
        {
            // Someone already stands at the destination: this is as close as the crowd allows.
            ResetPath();
        }
        var moved = surface.Move(ref node, position, (velocity + push) * dt);
        Velocity = velocity;
        // A standing agent leaves its transform alone, so nothing hanging from it has to be brought up to date.
        if (moved != position)
        {
            Transform.Position = moved;
        }
        Turn(velocity, dt);
        WatchProgress(moved);
    }

    /// <summary>No progress for a while: plan once more; still none, and the agent stops and says where it stands.</summary>
    private void WatchProgress(Vector3 position)
    {
        float now = Time.Now;
        var gone = position - progressFrom;
        gone.Y = 0f;
        if (!HasPath || IsStopped || Speed <= 0f || gone.LengthSquared() >= ProgressDistance * ProgressDistance)
        {
            progressFrom = position;
            progressSince = now;
            if (gone.LengthSquared() >= ProgressDistance * ProgressDistance)
            {
                replanned = false;
            }
            return;
        }
        if (now < progressSince + ProgressSeconds)
        {
            return;
        }
        progressSince = now;
        if (!replanned)
        {
            replanned = true;
            if (SetDestination(destination))
            {
                return;
            }
        }
        gaveUpOn = destination;
        ResetPath();
        Velocity = Vector3.Zero;
        Log.Info($"NavAgent on '{Name}' made no progress at {position} toward {destination}; it stops there.");
    }

    /// <summary>The velocity toward the current corner, slowing to arrive at the last one.</summary>
    private Vector3 Steer(Vector3 position, float dt)
    {
        if (!HasPath)
        {
            return Vector3.Zero;
        }
        var target = path.corners[corner];
        var flat = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float step = MathF.Max(Speed * dt, 0.01f);
        while (flat.Length() <= step && corner < path.corners.Count - 1)
        {
            corner++;
            target = path.corners[corner];
            flat = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        }
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 0.01f) || corner == path.corners.Count - 1 && flat.Length() <= 0.01f)
        {
            ResetPath();
            return Vector3.Zero;
        }
        float speed = MathF.Max(0f, Speed);
        float braking = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, remaining - StoppingDistance));
        speed = MathF.Min(speed, MathF.Max(braking, 0.1f));
        float length = flat.Length();
        return length > 1e-5f ? flat / length * MathF.Min(speed, length / dt) : Vector3.Zero;
    }

    private void Turn(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1e-4f || AngularSpeed <= 0f)
        {
            return;
        }
        var current = Transform.Rotation;
        var wanted = MathX.LookRotation(flat);
        float angle = MathX.Angle(Transform.Forward, flat);
        float t = angle <= 1e-3f ? 1f : MathF.Min(1f, AngularSpeed * dt / angle);
        Transform.Rotation = MathX.Slerp(current, wanted, t);
    }

    private void Attach()
    {
        attachedVersion = World.BakeVersion;
        var surface = World.Surface;
        if (surface == null)
        {
            node = -1;
            return;
        }
        var position = Transform.Position;
        node = surface.NodeUnder(position);
        if (node < 0)
        {
            node = surface.Nearest(position, MathF.Max(Height * 0.5f, surface.Cell * 2f), out _);
        }
        if (node >= 0)
        {
            Transform.Position = surface.ClampToCell(node, position);
        }
    }
}
