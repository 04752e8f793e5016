namespace Game.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Solid colliders that make up the level: enabled, not triggers, and not part of anything that moves on
    /// its own (a rigid body, a character controller or a navigation agent in the object or above it).
    /// </summary>
    internal void CollectScenery(List<Collider> result, int mask)
    {
        result.Clear();
        SettleColliders();
        UpdateTrees();
        Collect(staticColliders, result, mask);
        Collect(movingColliders, result, mask);
    }

    private static void Collect(List<Collider> source, List<Collider> result, int mask)
    {
        foreach (var c in source)
        {
            if (c.valid && !c.IsTrigger && c is not CharacterController && (mask & (1 << c.SceneObject.Layer)) != 0 &&
                c.SceneObject.GetInParent<Rigidbody>() == null && c.SceneObject.GetInParent<NavAgent>() == null &&
                c.SceneObject.GetInParent<CharacterController>() == null)
            {
                result.Add(c);
            }
        }
    }
}
