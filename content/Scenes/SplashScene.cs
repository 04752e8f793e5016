using System.Numerics;
using Game.Frontend;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>"Splash", first in the build list: the title while the splash controller loads "Menu".</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        Services.AddTo(scene);
        scene.Create("SplashController").Add<SplashController>();
        var canvas = Ui.Canvas(scene, "Splash Canvas", sortOrder: 0);
        Ui.Backdrop(canvas, "Splash Backdrop", new Color(0.02f, 0.02f, 0.03f));
        Ui.Text(canvas, "Title", "OUTPOST STRIKE", new Vector2(0.5f, 0.5f), Vector2.Zero, 64f).Color = Ui.Accent;
        Ui.Text(canvas, "Studio", "Outpost Studio", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), 24f);
    }
}
