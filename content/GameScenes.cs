using Game.Content.Scenes.TestYard;
using Game.Platform;

namespace Game.Content;

/// <summary>The build list: every scene the game can load, registered in build order (the first one opens the game).</summary>
public static class GameScenes
{
    public const string TestYardScene = "Test Yard";
    public const string MissionScene = "Gameplay Storymode";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(TestYardScene, YardScene.Build);
    }

    /// <summary>
    /// Goes straight into a mission of a mode and level, as the level selection would: stores the mode and
    /// level and loads the mission scene. False when this build has no mission scene.
    /// </summary>
    public static bool EnterMission(Runtime runtime, int mode, int level)
    {
        if (runtime.Scenes.IndexOf(MissionScene) < 0)
        {
            return false;
        }
        runtime.Settings.SetInt("Mode", mode);
        runtime.Settings.SetInt("Level", level);
        runtime.Scenes.LoadNow(MissionScene);
        return true;
    }
}
