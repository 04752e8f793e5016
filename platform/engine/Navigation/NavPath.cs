using System.Numerics;

namespace Game.Platform;

public enum NavPathStatus
{
    /// <summary>No path: the start is off the surface or nothing is baked.</summary>
    Invalid,

    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}

/// <summary>The corners of a path, start and end included; reused by the caller across queries.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> corners = [];

    public IReadOnlyList<Vector3> Corners => corners;
    public NavPathStatus Status { get; internal set; }

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }
            return length;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}
