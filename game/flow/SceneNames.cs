namespace Game.Flow;

/// <summary>The names scenes are registered and loaded by; the build list in content registers them in this order.</summary>
public static class SceneNames
{
    /// <summary>First in the build list: it opens the game.</summary>
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string Mission = "Gameplay Storymode";

    /// <summary>The soldier and renderer yard for looking at the game's pieces.</summary>
    public const string TestYard = "Test Yard";
}
