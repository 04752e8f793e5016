using System.Numerics;
using Game.Content.Scenes.Soldiers;
using Game.Content.Soldiers;
using Game.Effects;
using Game.Flow;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// Turns a level layout into scene objects under the level's content root: its stage (sky, start, the ally's
/// post), solid geometry, lamps, waypoint paths and the enemies.
/// </summary>
internal static class OutpostBuilder
{
    /// <param name="startMarker">The scene's "PlayerPosition", which the level moves to its start when enabled.</param>
    /// <param name="ally">The friendly soldier, posted where the level says.</param>
    /// <param name="tuning">How hard the level's enemies fight.</param>
    /// <returns>The brains of the level's enemies and of the soldiers its spawn zones copy, each in file order.</returns>
    public static (IReadOnlyList<AI> Enemies, IReadOnlyList<AI> ZoneSoldiers) Build(Scene scene, SceneObject content, LevelLayout layout, OutpostMaterials materials,
        MissionSounds sounds, Transform startMarker, Transform? ally, SoldierTuning tuning)
    {
        content.Add<LevelStage>(stage =>
        {
            layout.Atmosphere.ApplyTo(stage.atmosphere);
            stage.playerPosition = startMarker;
            stage.startPosition = layout.Start.Position;
            stage.startRotation = layout.Start.Rotation;
            if (layout.Ally is { } post)
            {
                stage.ally = ally;
                stage.allyPosition = post.Placement.Position;
                stage.allyRotation = post.Placement.Rotation;
            }
        });

        var geometry = scene.Create("Geometry", content.Transform);
        foreach (var piece in layout.Pieces)
        {
            foreach (var block in piece.Blocks())
            {
                Solid(scene, geometry.Transform, block, materials[block.Material]);
            }
        }
        foreach (var lamp in layout.Lamps)
        {
            Lamp(scene, content.Transform, lamp, materials);
        }
        var paths = new Dictionary<WaypointPathEntry, WaypointPath>();
        foreach (var path in layout.Paths)
        {
            paths[path] = Path(scene, content.Transform, path);
        }
        foreach (var trigger in layout.Triggers)
        {
            LevelEffects.Trigger(scene, content.Transform, trigger, materials, sounds);
        }
        int number = 0;
        var enemies = new List<AI>();
        foreach (var enemy in layout.Enemies)
        {
            var soldier = EnemySoldier.Build(scene, content, "Enemy " + ++number, enemy, sounds.ShotOf(enemy.Gun));
            bool marksman = enemy.Gun == GunShape.Sniper || enemy.Placement.Position.Y > 0.5f;
            enemies.Add(SoldierBrains.Enemy(soldier, enemy.Hunts, enemy.Patrol, paths, tuning, marksman));
        }
        // Spawn zones copy soldiers kept dormant under a switched-off holder, apart from the level's own soldiers.
        var templates = scene.Create("Spawn Templates");
        templates.SetActive(false);
        int zoneNumber = 0;
        var zoneSoldiers = new List<AI>();
        foreach (var zone in layout.SpawnZones)
        {
            zoneNumber++;
            var template = EnemySoldier.Build(scene, templates, $"Zone {zoneNumber} Soldier", new EnemyEntry(zone.Placement, zone.Gun, false, null, false),
                sounds.ShotOf(zone.Gun));
            zoneSoldiers.Add(SoldierBrains.Enemy(template, hunts: false, patrol: null, paths, tuning));
            SoldierBrains.SpawnZone(scene, content.Transform, $"Spawn Zone {zoneNumber}", zone, template, paths);
        }
        if (ally?.SceneObject.Get<AI>() is { } friend)
        {
            Ally(scene, content, layout, ally, friend);
        }
        return (enemies, zoneSoldiers);
    }

    /// <summary>
    /// The friendly soldier takes his post now, before his brain wakes and makes it its own, and follows or waits
    /// as the level says; a level without him leaves him out of the fight.
    /// </summary>
    private static void Ally(Scene scene, SceneObject content, LevelLayout layout, Transform ally, AI friend)
    {
        if (layout.Ally is not { } post)
        {
            ally.SceneObject.SetActive(false);
            return;
        }
        ally.SetPositionAndRotation(post.Placement.Position, post.Placement.Rotation);
        friend.followPlayer = post.Follows;
        friend.followOnUse = post.Commandable;
        SoldierBrains.MoveZones(scene, content.Transform, layout.MoveZones, friend);
    }

    /// <summary>The name of the object that carries a level's waypoint path of that name.</summary>
    public static string PathName(string name) => "Path " + name;

    /// <summary>A waypoint path whose waypoints are its children, in order, as the kit's path reads them.</summary>
    private static WaypointPath Path(Scene scene, Transform parent, WaypointPathEntry entry)
    {
        var path = scene.Create(PathName(entry.Name), parent);
        for (int i = 0; i < entry.Points.Count; i++)
        {
            scene.Create($"Waypoint {i + 1}", path.Transform).Transform.Position = entry.Points[i];
        }
        return path.Add<WaypointPath>();
    }

    /// <summary>A bare floor around the origin, for a mission with no level to play, so it can still be left.</summary>
    public static void BuildStandIn(Scene scene, Transform parent, OutpostMaterials materials) =>
        Solid(scene, parent, new Block("Floor", "concrete", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Quaternion.Identity), materials["concrete"]);

    private static void Solid(Scene scene, Transform parent, Block block, Material material)
    {
        var obj = scene.Create(block.Name, parent);
        obj.Transform.SetPositionAndRotation(block.Centre, block.Rotation);
        obj.Add<MeshRenderer>(r =>
        {
            r.Size = block.Size;
            r.Material = material;
            r.IsStatic = true;
        });
        obj.Add<BoxCollider>(c => c.Size = block.Size);
    }

    private static void Lamp(Scene scene, Transform parent, LampEntry entry, OutpostMaterials materials)
    {
        var post = scene.Create("Lamp Post", parent);
        post.Transform.Position = entry.Bulb - new Vector3(0f, entry.PostHeight * 0.5f + 0.15f, 0f);
        post.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Cylinder;
            r.Size = new Vector3(0.14f, entry.PostHeight - 0.3f, 0.14f);
            r.Material = materials["post"];
            r.IsStatic = true;
        });
        post.Add<CapsuleCollider>(c =>
        {
            c.Radius = 0.1f;
            c.Height = entry.PostHeight - 0.3f;
        });
        var lamp = scene.Create(entry.Flickers ? "Flickering Lamp" : entry.Blink != null ? "Blinking Lamp" : "Lamp", parent);
        lamp.Transform.Position = entry.Bulb;
        // A flickering or blinking bulb dims on its own, so it cannot share the steady bulbs' material.
        var bulb = entry.Flickers || entry.Blink != null ? new Material("Flickering bulb", materials.Bulb.Color) { Unlit = true } : materials.Bulb;
        lamp.Add<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Sphere;
            r.Size = new Vector3(0.35f);
            r.Material = bulb;
            r.CastShadows = false;
        });
        lamp.Add<Light>(light =>
        {
            light.Color = entry.Color;
            light.Intensity = 2.2f;
            light.Range = entry.Range;
            light.Varies = entry.Flickers || entry.Blink != null;
        });
        if (entry.Flickers)
        {
            lamp.Add<FlickeringLamp>(f => f.Bulb = bulb);
        }
        if (entry.Blink is { } blink)
        {
            lamp.Add<QT_LightBlink>(b =>
            {
                b.MinTime = blink.MinTime;
                b.MaxTime = blink.MaxTime;
                b.MinIntensity = blink.MinIntensity;
                b.MaxIntensity = blink.MaxIntensity;
            });
            lamp.Add<BulbGlow>(g =>
            {
                g.bulb = bulb;
                g.lit = materials.Bulb.Color;
                g.fullIntensity = MathF.Max(blink.MaxIntensity, 0.01f);
            });
        }
    }
}
