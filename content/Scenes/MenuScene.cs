using System.Numerics;
using Game.Flow;
using Game.Frontend;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>
/// "Menu", a stand-in until the front end is built: the current-level record and one button per level of
/// each mode, which stores "Mode", sets the level and loads the mission behind the loading bar.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        // The mission may have been left while paused.
        scene.Runtime.Time.Scale = 1f;
        Services.AddTo(scene);
        scene.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = 1);

        var canvas = Ui.Canvas(scene, "Menu Canvas", sortOrder: 0);
        Ui.Backdrop(canvas, "Menu Backdrop", new Color(0.08f, 0.1f, 0.12f));
        var centre = new Vector2(0.5f, 0.5f);
        Ui.Text(canvas, "Title", "Outpost Strike", centre, new Vector2(0f, -220f), 56f);
        var loading = Ui.Canvas(scene, "Loading", sortOrder: 40, active: false);
        Ui.Backdrop(loading, "Loading Backdrop", new Color(0.03f, 0.04f, 0.05f));
        Ui.Text(loading, "Loading Text", "Loading...", centre, new Vector2(0f, -20f), 34f);
        var bar = Ui.Bar(loading, "LoadingBar", centre, new Vector2(0f, 40f), new Vector2(600f, 28f), max: 100f);

        foreach (int mode in MissionScene.Modes)
        {
            float x = mode == 1 ? -170f : 170f;
            Ui.Text(canvas, $"Mode{mode} Title", "Mode " + mode, centre, new Vector2(x, -110f), 34f);
            for (int level = 1; level <= MissionScene.LevelCount(mode); level++)
            {
                int chosenMode = mode;
                int chosenLevel = level;
                var button = Ui.Button(canvas, $"Mode{mode}Level{level}", "Level " + level, centre, new Vector2(x, -40f + 74f * (level - 1)));
                button.Clicked += () => StartMission(scene.Runtime, chosenMode, chosenLevel, loading, bar);
            }
        }
        Ui.Button(canvas, "Quit", "Quit", centre, new Vector2(0f, 200f), width: 160f).Clicked += scene.Runtime.App.Quit;
    }

    private static void StartMission(Runtime runtime, int mode, int level, SceneObject loading, Slider bar)
    {
        runtime.Settings.SetInt(ProgressKeys.Mode, mode);
        if (CurrentLevel.KeptIn(runtime) is { } record)
        {
            record.levelNo = level;
        }
        loading.SetActive(true);
        loading.Add<LoadingProgress>(p => p.Begin(runtime.Scenes.LoadSceneAsync(SceneNames.Mission), bar));
    }
}
