/*
 * Checks SpatialMix.For, which turns a sound's position, volume, blend and range into a volume and
 * a left-to-right pan for one listener. The tests vary side, distance and blend one at a time.
 */
using System.Numerics;
using Game.Desktop.Audio;
using Game.Platform;

namespace Game.Desktop.Tests;

public sealed class SpatialMixTests
{
    private static readonly Vector3 Right = Vector3.UnitX;

    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]     // to the right
    [InlineData(-5f, 0f, 1f, -1f)]   // to the left
    [InlineData(0f, 5f, 1f, 0f)]     // straight ahead
    [InlineData(0f, -5f, 1f, 0f)]    // straight behind
    [InlineData(5f, 0f, 0.5f, 0.5f)] // half positional
    [InlineData(5f, 0f, 0f, 0f)]     // flat 2D sound
    public void Pan_follows_the_side_of_the_listener_the_sound_is_on(float x, float z, float blend, float pan)
    {
        // At a blend of 1 the pan is fully to one side, at 0.5 half as far and at 0 centred.
        var mix = SpatialMix.For(new Vector3(x, 0f, z), 1f, blend, 1f, 50f, AudioRolloff.Linear, Vector3.Zero, Right);

        Assert.Equal(pan, mix.Pan, 3);
    }

    [Theory]
    [InlineData(AudioRolloff.Linear, 0.5f, 1f)]
    [InlineData(AudioRolloff.Linear, 25.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 50f, 0f)]
    [InlineData(AudioRolloff.Linear, 80f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0f)]
    public void Volume_falls_with_distance_between_the_minimum_and_maximum(AudioRolloff rolloff, float distance, float gain)
    {
        // Linear falloff runs from 1 to 50, so 25.5 gives (50 - 25.5) / 49 = 0.5. Logarithmic
        // gives 1 / 4 = 0.25 at 4, yet must be silent at 50. The gain multiplies the sound's own
        // 0.8.
        var mix = SpatialMix.For(new Vector3(0f, 0f, distance), 0.8f, 1f, 1f, 50f, rolloff, Vector3.Zero, Right);

        Assert.Equal(0.8f * gain, mix.Volume, 3);
    }

    [Fact]
    public void A_flat_sound_keeps_its_volume_at_any_distance()
    {
        // With a blend of 0, not even a distance of 400, far past the maximum of 50, may lower the
        // volume.
        var mix = SpatialMix.For(new Vector3(0f, 0f, 400f), 0.6f, 0f, 1f, 50f, AudioRolloff.Logarithmic, Vector3.Zero, Right);

        Assert.Equal(0.6f, mix.Volume, 3);
    }

    [Fact]
    public void A_sound_at_the_listener_plays_centred_at_full_volume()
    {
        // At zero distance there is no direction to take a side from, so the pan must come out as
        // 0.
        var mix = SpatialMix.For(new Vector3(2f, 1f, 3f), 1f, 1f, 1f, 50f, AudioRolloff.Logarithmic, new Vector3(2f, 1f, 3f), Right);

        Assert.Equal(new Mix(1f, 0f), mix);
    }
}
