namespace Game.Desktop.Rendering;

/// <summary>The unit meshes everything in the world is drawn with.</summary>
internal enum MeshKind
{
    Cube,
    Cylinder,
    Sphere,
    Plane,

    /// <summary>A bevelled, eight-sided block narrowing towards +y: limbs and torsos.</summary>
    Limb,
}
