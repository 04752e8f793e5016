using System.Numerics;

namespace Game.Platform;

public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
}

/// <summary>Draws a primitive shape of some size, centred on its object, with a shared material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Box: full extents. Cylinder and capsule: (diameter, height, diameter). Sphere: diameter in x. Plane: x by z.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Material? Material { get; set; }

    /// <summary>Static geometry may be merged or instanced by the host.</summary>
    public bool IsStatic { get; set; }
    public bool CastShadows { get; set; } = true;
}
