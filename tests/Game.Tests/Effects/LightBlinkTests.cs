/*
 * Checks when and how far QT_LightBlink changes a light's intensity, and that a BulbGlow on the
 * same object keeps up with it. Lamp builds the scene without stepping it, so the first frame
 * counted by ChangeFrames is also the blink's first. The tests set the blink's bounds through
 * Lamp's callback and then judge the list of frames, or of intensities, that ChangeFrames
 * collects.
 */
using Game.Effects;
using Game.Platform;

namespace Game.Game.Tests.Effects;

public sealed class LightBlinkTests : IDisposable
{
    private readonly Harness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// With no callback the blink keeps its default times and bounds. The light starts at intensity
    /// 1.
    /// </summary>
    private (Light Light, QT_LightBlink Blink) Lamp(Action<QT_LightBlink>? configure = null)
    {
        Light light = null!;
        QT_LightBlink blink = null!;
        harness.Build("Lamp", scene =>
        {
            var lamp = scene.Create("Lamp");
            light = lamp.Add<Light>(l => l.Intensity = 1f);
            blink = lamp.Add<QT_LightBlink>(configure ?? (_ => { }));
        });
        return (light, blink);
    }

    /// <summary>The frames, counted from the first, on which the light took a new intensity.</summary>
    private List<int> ChangeFrames(Light light, int frames, List<float>? seen = null)
    {
        var changes = new List<int>();
        // The baseline is the intensity at the time of the call, so a later call counts only
        // changes made during its own frames.
        float last = light.Intensity;
        for (int frame = 1; frame <= frames; frame++)
        {
            harness.Step();
            if (light.Intensity != last)
            {
                changes.Add(frame);
                last = light.Intensity;
                seen?.Add(last);
            }
        }
        return changes;
    }

    [Theory]
    // With the defaults the longest pause is shorter than a frame at 60 fps.
    [InlineData(null, null, 1)]
    // 1.2 frames: a pause that ended part-way into a frame starts afresh, it does not eat into the next one.
    [InlineData(0.02f, 0.02f, 2)]
    [InlineData(0.09f, 0.09f, 6)]
    public void The_light_changes_from_the_first_frame_after_each_pause(float? minTime, float? maxTime, int framesApart)
    {
        var (light, _) = Lamp(b =>
        {
            // A null in the row keeps the component's default.
            b.MinTime = minTime ?? b.MinTime;
            b.MaxTime = maxTime ?? b.MaxTime;
        });

        var changes = ChangeFrames(light, 120);

        Assert.Equal(1, changes[0]);
        Assert.All(changes.Zip(changes.Skip(1), (a, b) => b - a), gap => Assert.Equal(framesApart, gap));
        // The first change comes on frame 1 and the rest fill the remaining 119 frames. For 0.09
        // s, or 5.4 frames rounded up to 6, that is 1 + 119 / 6 = 20 in whole numbers.
        Assert.Equal(1 + (120 - 1) / framesApart, changes.Count);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1.5f, 2f)]
    public void Every_new_intensity_lies_between_the_bounds_and_they_spread_across_the_range(float min, float max)
    {
        var (light, _) = Lamp(b =>
        {
            b.MinIntensity = min;
            b.MaxIntensity = max;
        });
        var seen = new List<float>();

        ChangeFrames(light, 300, seen);

        Assert.All(seen, i => Assert.InRange(i, min, max));
        // Requires a draw within a tenth of the range from either end: for 0 to 4, one below 0.4
        // and one above 3.6.
        Assert.True(seen.Min() < min + (max - min) * 0.1f && seen.Max() > max - (max - min) * 0.1f,
            $"intensities {seen.Min()} .. {seen.Max()} cover too little of {min} .. {max}");
    }

    [Fact]
    public void Turning_the_blink_off_holds_the_light_at_its_last_intensity_and_on_again_resumes()
    {
        var (light, blink) = Lamp();
        harness.Step(10);

        blink.BlinkOn = false;
        float held = light.Intensity;
        Assert.Empty(ChangeFrames(light, 60));
        Assert.Equal(held, light.Intensity);

        blink.BlinkOn = true;
        // One change on each of the 30 frames shows that blinking resumes on the very next frame,
        // at the default pace.
        Assert.Equal(30, ChangeFrames(light, 30).Count);
    }

    [Fact]
    public void A_bulb_glowing_with_the_light_follows_each_new_intensity_in_the_same_frame()
    {
        var bulb = new Material("Bulb", Color.White) { Unlit = true };
        var (light, _) = Lamp();
        light.SceneObject.Add<BulbGlow>(g =>
        {
            g.bulb = bulb;
            g.lit = Color.White;
            g.dark = Color.Black;
            g.fullIntensity = 4f;
        });

        for (int frame = 0; frame < 30; frame++)
        {
            harness.Step();
            // From black to white the red channel equals the share of full intensity: a light at 2
            // of 4 should give 0.5. Reading both after the same step catches a glow that lags a
            // frame behind.
            float expected = Math.Clamp(light.Intensity / 4f, 0f, 1f);
            Assert.Equal(expected, bulb.Color.R, 0.0001f);
        }
    }
}
