using System.Numerics;

namespace Game.Platform;

/// <summary>One hit of a cast: where, facing which way, how far along the cast, and on which collider.</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The transform of the hit collider's object.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    public override readonly string ToString() => $"{Collider?.Name ?? "nothing"} at {Point} ({Distance:0.###})";
}
