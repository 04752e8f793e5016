using System.Globalization;
using Game.Platform;

namespace Game.Flow;

/// <summary>
/// On the heads-up display of a level that comes in waves, beside "Enemies k/n": "Wave 2/4", the wave the next
/// kill belongs to (the last once every soldier is down).
/// </summary>
public sealed class WaveCounter : Component
{
    public Label label = null!;

    /// <summary>How many soldiers each wave brings, in order: the posted ones, then each round of the spawn zones. Set by the scene.</summary>
    public int[] waveSizes = [];

    private int shown;

    protected override void LateUpdate()
    {
        int wave = WaveOf(GameManager.Kills);
        if (wave != shown)
        {
            shown = wave;
            label.Text = string.Create(CultureInfo.InvariantCulture, $"Wave {wave}/{waveSizes.Length}");
        }
    }

    /// <summary>The wave of kill number <paramref name="kills"/> + 1, from 1 to the number of waves.</summary>
    public int WaveOf(int kills)
    {
        int before = 0;
        for (int i = 0; i < waveSizes.Length; i++)
        {
            before += waveSizes[i];
            if (kills < before)
            {
                return i + 1;
            }
        }
        return waveSizes.Length;
    }
}
