using System.Numerics;
using Game.Platform.Tests.Physics;

namespace Game.Platform.Tests.Lighting;

/// <summary>
/// A level's usual build: a slab of ground on a block of rock, a hut standing on the ground, two crates side by side and
/// one turned crate on the ground. Only what can be seen is baked.
/// </summary>
public sealed class BoxCoverTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly MeshRenderer rock;
    private readonly MeshRenderer ground;
    private readonly MeshRenderer left;
    private readonly MeshRenderer right;
    private readonly MeshRenderer turned;
    private readonly BakedLight baked;

    public BoxCoverTests()
    {
        rock = scene.StaticBox("Rock", new Vector3(0f, -8f, 0f), new Vector3(30f, 15f, 30f));
        ground = scene.StaticBox("Ground", new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f));
        left = scene.StaticBox("Left crate", new Vector3(-0.5f, 0.5f, 5f), Vector3.One);
        right = scene.StaticBox("Right crate", new Vector3(0.5f, 0.5f, 5f), Vector3.One);
        turned = scene.StaticBox("Turned crate", new Vector3(5f, 0.5f, -5f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        MeshRenderer[] statics = [rock, ground, left, right, turned];
        baked = LightBake.Bake(statics, statics, [], new SceneEnvironment());
    }

    private bool Baked(MeshRenderer box, Vector3 normal) =>
        baked.Faces.Any(f => ReferenceEquals(f.Renderer, box) && Vector3.Dot(f.Normal, normal) > 0.99f);

    [Fact]
    public void Faces_inside_another_box_are_not_baked()
    {
        // The rock's top lies on the ground's underside, and the ground's underside on the rock.
        Assert.False(Baked(rock, Vector3.UnitY));
        Assert.False(Baked(ground, -Vector3.UnitY));
        // The crates' touching sides and their bottoms on the ground.
        Assert.False(Baked(left, Vector3.UnitX));
        Assert.False(Baked(right, -Vector3.UnitX));
        Assert.False(Baked(left, -Vector3.UnitY));
        Assert.False(Baked(turned, -Vector3.UnitY));
    }

    [Fact]
    public void Faces_open_to_view_are_baked_even_where_another_box_hides_part_of_them()
    {
        Assert.True(Baked(ground, Vector3.UnitY));
        Assert.True(Baked(rock, Vector3.UnitX));
        Assert.True(Baked(rock, -Vector3.UnitY));
        Assert.True(Baked(left, -Vector3.UnitX));
        Assert.True(Baked(left, Vector3.UnitY));
        Assert.True(Baked(right, Vector3.UnitX));
        // A turned crate's sides are upright, whatever way it faces.
        Assert.Equal(5, baked.Faces.Count(f => ReferenceEquals(f.Renderer, turned)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, true)] // on the ground's top: in the ground's closed volume
    [InlineData(0f, 0.05f, 0f, 4f, false)] // just above it
    [InlineData(14f, -0.25f, 0f, 4f, false)] // part of it past the ground's edge
    [InlineData(5f, 1f, -5f, 0.2f, true)] // a small piece on the turned crate's top
    [InlineData(5f, 1f, -5f, 0.95f, false)] // a piece as large as that top, which its turn lets poke out
    public void A_flat_piece_counts_as_covered_only_when_one_box_holds_all_of_it(float x, float y, float z, float size, bool covered)
    {
        var cover = new BoxCover([rock, ground, turned]);
        var c = new Vector3(x, y, z);
        float h = size * 0.5f;
        Vector3[] corners = [c + new Vector3(-h, 0f, -h), c + new Vector3(h, 0f, -h), c + new Vector3(h, 0f, h), c + new Vector3(-h, 0f, h)];
        // Asked about a piece of the rock itself, so the rock may not hide it.
        Assert.Equal(covered, cover.Covers(corners, rock));
    }

    public void Dispose() => scene.Dispose();
}
