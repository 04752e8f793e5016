using Game.Ads;
using Game.Content.Data;
using Game.Content.Promotions;
using Game.Content.Scenes.Outpost;
using Game.Content.Scenes.Soldiers;
using Game.Content.Soldiers;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// "Gameplay Storymode": the mission controller with its panels, the player, the friendly "Soldier", the
/// "NPC Manager", the start marker "PlayerPosition" and a content object for every level of both modes, each
/// hidden until the controller enables it. Only the level being played is built from its file, so a broken
/// file of another level cannot touch this one; the next mission's load builds its own.
/// </summary>
public static class MissionScene
{
    public const string StartMarkerName = MissionObjects.StartMarker;

    /// <summary>The modes that have levels: the controller's two content roots.</summary>
    public static IReadOnlyList<int> Modes { get; } = [1, 2];

    /// <summary>How many levels the game ships for a mode.</summary>
    public static int LevelCount(int mode) => MissionLevels.CountOf(mode);

    public static void Build(Scene scene) => Build(scene, level => DataFile.Read(level.File));

    /// <param name="levelText">Gives the text of a level's file.</param>
    internal static void Build(Scene scene, Func<MissionLevel, string> levelText)
    {
        Services.AddTo(scene);
        int mode = scene.Runtime.Settings.GetInt(ProgressKeys.Mode);
        int number = PlayedLevel(scene.Runtime);
        var played = MissionLevels.Of(mode, number);
        LevelLayout? layout = null;
        if (played != null && !MissionLevels.TryLoad(played, () => levelText(played), scene.Runtime.Log, out layout, out string? reason))
        {
            // Half a level is no mission: nothing is built and the menu says why.
            scene.Create("Level Refused").Add<LevelRefused>(r => r.reason = reason);
            return;
        }
        var manager = scene.Create("GameManager");
        manager.Add<AudioSource>();
        // Added ahead of the player so it starts first: the look takes its heading from the player once placed.
        var gm = manager.Add<GameManager>();
        var panels = MissionPanels.Build(scene);
        var hud = panels.PlayerCanvas.Add<HudModel>();
        var startMarker = scene.Create(StartMarkerName).Transform;
        var player = MissionPlayer.Build(scene, hud);
        var soldier = MissionPlayer.BuildSoldier(scene);
        scene.Create("NPC Manager").Add<NpcRoster>();

        var materials = new OutpostMaterials();
        gm.Mode1 = BuildMode(scene, 1, played, layout, materials, startMarker, soldier, out gm.LoadLevel);
        gm.Mode2 = BuildMode(scene, 2, played, layout, materials, startMarker, soldier, out gm.LoadLevelMode2);
        if (layout == null)
        {
            // Somewhere to stand when the mode has no such level, so the mission still starts and can be left.
            var standIn = scene.Create("Stand-in Floor");
            OutpostBuilder.BuildStandIn(scene, standIn.Transform, materials);
            BakeOnEnable(standIn);
        }
        gm.Enemies = EnemyCounts(scene, mode, number, layout != null ? (mode == 1 ? gm.LoadLevel : gm.LoadLevelMode2)[number - 1] : null);
        LevelTheme.Build(scene, materials);
        gm.click = Sounds.Click;
        gm.InhouseGames = SiblingGames.PackageIds;
        panels.Wire(gm);
        MissionPlayer.Wire(gm, player, panels.Options);
        panels.Controls.playerVitals = player.Get<PlayerVitals>();
        // The player knows his own gun and feet: the sound captions are for what others do.
        var holder = player.Get<PlayerVitals>()?.weaponObject;
        foreach (var source in player.GetAllInChildren<AudioSource>(includeInactive: true).Concat(holder?.GetAllInChildren<AudioSource>(includeInactive: true) ?? []))
        {
            source.Captioned = false;
        }
        if (mode == 2 && layout != null)
        {
            panels.ShowWaves(WaveSizes(layout));
        }
        MissionObjects.CheckBuilt(scene);
    }

    /// <summary>
    /// The waves of a holding-out level: its posted soldiers first, then round after round of its spawn zones, each
    /// zone sending as many as it keeps alive at once until it has sent them all.
    /// </summary>
    internal static int[] WaveSizes(LevelLayout layout)
    {
        var waves = new List<int>();
        if (layout.Enemies.Count > 0)
        {
            waves.Add(layout.Enemies.Count);
        }
        var left = layout.SpawnZones.Select(z => z.Total).ToArray();
        while (left.Any(n => n > 0))
        {
            int wave = 0;
            for (int z = 0; z < left.Length; z++)
            {
                int sent = Math.Min(Math.Max(1, layout.SpawnZones[z].AtOnce), left[z]);
                wave += sent;
                left[z] -= sent;
            }
            waves.Add(wave);
        }
        return [.. waves];
    }

    /// <summary>
    /// For a launch straight into a mission: stores the mode and gives the mission a current-level record,
    /// as the menu would have. Call before loading the scene.
    /// </summary>
    public static void PrepareLaunch(Runtime runtime, int mode, int level)
    {
        if (!Modes.Contains(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "The mode must be 1 or 2.");
        }
        if (level < 1 || level > LevelCount(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"The level must lie in 1..{LevelCount(mode)}.");
        }
        runtime.Settings.SetInt(ProgressKeys.Mode, mode);
        if (CurrentLevel.KeptIn(runtime) is { } record)
        {
            record.levelNo = level;
            return;
        }
        runtime.Scenes.Survivors.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = level);
    }

    /// <summary>
    /// The level number the controller will read: the record kept among the survivors (registered, or, for a
    /// launch whose record has not started yet, waiting there); level 1 without one, as the controller.
    /// </summary>
    private static int PlayedLevel(Runtime runtime) => CurrentLevel.KeptIn(runtime)?.levelNo ?? 1;

    /// <summary>The floors under <paramref name="content"/> make the surface the soldiers walk, baked when it is enabled.</summary>
    private static void BakeOnEnable(SceneObject content) => content.Add<NavSurfaceBaker>(b => b.BakeSettings = SoldierBuilder.Surface);

    /// <summary>The mode's content root with an object per level; only the played level's is filled.</summary>
    private static SceneObject BuildMode(Scene scene, int mode, MissionLevel? played, LevelLayout? layout, OutpostMaterials materials,
        Transform startMarker, Transform soldier, out SceneObject[] levels)
    {
        var root = scene.Create("Mode" + mode);
        levels = new SceneObject[LevelCount(mode)];
        for (int n = 1; n <= levels.Length; n++)
        {
            var content = scene.Create($"Mode{mode} Level{n}", root.Transform);
            if (played is { } p && p.Mode == mode && p.Number == n && layout != null)
            {
                var (enemies, zoneSoldiers) = OutpostBuilder.Build(scene, content, layout, materials, MissionSounds.Instance, startMarker, soldier,
                    SoldierTuning.ForLevel(mode, n));
                BakeOnEnable(content);
                // After the bake, before anyone plays: a level its soldiers cannot walk goes back to the menu.
                content.Add<LevelSurfaceGuard>(g =>
                {
                    g.layout = layout;
                    g.enemies = enemies;
                    g.zoneSoldiers = zoneSoldiers;
                    g.refusal = problem => MissionLevels.Refusal(p, problem);
                });
            }
            content.SetActive(false);
            levels[n - 1] = content;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The controller's enemy count per level number. Only the played level's is known, as only it is read; a
    /// mode without levels takes the first mode's count of that level number, read but not built.
    /// </summary>
    private static int[] EnemyCounts(Scene scene, int mode, int number, SceneObject? played)
    {
        var counts = new int[Modes.Max(LevelCount)];
        if (number < 1 || number > counts.Length)
        {
            return counts;
        }
        if (Modes.Contains(mode))
        {
            counts[number - 1] = played != null ? Fielded(played) : 0;
        }
        else if (MissionLevels.Of(Modes[0], number) is { } level && MissionLevels.Load(level, scene.Runtime.Log) is { } counted)
        {
            counts[number - 1] = counted.EnemyCount;
        }
        return counts;
    }

    /// <summary>
    /// The kills that win a built level: every soldier standing in it and every one its spawn zones will send. A
    /// zone's template is no soldier of its own; a zone the level could not build sends nobody and counts for nothing.
    /// </summary>
    private static int Fielded(SceneObject content)
    {
        var zones = content.GetAllInChildren<NpcSpawnZone>(includeInactive: true);
        var templates = zones.Select(z => z.npcTemplate?.Transform).OfType<Transform>().ToList();
        int standing = content.GetAllInChildren<DamageReceiver>(includeInactive: true).Count(r => !templates.Any(r.Transform.IsChildOf));
        return standing + zones.Sum(z => z.totalNpcs);
    }
}
