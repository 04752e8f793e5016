namespace Game.Platform;

/// <summary>The physics of one runtime: colliders, queries, triggers and bodies.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal Runtime Runtime => runtime;

    internal void Step(float deltaTime)
    {
    }

    internal void OnComponentAdded(Component component)
    {
    }

    internal void OnComponentRemoved(Component component)
    {
    }
}
