/*
 * Measures whether the SMG, fired from the hip, kills a soldier thirty metres away within 24
 * rounds. The mission is played once for each of four seeds, with the soldier made harmless and
 * the aim held on his chest. Hits and failures are gathered over all seeds and judged at the end,
 * so one failure message shows the whole spread.
 */
using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;
using Xunit.Abstractions;

namespace Game.Game.Tests.Mission;

public sealed class HipFireTests(ITestOutputHelper output)
{
    private const int SmgSlot = 3;

    [Fact]
    public void A_magazine_of_the_smg_from_the_hip_brings_down_a_standing_soldier_at_thirty_metres()
    {
        var hits = new List<int>();
        var standing = new List<int>();
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            using var play = MissionPlay.Start(1, 1, seed);
            play.Vitals.maxHitPoints = play.Vitals.hitPoints = 1e6f;
            play.Select(SmgSlot);
            // A soldier standing in the open thirty metres ahead, who neither moves nor fires back.
            var enemy = play.Enemies[0];
            var brain = enemy.Get<NpcBrain>()!;
            // Routines, brain and agent are all stopped, so nothing moves him from the spot he is
            // put on below.
            brain.StopAllRoutines();
            brain.Enabled = false;
            enemy.Get<NavAgent>()!.Enabled = false;
            // The height is dropped and the rest normalised, so he stands a true 30 m away on the
            // player's own level even if the camera is tilted.
            var ahead = new Vector3(play.Camera.Transform.Forward.X, 0f, play.Camera.Transform.Forward.Z);
            enemy.Transform.Position = play.Player.Transform.Position + Vector3.Normalize(ahead) * 30f;
            play.Harness.Step();
            var chest = enemy.Transform.Find("Chest")!;
            while (!play.TurnTowards(chest.Position))
            {
                play.Harness.Step();
            }

            // The crosshair held on his chest against the kick, the trigger down for 24 rounds.
            var gun = play.Inventory.currentWeapon!;
            int start = gun.bulletsLeft;
            int landedBefore = play.Inventory.shotsLanded;
            // Ends at 24 rounds or at his death, whichever comes first.
            while (start - gun.bulletsLeft < 24 && !enemy.dead)
            {
                // Aimed again before each frame of fire, since the recoil of the last round has
                // moved the view.
                play.TurnTowards(chest.Position);
                play.Input.fireHeld = true;
                play.Harness.Step();
            }
            play.Input.fireHeld = false;
            hits.Add(play.Inventory.shotsLanded - landedBefore);
            if (!enemy.dead)
            {
                standing.Add(seed);
            }
        }
        output.WriteLine($"rounds that hit him: {string.Join(", ", hits)}");
        Assert.True(standing.Count == 0, $"he still stood after 24 rounds with the dice of seeds {string.Join(", ", standing)}; hits {string.Join(", ", hits)}");
    }
}
