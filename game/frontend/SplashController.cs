using Game.Flow;
using Game.Platform;

namespace Game.Frontend;

/// <summary>The first scene's controller: keeps the screen awake and loads the menu at once.</summary>
public sealed class SplashController : Component
{
    protected override void Start()
    {
        App.SleepTimeout = Application.NeverSleep;
        Scenes.LoadSceneAsync(SceneNames.Menu).AllowSceneActivation = true;
    }
}
