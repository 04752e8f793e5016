/*
 * Checks the path of an ejected casing, which is asked for its position at any age instead of
 * being stepped, and the buffer that holds casings for drawing. The flight tests sample At over a
 * range of ages and look at the heights. The buffer test overfills it and identifies the survivors
 * by their lengths.
 */
using System.Numerics;

namespace Game.Platform.Tests.Engine;

public sealed class CasingTests
{
    private static readonly Vector3 Port = new(0f, 1.5f, 0f);
    private static readonly Vector3 Throw = new(2f, 1.5f, -0.3f);

    [Fact]
    public void A_casing_arcs_out_lands_bounces_twice_lower_each_time_and_lies_still()
    {
        var casing = new Casing(Port, Throw, ground: 0.2f, length: 0.04f, thrownAt: 10f);
        Assert.Equal(Port, casing.At(0f).Position);

        // Sample its height through the flight and mark each time it meets the ground and leaves it again.
        var tops = new List<float>();
        // Lower than any height, so the first sample of a flight always replaces it.
        float top = float.NegativeInfinity;
        bool down = false;
        int landings = 0;
        for (float age = 0f; age <= casing.RestsAt + 0.5f; age += 1f / 600f)
        {
            float y = casing.At(age).Position.Y;
            Assert.True(y >= 0.2f - 1e-4f, $"at {age:0.000} s it is {y} high, under the ground at 0.2");
            // Within a millimetre counts as touching; together with down this counts a landing
            // once, however many samples stay on the ground.
            bool onGround = y < 0.2f + 1e-3f;
            if (onGround && !down)
            {
                landings++;
                tops.Add(top);
                top = float.NegativeInfinity;
            }
            down = onGround;
            top = MathF.Max(top, y);
        }
        // The first top is the flight's; then the two hops, each lower than what came before.
        Assert.Equal(3, landings);
        Assert.True(tops[0] > Port.Y, $"it rose to {tops[0]} from the port at {Port.Y}");
        // Heights are compared above the ground at 0.2, not from zero: a flight to 1.7 would allow
        // a first hop below 0.95.
        Assert.True(tops[1] - 0.2f < (tops[0] - 0.2f) * 0.5f && tops[1] > 0.2f + 1e-3f, $"first hop to {tops[1]} after a flight to {tops[0]}");
        Assert.True(tops[2] < tops[1] && tops[2] > 0.2f, $"second hop to {tops[2]} after the first to {tops[1]}");

        var rest = casing.At(casing.RestsAt);
        Assert.Equal(rest, casing.At(casing.RestsAt + 2f));
        Assert.Equal(0.2f, rest.Position.Y, 3);
        // Thrown out to the right, it lands out to the right.
        Assert.True(rest.Position.X > 1f, $"it came to rest at {rest.Position}");
    }

    /// <summary>
    /// Thrown at 10, it is gone just before that moment and again at exactly 10 + Lifetime: the
    /// start is inclusive, the end exclusive.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    [InlineData(10f + Casing.Lifetime - 0.01f, false)]
    [InlineData(10f + Casing.Lifetime, true)]
    public void A_casing_shows_from_its_throw_for_its_lifetime(float now, bool gone) =>
        Assert.Equal(gone, new Casing(Port, Throw, 0f, 0.04f, thrownAt: 10f).Gone(now));

    [Fact]
    public void A_casing_thrown_below_the_ground_it_was_given_comes_to_rest_at_the_port_height_close_by()
    {
        // The ground given, 2, is above the port at 1.5, so the port height has to serve as the
        // floor.
        var casing = new Casing(Port, new Vector3(1f, -0.5f, 0f), ground: 2f, length: 0.04f, thrownAt: 0f);
        for (float age = 0f; age < 1f; age += 0.01f)
        {
            Assert.True(casing.At(age).Position.Y >= Port.Y - 1e-4f, $"at {age:0.00} s it fell to {casing.At(age).Position.Y}");
        }
        Assert.Equal(Port.Y, casing.At(5f).Position.Y, 3);
        Assert.InRange(casing.At(5f).Position.X, Port.X, Port.X + 0.1f);
    }

    [Fact]
    public void A_long_fight_keeps_only_the_newest_casings()
    {
        using var game = new Harness();
        game.Build("S", _ => { });
        var effects = game.Runtime.Effects;
        Assert.True(effects.Casings.IsEmpty);
        for (int round = 0; round < EffectsBuffer.CasingCapacity * 2 + 5; round++)
        {
            // The length carries the round number, so the survivors can be told apart later.
            effects.Casing(Port, Throw, 0f, 0.01f + round * 1e-4f);
        }
        var kept = effects.Casings.ToArray();
        Assert.Equal(EffectsBuffer.CasingCapacity, kept.Length);
        var lengths = kept.Select(c => MathF.Round((c.Length - 0.01f) / 1e-4f)).Order().ToArray();
        // Of 2C + 5 rounds the last C remain, numbered from C + 5; sorting leaves the buffer's own
        // order open.
        Assert.Equal(Enumerable.Range(EffectsBuffer.CasingCapacity + 5, EffectsBuffer.CasingCapacity).Select(n => (float)n), lengths);
    }
}
