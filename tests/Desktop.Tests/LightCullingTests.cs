using System.Numerics;
using Game.Desktop.Rendering;

namespace Game.Desktop.Tests;

/// <summary>A draw must keep every light that reaches it (or a lamp's pool vanishes) and drop the ones that cannot.</summary>
public sealed class LightCullingTests
{
    private static readonly Vector3 White = Vector3.One;

    public static TheoryData<string, string, Matrix4x4, Vector3, Vector3> Shapes => new()
    {
        { "crate", "Cube", Matrix4x4.CreateTranslation(1f, 2f, 3f), new(1f, 2f, -3f), new(0.5f, 0.5f, 0.5f) },
        { "long wall", "Cube", Matrix4x4.CreateScale(10f, 3f, 1f) * Matrix4x4.CreateTranslation(0f, 1.5f, 20f), new(0f, 1.5f, -20f), new(5f, 1.5f, 0.5f) },
        // Turned a quarter about y, the wall's length runs along z.
        { "turned wall", "Cube", Matrix4x4.CreateScale(10f, 3f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f), Vector3.Zero, new(0.5f, 1.5f, 5f) },
        // A cube turned 45 degrees reaches out to half its diagonal.
        { "diamond", "Cube", Matrix4x4.CreateRotationY(MathF.PI / 4f), Vector3.Zero, new(MathF.Sqrt(0.5f), 0.5f, MathF.Sqrt(0.5f)) },
        // The mesh stands on y = 0 and the shape matrix lowers it by half its height.
        { "post", "Cylinder", MeshLibrary.Cylinder(0.2f, 4f, 0.2f) * Matrix4x4.CreateTranslation(0f, 2f, 0f), new(0f, 2f, 0f), new(0.1f, 2f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_enclose_the_placed_mesh_in_the_drawing_frame(string what, string mesh, Matrix4x4 world, Vector3 center, Vector3 half)
    {
        var box = LightCulling.Of(Enum.Parse<MeshKind>(mesh), world);

        Assert.True(Vector3.Distance(center, box.Center) < 1e-4f, $"{what}: centre {box.Center}");
        Assert.True(Vector3.Distance(half, box.Half) < 1e-4f, $"{what}: half size {box.Half}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]      // inside the box
    [InlineData(0f, 5.9f, 0f, 5f, true)]    // above the top face, just in range
    [InlineData(0f, 6.1f, 0f, 5f, false)]   // just out of range above it
    [InlineData(4f, 4f, 0f, 4.3f, true)]    // off an edge: the edge is 3 * sqrt(2) = 4.24 away
    [InlineData(4f, 4f, 0f, 4.2f, false)]
    [InlineData(4f, 4f, 4f, 5.1f, false)]   // off a corner: 3 * sqrt(3) = 5.2 away, although each axis is close
    [InlineData(4f, 4f, 4f, 5.3f, true)]
    public void A_light_reaches_a_box_when_its_range_touches_the_nearest_point(float x, float y, float z, float range, bool reaches)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        PointLight[] lights = [new(new Vector3(100f, 0f, 0f), 1f, White), new(new Vector3(x, y, z), range, White)];

        Assert.Equal(reaches ? 0b10u : 0u, LightCulling.Reaching(box, lights));
    }

    [Fact]
    public void Past_the_most_that_fit_the_lights_brightest_at_the_box_are_kept_brightest_first()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        PointLight[] lights =
        [
            new(new Vector3(0f, 4f, 0f), 8f, White),          // meets the box at 3 m: (1 - 3/8)^2 * 3 = 1.17
            new(new Vector3(0f, 2f, 0f), 8f, White * 0.1f),   // close but dim: 0.26
            new(new Vector3(0f, 0f, 9f), 10f, White),         // far: (1 - 8/10)^2 * 3 = 0.12
            new(new Vector3(0f, 0f, 1.5f), 8f, White),        // nearly touching: 2.64
            new(new Vector3(3f, 0f, 0f), 4f, White * 2f),     // 1.5
            new(new Vector3(0f, -3f, 0f), 6f, White),         // 1.33
        ];
        Span<int> chosen = stackalloc int[4];

        int count = LightCulling.Pick(0b111111u, box, lights, chosen);

        Assert.Equal(4, count);
        Assert.Equal([3, 4, 5, 0], chosen.ToArray());
    }

    [Theory]
    [InlineData(0u, new int[0])]
    [InlineData(0b100u, new[] { 2 })]
    [InlineData(0b1011u, new[] { 0, 1, 3 })]
    public void Up_to_the_most_per_draw_every_reaching_light_is_kept(uint mask, int[] expected)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        PointLight[] lights = [.. Enumerable.Range(0, 4).Select(i => new PointLight(new Vector3(0f, 2f, 0f), 8f, White))];
        Span<int> chosen = stackalloc int[LightCulling.MaxPerDraw];

        int count = LightCulling.Pick(mask, box, lights, chosen);

        Assert.Equal(expected, chosen[..count].ToArray().Order());
    }
}
