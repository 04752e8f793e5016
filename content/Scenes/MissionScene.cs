using System.Numerics;
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>
/// "Gameplay Storymode": the mission controller with its panels, the player, the friendly "Soldier",
/// the "NPC Manager" and the content of both modes' levels, each hidden until the controller enables it.
/// </summary>
public static class MissionScene
{
    public const string Name = GameManager.MissionScene;

    public static int LevelsPerMode => MissionLevels.LevelsPerMode;

    public static void Build(Scene scene)
    {
        Services.AddTo(scene);
        var manager = scene.Create("GameManager");
        manager.Add<AudioSource>();
        var player = MissionPlayer.Build(scene);
        MissionPlayer.BuildSoldier(scene, new Vector3(2f, 0f, -12f));
        scene.Create("NPC Manager");
        var mode1 = BuildMode(scene, 1, out var levels1);
        var mode2 = BuildMode(scene, 2, out var levels2);
        var panels = MissionPanels.Build(scene);
        manager.Add<GameManager>(gm =>
        {
            gm.Mode1 = mode1;
            gm.Mode2 = mode2;
            gm.LoadLevel = levels1;
            gm.LoadLevelMode2 = levels2;
            gm.Enemies = MissionLevels.EnemyCounts();
            gm.click = Sounds.Click;
            panels.Wire(gm);
            MissionPlayer.Wire(gm, player);
        });
    }

    /// <summary>
    /// For a launch straight into a mission: stores the mode and gives the mission a current-level record,
    /// as the menu would have. Call before loading the scene.
    /// </summary>
    public static void PrepareLaunch(Runtime runtime, int mode, int level)
    {
        if (mode is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "The mode must be 1 or 2.");
        }
        if (level < 1 || level > LevelsPerMode)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"The level must lie in 1..{LevelsPerMode}.");
        }
        runtime.Settings.SetInt(ProgressKeys.Mode, mode);
        if (CurrentLevel.currentLevel is { IsDestroyed: false } record)
        {
            record.levelNo = level;
            return;
        }
        runtime.Scenes.Survivors.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = level);
    }

    private static SceneObject BuildMode(Scene scene, int mode, out SceneObject[] levels)
    {
        var root = scene.Create("Mode" + mode);
        levels = [.. MissionLevels.OfMode(mode).Select(level => BuildLevel(scene, root, level))];
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildLevel(Scene scene, SceneObject modeRoot, MissionLevel level)
    {
        var content = scene.Create($"Mode{level.Mode} Level{level.Number}", modeRoot.Transform);
        var ground = scene.Create("Ground", content.Transform);
        ground.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(40f, 0.2f, 40f);
            r.Offset = new Vector3(0f, -0.1f, 0f);
            r.Material = level.Mode == 1 ? new Material("Sand", new Color(0.76f, 0.66f, 0.46f)) : new Material("Grass", new Color(0.32f, 0.46f, 0.26f));
            r.IsStatic = true;
        });
        var start = scene.Create("PlayerPosition", content.Transform);
        start.Transform.SetPositionAndRotation(level.Start, MathX.Euler(0f, level.StartYaw, 0f));
        var crateMaterial = new Material("Crate", new Color(0.45f, 0.33f, 0.2f));
        int i = 0;
        foreach (var crate in level.Crates)
        {
            var box = scene.Create("Crate " + ++i, content.Transform);
            box.Transform.Position = crate;
            box.Add<MeshRenderer>(r =>
            {
                r.Size = Vector3.One;
                r.Material = crateMaterial;
                r.IsStatic = true;
            });
        }
        i = 0;
        foreach (var position in level.Enemies)
        {
            EnemySoldier.Build(scene, content, "Enemy " + ++i, position, facing: level.Start);
        }
        content.SetActive(false);
        return content;
    }
}
