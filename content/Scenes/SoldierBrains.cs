using System.Numerics;
using Game.Content.Scenes.Outpost;
using Game.Content.Soldiers;
using Game.Content.Sounds;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// Gives the mission's soldiers their brains: each enemy's behaviour from its level entry (watch, patrol, hunt),
/// the level's waypoint paths and spawn zones, the friendly soldier who follows and stays on the use key, and
/// the move zones that lead him on. How hard the enemies fight comes from <see cref="SoldierTuning"/>.
/// </summary>
internal static class SoldierBrains
{
    private static readonly Lazy<SoldierVoices> Voices = new(() => new SoldierVoices());

    /// <summary>
    /// An enemy's brain: faction 2, at his post, on his path or after the player. A soldier posted up high or
    /// carrying a sniper rifle fires at anyone he notices: from a roof or a tower there is often no way down
    /// to chase a target, so the chase would leave him standing with his gun lowered.
    /// </summary>
    public static AI Enemy(SceneObject enemy, bool hunts, Patrol? patrol, IReadOnlyDictionary<WaypointPathEntry, WaypointPath> paths, SoldierTuning tuning,
        bool marksman = false)
    {
        var voices = Voices.Value;
        tuning.Arm(enemy.Get<NpcGun>());
        return enemy.Add<AI>(ai =>
        {
            Common(ai, voices);
            ai.factionNum = 2;
            ai.huntPlayer = hunts;
            if (patrol != null && paths.TryGetValue(patrol.Path, out var path))
            {
                ai.waypointPath = path;
                ai.firstWaypoint = patrol.FirstWaypoint;
                ai.patrolOnce = patrol.Once;
                ai.walkOnPatrol = !patrol.Run;
                ai.pickNextDestDist = MathF.Min(ai.pickNextDestDist, ShortestLeg(patrol.Path) * ArrivalShareOfLeg);
            }
            ai.tauntSnds.AddRange(voices.Taunts);
            ai.alertSnds.AddRange(voices.Alerts);
            tuning.Brief(ai, marksman);
        });
    }

    /// <summary>A zone that keeps sending soldiers built from a dormant template under it.</summary>
    public static NpcSpawnZone SpawnZone(Scene scene, Transform parent, string name, SpawnZoneEntry entry, SceneObject template,
        IReadOnlyDictionary<WaypointPathEntry, WaypointPath> paths)
    {
        var zone = scene.Create(name, parent);
        zone.Transform.SetPositionAndRotation(entry.Placement.Position, entry.Placement.Rotation);
        return zone.Add<NpcSpawnZone>(z =>
        {
            z.npcTemplate = template;
            z.totalNpcs = entry.Total;
            z.maxActiveNpcs = entry.AtOnce;
            z.spawnInterval = entry.Interval;
            z.huntPlayer = entry.Hunts;
            if (entry.Patrol != null && paths.TryGetValue(entry.Patrol.Path, out var path))
            {
                z.waypointPath = path;
                z.firstWaypoint = entry.Patrol.FirstWaypoint;
            }
        });
    }

    /// <summary>The friendly soldier: the player's side, following and staying when the player uses him; he fights as <see cref="SoldierTuning.Friendly"/>.</summary>
    public static AI Ally(SceneObject soldier, AllyEntry? entry)
    {
        var voices = Voices.Value;
        SoldierTuning.Friendly.Arm(soldier.Get<NpcGun>());
        return soldier.Add<AI>(ai =>
        {
            Common(ai, voices);
            ai.factionNum = 1;
            SoldierTuning.Friendly.Brief(ai, marksman: false);
            ai.followOnUse = entry?.Commandable ?? true;
            ai.followPlayer = entry?.Follows ?? false;
            ai.stayFx1 = voices.Stay[0];
            ai.stayFx2 = voices.Stay[1];
            ai.followFx1 = voices.Follow[0];
            ai.followFx2 = voices.Follow[1];
            ai.moveToFx1 = voices.Move[0];
            ai.moveToFx2 = voices.Move[1];
            ai.jokeFx = voices.Jokes[0];
            ai.jokeFx2 = voices.Jokes[1];
        });
    }

    /// <summary>The level's move zones for the friendly soldier, chained in file order; only the first is awake.</summary>
    public static void MoveZones(Scene scene, Transform parent, IReadOnlyList<MoveZoneEntry> entries, AI ally)
    {
        SceneObject? next = null;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            var zone = scene.Create($"Move Zone {i + 1}", parent);
            zone.Transform.Position = entry.Base + new Vector3(0f, entry.Size.Y * 0.5f, 0f);
            var goal = scene.Create("Goal", zone.Transform);
            goal.Transform.Position = entry.Goal;
            zone.Add<BoxCollider>(c =>
            {
                c.Size = entry.Size;
                c.IsTrigger = true;
            });
            var chained = next;
            zone.Add<MoveZone>(m =>
            {
                m.npcToMove = ally;
                m.movePosition = goal.Transform;
                m.runToGoal = entry.Run;
                m.nextMoveZone = chained;
                m.moveSounds.AddRange(Voices.Value.Move);
            });
            zone.SetActive(i == 0);
            next = zone;
        }
    }

    /// <summary>
    /// A patrol takes a waypoint as reached this far into the leg before it. With the usual radius on legs of
    /// five metres a guard turned back halfway along each leg and walked in circles between the waypoints.
    /// </summary>
    private const float ArrivalShareOfLeg = 0.25f;

    private static float ShortestLeg(WaypointPathEntry path)
    {
        float shortest = float.PositiveInfinity;
        for (int i = 1; i < path.Points.Count; i++)
        {
            shortest = MathF.Min(shortest, Vector3.Distance(path.Points[i - 1], path.Points[i]));
        }
        return shortest;
    }

    /// <summary>What every soldier's brain shares: his build, his speeds, his steps and the debug view the F3 overlay shows.</summary>
    private static void Common(AI ai, SoldierVoices voices)
    {
        ai.eyeHeight = 1.6f;
        // His lines go through his speech source, so they follow the voices volume and show as subtitles.
        ai.vocalFx = ai.SceneObject.Components.OfType<AudioSource>().FirstOrDefault(s => s.Group == AudioGroup.Voices);
        ai.runSpeed = 4.5f;
        ai.walkSpeed = 1.4f;
        ai.walkStepTime = 0.55f;
        ai.runStepTime = 0.33f;
        ai.footStepVol = 0.6f;
        ai.footSteps.AddRange(voices.Footsteps);
        ai.drawDebugView = true;
    }

    /// <summary>The clips every soldier shares, made once per run.</summary>
    private sealed class SoldierVoices
    {
        public AudioClip[] Alerts { get; } = VoiceLines.Of(VoiceGroup.Alert);
        public AudioClip[] Taunts { get; } = VoiceLines.Of(VoiceGroup.Taunt);
        public AudioClip[] Follow { get; } = VoiceLines.Of(VoiceGroup.Follow);
        public AudioClip[] Stay { get; } = VoiceLines.Of(VoiceGroup.Stay);
        public AudioClip[] Move { get; } = VoiceLines.Of(VoiceGroup.Move);
        public AudioClip[] Jokes { get; } = VoiceLines.Of(VoiceGroup.Joke);
        /// <summary>Captioned when a soldier walks within a few metres of the player.</summary>
        public AudioClip[] Footsteps { get; } = [.. Enumerable.Range(0, 3).Select(i => GameSounds.Footstep(i).WithCaption("Footsteps", 6f))];
    }
}
