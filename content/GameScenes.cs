using Game.Content.Scenes;
using Game.Content.Scenes.TestYard;
using Game.Platform;

namespace Game.Content;

/// <summary>The build list: every scene the game can load, registered in build order (the first one opens the game).</summary>
public static class GameScenes
{
    public const string SplashScene = "Splash";
    public const string MenuScene = "Menu";
    public const string MissionScene = "Gameplay Storymode";
    public const string TestYardScene = "Test Yard";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SplashScene, Scenes.SplashScene.Build);
        runtime.Scenes.Register(MenuScene, Scenes.MenuScene.Build);
        runtime.Scenes.Register(MissionScene, Scenes.MissionScene.Build);
        runtime.Scenes.Register(TestYardScene, YardScene.Build);
    }

    /// <summary>
    /// Goes straight into a mission of a mode and level, as the level selection would: stores the mode, sets
    /// the current level and loads the mission scene. The reason when the mode or level does not exist.
    /// </summary>
    public static string? EnterMission(Runtime runtime, int mode, int level)
    {
        if (mode is not (1 or 2))
        {
            return $"--mode: {mode} is not a game mode (1 or 2)";
        }
        if (level < 1 || level > Scenes.MissionScene.LevelsPerMode)
        {
            return $"--level: {level} is not a level of mode {mode} (1..{Scenes.MissionScene.LevelsPerMode})";
        }
        Scenes.MissionScene.PrepareLaunch(runtime, mode, level);
        runtime.Scenes.LoadNow(MissionScene);
        return null;
    }
}
