using System.Numerics;

namespace Game.Platform.Kit;

/// <summary>
/// Keeps the player near the world origin on large levels: once he is farther out than <see cref="threshold"/>
/// on the ground plane, every root object of the scene moves back by his offset, so float precision holds.
/// </summary>
public sealed class OriginShifter : Component
{
    public float threshold = 1000f;
    public float lastShiftTime = -10f;

    protected internal override void Update()
    {
        var position = Transform.Position;
        var flat = new Vector2(position.X, position.Z);
        if (flat.Length() <= threshold || SceneObject.Scene == null)
        {
            return;
        }
        var shift = new Vector3(-position.X, 0f, -position.Z);
        foreach (var root in SceneObject.Scene.Roots.ToArray())
        {
            root.Transform.Position += shift;
        }
        lastShiftTime = Time.Now;
    }
}
