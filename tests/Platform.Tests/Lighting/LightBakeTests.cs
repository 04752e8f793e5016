using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Lighting;

/// <summary>
/// A floor with a crate on it and a wall across its far side, the sun low from the west (shadows fall east), and a
/// blinking lamp by the wall: what the bake stores where the crate shades the floor, at the wall's foot and in the open.
/// </summary>
public sealed class LightBakeTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly MeshRenderer floor;
    private readonly MeshRenderer crate;
    private readonly BakedLight baked;
    private readonly SceneEnvironment environment = new() { SunDirection = Vector3.Normalize(new Vector3(1f, -1f, 0f)), SunIntensity = 1f };

    public LightBakeTests()
    {
        floor = scene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        crate = scene.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var wall = scene.StaticBox("Wall", new Vector3(0f, 1.5f, 6f), new Vector3(16f, 3f, 0.5f));
        var lampObject = scene.Object("Lamp", new Vector3(-6f, 2.5f, 5f));
        var light = lampObject.Add<Light>(l => l.Range = 6f);
        MeshRenderer[] statics = [floor, crate, wall];
        baked = LightBake.Bake(statics, statics, [new BakeLamp(light, light.Transform.Position, Color.White, 2f, 6f, Varies: true)], environment);
    }

    private BakedSample Floor(float x, float z)
    {
        Assert.True(baked.TrySample(floor, new Vector3(x, 0f, z), out var sample), $"no floor texel at ({x}, {z})");
        return sample;
    }

    [Fact]
    public void The_crate_shades_the_floor_east_of_it_and_not_the_open_ground()
    {
        var shaded = Floor(1.2f, 0f);
        var open = Floor(-5f, -4f);
        Assert.True(open.Direct.X > 0.5f, $"open floor direct light {open.Direct}");
        Assert.True(shaded.Direct.X < open.Direct.X * 0.3f, $"shade {shaded.Direct} against open {open.Direct}");
        // West of the crate faces the sun: no shade there.
        Assert.Equal(open.Direct.X, Floor(-1.2f, 0f).Direct.X, 2);
        // The crate's own sunlit side is lit; its shaded side is not.
        Assert.True(baked.TrySample(crate, new Vector3(-0.5f, 0.5f, 0f), out var west) && west.Direct.X > 0.5f);
        Assert.True(baked.TrySample(crate, new Vector3(0.5f, 0.5f, 0f), out var east) && east.Direct.X == 0f);
    }

    [Fact]
    public void The_foot_of_the_wall_is_more_occluded_than_mid_floor()
    {
        float foot = Floor(3f, 5.6f).Occlusion;
        float middle = Floor(-5f, -4f).Occlusion;
        Assert.True(middle > 0.95f, $"mid-floor occlusion {middle}");
        Assert.True(foot < middle - 0.15f, $"wall foot {foot} against mid-floor {middle}");
    }

    [Fact]
    public void A_varying_lamp_keeps_its_own_channel_and_reaches_only_its_range()
    {
        Assert.Single(baked.VaryingLamps);
        Assert.True(Floor(-6f, 4f).Lamps.X > 0.2f);
        Assert.Equal(0f, Floor(5f, -5f).Lamps.X);
        // Varying lamps stay out of the direct term, which only the sun lights here.
        Assert.Equal(Floor(-6f, 2f).Direct.X, Floor(-5f, -4f).Direct.X, 2);
    }

    [Fact]
    public void Probes_give_the_sun_in_the_open_and_shade_behind_the_wall()
    {
        Assert.Equal(1f, baked.Probes.Sun(new Vector3(-5f, 1f, -4f)), 2);
        // The sun comes from the west and down at 45 degrees: just east of the crate, low down, it is hidden.
        Assert.True(baked.Probes.Sun(new Vector3(1.1f, 0.3f, 0f)) < 0.6f);
    }

    public void Dispose() => scene.Dispose();
}
