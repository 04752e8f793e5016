/*
 * Checks that the overlay derives its rate from the average it prints, rounded: 1000 / 16.7 = 59.9
 * shows as 60, and a zero average shows 0.
 */
using Game.Desktop.UI;

namespace Game.Desktop.Tests;

public sealed class DebugOverlayTests
{
    [Theory]
    [InlineData(47.3f, "21 FPS  47.3 ms")]
    [InlineData(16.7f, "60 FPS  16.7 ms")]
    [InlineData(8.33f, "120 FPS  8.3 ms")]
    [InlineData(0f, "0 FPS  0.0 ms")]
    public void The_frame_rate_and_the_frame_time_are_figures_of_the_same_frames(float averageMs, string expected) =>
        Assert.Equal(expected, DebugOverlay.FrameLine(averageMs));
}
