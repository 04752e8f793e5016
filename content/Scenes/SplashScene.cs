using Game.Flow;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>"Splash", first in the build list: keeps the screen awake and loads "Menu" at once.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        Services.AddTo(scene);
        var canvas = Ui.Canvas(scene, "Splash Canvas", sortOrder: 0);
        Ui.Backdrop(canvas, "Splash Backdrop", new Color(0.02f, 0.02f, 0.03f));
        Ui.Text(canvas, "Title", "Outpost Strike", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, 64f);
        scene.Runtime.App.SleepTimeout = Application.NeverSleep;
        scene.Runtime.Scenes.LoadSceneAsync(SceneNames.Menu);
    }
}
