using Game.Platform;

namespace Game.Flow;

/// <summary>
/// In a mission whose level file could not be read: nothing of the level is built, and at once the game goes
/// back to the menu, as "home" does, carrying the reason there in a <see cref="MenuNotice"/>.
/// </summary>
public sealed class LevelRefused : Component
{
    public string reason = "";

    protected override void Start()
    {
        Scenes.Survivors.Create(MenuNotice.ObjectName).Add<MenuNotice>(n => n.text = reason);
        // The record of a launch straight into the mission may not have started and registered yet.
        Runtime.Destroy(CurrentLevel.KeptIn(Runtime)?.SceneObject);
        Scenes.LoadSceneAsync(SceneNames.Menu);
    }
}
