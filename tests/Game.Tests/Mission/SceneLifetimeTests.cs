/*
 * Guards against old mission scenes being kept in memory after a reload. The first scene is held
 * only through a weak reference while eight more rounds of play and reload follow, then a forced
 * collection must clear it.
 */
using System.Runtime.CompilerServices;
using Game.Content.Scenes;
using Game.Flow;
using Game.Game.Tests.Flow;

namespace Game.Game.Tests.Mission;

public sealed class SceneLifetimeTests
{
    [Fact]
    public void Loading_a_mission_again_and_again_lets_the_old_scenes_go()
    {
        using var game = TestGame.Mission(1, 1);
        var first = PlayAndForget(game);
        for (int i = 0; i < 8; i++)
        {
            PlayAndForget(game);
        }

        // The second collection frees objects that the first one only queued for finalizing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.TryGetTarget(out _), "the first mission scene is still reachable after eight more loads");
    }

    /// <summary>Plays a few seconds of the loaded mission with shots fired, then loads it afresh.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Platform.Scene> PlayAndForget(TestGame game)
    {
        // Taken before the load replaces the active scene. Without inlining, this method's strong
        // references end with its own frame and cannot linger in the test's.
        var scene = new WeakReference<Platform.Scene>(game.Harness.Runtime.Scenes.Active!);
        var input = game.Harness.Runtime.FindFirst<Platform.Kit.InputState>()!;
        game.Harness.Run(GameManager.ObjectiveSeconds + 0.5);
        input.fireHeld = true;
        game.Harness.Run(1);
        input.fireHeld = false;
        MissionScene.PrepareLaunch(game.Harness.Runtime, 1, 1);
        game.Harness.Load(SceneNames.Mission);
        game.Harness.Step();
        return scene;
    }
}
