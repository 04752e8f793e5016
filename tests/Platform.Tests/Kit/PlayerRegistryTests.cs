/*
 * Checks that one registry object, fetched once, follows the player as he is destroyed and
 * replaced, with a step after each change before the answer is read, and ends with null.
 */
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class PlayerRegistryTests
{
    [Fact]
    public void The_registry_answers_the_player_then_his_successor_then_nobody()
    {
        using var kit = KitScene.Build();
        kit.Step();
        var registry = PlayerRegistry.Of(kit.Runtime);
        Assert.Same(kit.Motor, registry.Motor);

        kit.Runtime.Destroy(kit.Player);
        var successor = kit.Scene.Create("Next Player").Add<PlayerMotor>();
        kit.Step();
        Assert.Same(successor, registry.Motor);

        kit.Runtime.Destroy(successor.SceneObject);
        kit.Step();
        Assert.Null(registry.Motor);
    }
}
