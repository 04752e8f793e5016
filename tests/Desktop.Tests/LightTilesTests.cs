using System.Numerics;
using Game.Desktop.Rendering;

namespace Game.Desktop.Tests;

/// <summary>The ground is drawn strip by strip with the lamps of each strip: a strip must never miss a lamp that shines into it.</summary>
public sealed class LightTilesTests
{
    // 1200 x 800 makes tiles of 200 x 200 pixels; the eye looks down -z from the origin.
    private const int Width = 1200;
    private const int Height = 800;

    // The ground two metres below the eye, far out in front of it; it shows in the lower two rows only.
    private static readonly Bounds Ground = new(new Vector3(0f, -2f, -50f), new Vector3(100f, 0.1f, 50f));

    [Theory]
    // Ahead and to the right: a pool in the middle of the third row's right half.
    [InlineData(10f, -1f, -30f, 5f, "0,400,600,200,0 600,400,400,200,1 1000,400,200,200,0 0,600,1200,200,0")]
    // Far ahead on the left: a small pool across two tiles left of the middle.
    [InlineData(-12f, -1.5f, -40f, 4f, "0,400,200,200,0 200,400,400,200,1 600,400,600,200,0 0,600,1200,200,0")]
    // Close in front at the ground: it spreads over both rows, which join into one strip.
    [InlineData(0f, -2f, -3f, 2f, "0,400,1200,400,1")]
    // Behind the eye and out of its reach: no strip gets it.
    [InlineData(0f, 0f, 10f, 5f, "0,400,1200,400,0")]
    // The eye stands in its range: every strip gets it.
    [InlineData(0f, 0f, 2f, 5f, "0,400,1200,400,1")]
    public void The_ground_is_cut_into_strips_that_each_carry_the_lamps_shining_into_them(float x, float y, float z, float range, string expected)
    {
        var tiles = new LightTiles();
        tiles.Prepare(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 0.05f, Width, Height, [new PointLight(new Vector3(x, y, z), range, Vector3.One)]);
        Span<TileSpan> spans = stackalloc TileSpan[LightTiles.Columns * LightTiles.Rows];

        int count = tiles.Split(Ground, 1u, spans);

        Assert.Equal(expected, string.Join(" ", spans[..count].ToArray().Select(s => $"{s.X},{s.Y},{s.Width},{s.Height},{s.Lights}")));
    }

    [Fact]
    public void Only_the_lights_of_the_draw_are_carried_and_a_box_behind_the_eye_gets_no_strip()
    {
        var tiles = new LightTiles();
        PointLight[] lights = [new(new Vector3(0f, 0f, 2f), 5f, Vector3.One), new(new Vector3(0f, -2f, -20f), 4f, Vector3.One)];
        tiles.Prepare(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 0.05f, Width, Height, lights);
        Span<TileSpan> spans = stackalloc TileSpan[LightTiles.Columns * LightTiles.Rows];

        int count = tiles.Split(Ground, 0b10u, spans);
        Assert.All(spans[..count].ToArray(), s => Assert.Equal(0u, s.Lights & ~0b10u));
        Assert.Contains(spans[..count].ToArray(), s => s.Lights == 0b10u);

        Assert.Equal(0, tiles.Split(new Bounds(new Vector3(0f, 0f, 5f), Vector3.One), 0b11u, spans));
    }
}
