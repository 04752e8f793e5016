/*
 * Pins down CameraControl.ClampAngle: whole turns come off first and the limits apply afterwards,
 * so -725 becomes -5 and stays, while 100 is cut to 85.
 */
using Game.CameraRig;

namespace Game.Game.Tests.Camera;

public sealed class ClampAngleTests
{
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(100f, -25f, 85f, 85f)]
    [InlineData(-725f, -25f, 85f, -5f)]
    [InlineData(720f, -360f, 360f, 0f)]
    [InlineData(-30f, -25f, 85f, -25f)]
    [InlineData(40f, -25f, 85f, 40f)]
    [InlineData(-360f, -360f, 360f, 0f)]
    public void Wraps_by_360_keeping_the_sign_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// Math.Clamp would throw when the minimum is above the maximum; here 85 must come back.
    /// </summary>
    [Fact]
    public void Limits_given_the_wrong_way_round_give_a_value_not_an_exception() =>
        Assert.Equal(85f, CameraControl.ClampAngle(10f, 85f, -25f));
}
