using System.Numerics;
using Game.Flow;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>Over the menu, the message a mission sent back when it could not start, until the player clears it.</summary>
internal static class MenuNoticePanel
{
    public const string Name = "Notice";

    public static void Build(Scene scene)
    {
        if (MenuNotice.Take(scene.Runtime) is not { } text)
        {
            return;
        }
        var centre = new Vector2(0.5f, 0.5f);
        var canvas = Ui.Canvas(scene, Name, sortOrder: 30);
        var box = Ui.Dialog(canvas, "Notice Dialog", new Vector2(1200f, 230f));
        Ui.Text(box, "Notice Title", "This level cannot be played", centre, new Vector2(0f, -65f), 30f).Color = Ui.Accent;
        // A level's error line is long: the whole width of the dialog, in a smaller hand.
        Ui.Text(box, "Notice Text", text, centre, new Vector2(0f, -5f), 18f).Size = new Vector2(1160f, 30f);
        Ui.Button(box, "Notice OK", "OK", centre, new Vector2(0f, 65f), width: 160f).Clicked += () => canvas.SetActive(false);
    }
}
