using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Npc;

/// <summary>
/// Fills a yard with copies of one soldier, half of them turned to the player's side, so two crowds fight
/// across it while the player looks on from the start. Nobody dies, so the fight never ends. Added to a
/// mission about to load, it waits for the level's soldiers, adds the crowd once and goes.
/// </summary>
public sealed class CrowdArrival : Component
{
    /// <summary>The name of the soldier copied.</summary>
    public string original = "";
    public int count;
    private int frames;

    /// <summary>Adds <paramref name="count"/> copies of <paramref name="original"/>; false when the scene has no such soldier or no player.</summary>
    public static bool Add(Runtime runtime, string original, int count)
    {
        if (runtime.Find(original) is not { } soldier || runtime.FindFirst<PlayerVitals>() is not { } player)
        {
            return false;
        }
        player.hitPoints = 1e9f;
        const int columns = 20;
        for (int i = 0; i < count; i++)
        {
            bool friend = i % 2 == 0;
            int row = i / 2 / columns;
            var at = new Vector3(-19f + (i / 2 % columns) * 2f, 0f, friend ? -2f - row * 1.5f : 10f + row * 1.5f);
            var copy = runtime.Instantiate(soldier, at, MathX.Euler(0f, friend ? 0f : 180f, 0f));
            copy.Get<DamageReceiver>()!.hitPoints = 1e9f;
            var brain = copy.Get<AI>()!;
            brain.waypointPath = null;
            if (friend)
            {
                brain.ChangeFaction(1);
            }
        }
        return true;
    }

    protected override void Update()
    {
        // The level's soldiers spawn in the mission's first frames; copies of a soldier not yet spawned would be half made.
        if (++frames < 3)
        {
            return;
        }
        if (!Add(Runtime, original, count))
        {
            Runtime.Log.Error($"Fight crowd: no '{original}' in this mission to copy");
        }
        Runtime.Destroy(SceneObject);
    }
}
