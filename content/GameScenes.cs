using Game.Content.Scenes;
using Game.Content.Scenes.TestYard;
using Game.Flow;
using Game.Platform;

namespace Game.Content;

/// <summary>The build list: every scene the game can load, registered in build order (the first one opens the game).</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        runtime.Scenes.Register(SceneNames.Mission, MissionScene.Build);
        runtime.Scenes.Register(SceneNames.TestYard, YardScene.Build);
    }

    /// <summary>
    /// Goes straight into a mission of a mode and level, as the level selection would: stores the mode, sets
    /// the current level and loads the mission scene. The reason when the mode or level does not exist.
    /// </summary>
    public static string? EnterMission(Runtime runtime, int mode, int level)
    {
        if (!MissionScene.Modes.Contains(mode))
        {
            return $"--mode: {mode} is not a game mode ({string.Join(" or ", MissionScene.Modes)})";
        }
        if (level < 1 || level > MissionScene.LevelCount(mode))
        {
            return $"--level: {level} is not a level of mode {mode} (1..{MissionScene.LevelCount(mode)})";
        }
        MissionScene.PrepareLaunch(runtime, mode, level);
        runtime.Scenes.LoadNow(SceneNames.Mission);
        return null;
    }
}
