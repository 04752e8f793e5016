using System.Numerics;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content;

/// <summary>
/// Fills the first mission's yard with copies of its own soldier, half of them turned to the player's side, so
/// two crowds fight across it while the player looks on from the start: the heavy case that the frame-time
/// measurements of the window and of the headless frame share. Nobody dies, so the fight never ends.
/// </summary>
public static class FightCrowd
{
    /// <summary>The soldier copied; the first mission places him at the start.</summary>
    public const string Original = "Enemy 1";

    /// <summary>Adds <paramref name="count"/> soldiers; false when the mission has no <see cref="Original"/> to copy.</summary>
    public static bool Add(Runtime runtime, int count)
    {
        if (runtime.Find(Original) is not { } original || runtime.FindFirst<PlayerVitals>() is not { } player)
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
            var copy = runtime.Instantiate(original, at, MathX.Euler(0f, friend ? 0f : 180f, 0f));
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

    /// <summary>Adds the crowd once the mission about to load has placed its soldiers.</summary>
    public static void AddOnLoad(Runtime runtime, int count) =>
        runtime.Scenes.Survivors.Create("Fight Crowd").Add<Arrival>(a => a.count = count);

    private sealed class Arrival : Component
    {
        public int count;
        private int frames;

        protected override void Update()
        {
            // The level's soldiers spawn in the mission's first frames; copies of a soldier not yet spawned would be half made.
            if (++frames < 3)
            {
                return;
            }
            if (!Add(Runtime, count))
            {
                Runtime.Log.Error($"Fight crowd: no '{Original}' in this mission to copy");
            }
            Runtime.Destroy(SceneObject);
        }
    }
}
