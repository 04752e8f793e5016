/*
 * Checks that the field of view option is a horizontal angle at 16:9 while the camera holds a
 * vertical one, and that the default option leaves the weapon aim's own view unchanged.
 */
using Game.Platform.Kit;

namespace Game.Platform.Tests.Kit;

public sealed class FieldOfViewTests
{
    /// <summary>
    /// Halves the angle, widens its tangent by 16/9 and doubles back: 60 degrees vertical gives
    /// 0.577 * 1.778 = 1.026, so about 91.5 horizontal.
    /// </summary>
    private static float Horizontal(float vertical) => 2f * MathF.Atan(MathF.Tan(vertical * MathF.PI / 360f) * 16f / 9f) * 180f / MathF.PI;

    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(110)]
    public void The_option_is_the_horizontal_view_at_16_by_9(int degrees)
    {
        using var kit = KitScene.Build();
        var aim = kit.Player.Get<AimController>()!;
        // The designer's view that matches the option's default exactly.
        aim.defaultFov = 2f * MathF.Atan(MathF.Tan(PlayerOptions.FieldOfView.Default * MathF.PI / 360f) * 9f / 16f) * 180f / MathF.PI;
        kit.Runtime.Options.Set(PlayerOptions.FieldOfView, degrees);

        kit.Step();

        Assert.Equal(degrees, Horizontal(Camera.Main(kit.Runtime)!.FieldOfView), 2);
    }

    [Fact]
    public void The_default_option_keeps_the_designers_view()
    {
        using var kit = KitScene.Build();
        kit.Player.Get<AimController>()!.defaultFov = 65f;

        kit.Step();

        Assert.Equal(65f, Camera.Main(kit.Runtime)!.FieldOfView, 4);
    }
}
