using System.Numerics;
using Game.Content.Scenes;
using Game.Game.Tests.Flow;
using Game.Npc;
using Game.Platform;

namespace Game.Game.Tests.Mission;

/// <summary>Each level bakes the surface its soldiers will walk, once per load, and they stand on it where the level put them, or walk off along their path.</summary>
public sealed class WalkableSurfaceTests
{
    private static int Bakes(TestGame game) => game.Harness.Log.Lines.Count(l => l.Text.StartsWith("Navigation baked:", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(LevelRosterTests.Shipped), MemberType = typeof(LevelRosterTests))]
    public void The_level_bakes_once_and_every_soldier_stands_on_the_surface_where_he_was_placed(int mode, int level)
    {
        using var game = TestGame.Mission(mode, level);
        var soldiers = game.Object($"Mode{mode} Level{level}").GetAllInChildren<NavAgent>().Append(game.Object(MissionPlayer.SoldierName).Get<NavAgent>()!).ToList();
        var placed = soldiers.Select(s => s.Transform.Position).ToList();

        game.Harness.Run(1);

        Assert.Equal(1, Bakes(game));
        Assert.True(game.Harness.Runtime.Navigation.IsBaked);
        for (int i = 0; i < soldiers.Count; i++)
        {
            Assert.True(soldiers[i].IsOnNavMesh, $"{soldiers[i].Name} at {soldiers[i].Transform.Position} is off the surface");
            // A patrol sets off along his path at once; the others hold their posts.
            if (soldiers[i].Get<AI>()?.waypointPath == null)
            {
                Assert.True(Vector3.Distance(placed[i], soldiers[i].Transform.Position) < 0.05f, $"{soldiers[i].Name} moved from {placed[i]} to {soldiers[i].Transform.Position}");
            }
        }
    }

    [Fact]
    public void A_restarted_mission_bakes_its_level_again_and_only_once()
    {
        using var game = TestGame.Mission(1, 1);
        game.Harness.Run(6);
        game.Harness.Press("PauseButton");
        game.Harness.Press("PauseRestart");
        game.RunUntilSwapped();
        game.Harness.Run(1);

        Assert.Equal(2, Bakes(game));
    }
}
