using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class FlashLightTests
{
    private static readonly Effect Flash = new(EffectKind.MuzzleFlash, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 1f), Vector3.UnitZ, 10f, 0.05f, Color.White);

    [Theory]
    // A wall facing the gun a step beyond the flash is lit; one twenty metres off, or facing away, is not.
    [InlineData(3f, -1f, true)]
    [InlineData(20f, -1f, false)]
    [InlineData(3f, 1f, false)]
    public void A_flash_lights_a_near_wall_that_faces_it_and_not_a_far_one(float wallAt, float facing, bool lit)
    {
        Assert.True(FlashLight.Of(Flash, 10f, out var light));
        var point = new Vector3(0.5f, 1.2f, wallAt);
        var normal = new Vector3(0f, 0f, facing);
        float falling = light.Falling(point, normal);
        Assert.Equal(lit, falling > 0.2f);
        Assert.Equal(lit || facing > 0f, light.Reaches(point, 0f));
        Assert.True(lit || falling == 0f, $"{falling} of the flash falls on the wall at {wallAt} m facing {facing}");
    }

    [Fact]
    public void The_flash_fades_as_it_shows_and_is_gone_once_over()
    {
        Assert.True(FlashLight.Of(Flash, 10f, out var first));
        Assert.True(FlashLight.Of(Flash, 10.03f, out var later));
        Assert.True(later.Color.X < first.Color.X * 0.5f, $"{later.Color} after 0.03 s of {first.Color}");
        Assert.False(FlashLight.Of(Flash, 10.05f, out _));
        Assert.False(FlashLight.Of(Flash with { Kind = EffectKind.Tracer }, 10f, out _));
    }

    [Theory]
    // A region whose sphere's edge comes within the flash's reach draws lit; one beyond it does not.
    [InlineData(0f, 10f, 5f, true)]
    [InlineData(0f, 16f, 5f, false)]
    [InlineData(0f, 35f, 30f, true)]
    public void Only_the_regions_within_reach_draw_lit(float x, float z, float radius, bool reached)
    {
        Assert.True(FlashLight.Of(Flash, 10f, out var light));
        Assert.Equal(reached, light.Reaches(new Vector3(x, 1.5f, z), radius));
    }
}
