using Game.Ads;
using Game.Content.Scenes.Outpost;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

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
        // Added ahead of the player so it starts first: the look takes its heading from the player once placed.
        var gm = manager.Add<GameManager>();
        var panels = MissionPanels.Build(scene);
        var hud = panels.PlayerCanvas.Add<HudModel>();
        var player = MissionPlayer.Build(scene, hud);
        MissionPlayer.BuildSoldier(scene);
        scene.Create("NPC Manager").Add<NpcRoster>();
        var materials = new OutpostMaterials();
        gm.Mode1 = BuildMode(scene, 1, materials, out gm.LoadLevel, out var enemies1);
        gm.Mode2 = BuildMode(scene, 2, materials, out gm.LoadLevelMode2, out var enemies2);
        // One count per level number; the mode stored now is the one this load of the mission plays.
        gm.Enemies = scene.Runtime.Settings.GetInt(ProgressKeys.Mode) == 2 ? enemies2 : enemies1;
        gm.click = Sounds.Click;
        panels.Wire(gm);
        MissionPlayer.Wire(gm, player);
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

    private static SceneObject BuildMode(Scene scene, int mode, OutpostMaterials materials, out SceneObject[] levels, out int[] enemies)
    {
        var root = scene.Create("Mode" + mode);
        var roster = MissionLevels.OfMode(mode);
        levels = new SceneObject[roster.Length];
        enemies = new int[roster.Length];
        for (int i = 0; i < roster.Length; i++)
        {
            var level = roster[i];
            var content = scene.Create($"Mode{mode} Level{level.Number}", root.Transform);
            if (MissionLevels.Load(level, scene.Runtime.Log) is { } layout)
            {
                OutpostBuilder.Build(scene, content, layout, materials, MissionSounds.Instance);
                enemies[i] = layout.Enemies.Count;
            }
            else
            {
                // Somewhere to stand, so a broken file still lets the mission start and be left.
                OutpostBuilder.BuildStandIn(scene, content, materials);
            }
            content.SetActive(false);
            levels[i] = content;
        }
        root.SetActive(false);
        return root;
    }
}
