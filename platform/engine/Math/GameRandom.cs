namespace Game.Platform;

/// <summary>The runtime's random source: one seed gives one run.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        return min + (max - min) * Value();
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value() => (float)(random.Next(0, 1 << 24) / (double)((1 << 24) - 1));
}
