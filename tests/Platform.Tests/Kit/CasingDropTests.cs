using System.Numerics;
using Game.Platform.Kit;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Kit;

/// <summary>A flat roof 3 m up on open ground: a case thrown out at its edge falls to the ground, not on to the air.</summary>
public sealed class CasingDropTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public CasingDropTests()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // From x = -4 to the edge at x = 0, its top 3 m up.
        scene.Box("Roof", new Vector3(-2f, 1.5f, 0f), new Vector3(4f, 3f, 4f));
    }

    [Theory]
    [InlineData(-3.5f, 3f)] // the middle of the roof: the case lands on it
    [InlineData(-0.1f, 0f)] // at the edge, throwing outwards: over the edge to the ground below
    [InlineData(2f, 0f)] // in the yard
    public void A_case_comes_to_rest_on_what_lies_under_where_it_comes_down(float x, float restsAt)
    {
        var port = new Vector3(x, restsAt + 1.5f, 0f);
        Shots.Eject(scene.Runtime, port, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, GunShape.Rifle, null, [], round: 1);
        var casing = Assert.Single(scene.Runtime.Effects.Casings.ToArray());
        var rest = casing.At(casing.RestsAt).Position;
        Assert.Equal(restsAt, rest.Y, 1);
        Assert.True(rest.X > x + 0.5f, $"thrown out to the right from x = {x}, it rests at {rest}");
    }

    public void Dispose() => scene.Dispose();
}
