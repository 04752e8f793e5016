using Game.Content.Data;
using Game.Content.Scenes;
using Game.Npc;
using Game.Platform.Kit;

namespace Game.Content.Soldiers;

/// <summary>
/// How hard a soldier fights: what one of his shots takes off, how far it strays, how long he takes to pull the
/// trigger once he faces his target and to recover after it, how many rounds a burst has, how far he notices the
/// other side and hears a shot when calm, and how far he fires: as a rifleman, and as a marksman (posted high or
/// with a sniper rifle), who fires at anyone he notices and so reaches past the notice range. Each level's enemies
/// and the friendly soldier take theirs from content/Soldiers/tuning.txt; see the README beside the file.
/// </summary>
internal sealed record SoldierTuning(float Damage, float Inaccuracy, float Reaction, float Recovery, int Burst, float Notice, float Reach, float MarksmanReach)
{
    public const string File = "Soldiers/tuning.txt";

    private static readonly Lazy<SoldierTunings> Shipped = new(() => Parse(File, DataFile.Read(File)));

    /// <summary>The friendly soldier, the same on every level and difficulty.</summary>
    public static SoldierTuning Friendly => Shipped.Value.Friendly;

    /// <inheritdoc cref="SoldierTunings.ForLevel"/>
    public static SoldierTuning ForLevel(int mode, int number) => Shipped.Value.ForLevel(mode, number);

    internal static SoldierTunings Parse(string file, string text)
    {
        var levels = MissionScene.Modes.ToDictionary(m => m, _ => new List<SoldierTuning>());
        SoldierTuning? friendly = null;
        int friendlyLine = 0;
        foreach (var line in DataFile.Lines(file, text))
        {
            switch (line.Keyword)
            {
                case "level":
                    int mode = line.Integer("mode", MissionScene.Modes[0], MissionScene.Modes[^1]);
                    var rows = levels[mode];
                    int number = line.Integer("level", 1, 99);
                    if (number != rows.Count + 1)
                    {
                        throw line.Error($"mode {mode}'s levels run from 1 in order, so this line is level {rows.Count + 1}, found {number}");
                    }
                    rows.Add(Read(line));
                    break;
                case "friendly":
                    if (friendly != null)
                    {
                        throw line.Error($"given twice (first on line {friendlyLine})");
                    }
                    friendly = Read(line);
                    friendlyLine = line.Line;
                    break;
                default:
                    throw new DataFileException($"{file}:{line.Line}: unknown key '{line.Keyword}' (known: level, friendly)");
            }
        }
        int empty = MissionScene.Modes.FirstOrDefault(m => levels[m].Count == 0);
        if (empty != 0)
        {
            throw new DataFileException($"{file}: no 'level' line for mode {empty}");
        }
        return new SoldierTunings(levels.ToDictionary(l => l.Key, l => l.Value.ToArray()),
            friendly ?? throw new DataFileException($"{file}: no 'friendly' line"));
    }

    private static SoldierTuning Read(LineReader line)
    {
        var tuning = new SoldierTuning(
            Damage: line.Number("damage", 0f, 100f),
            Inaccuracy: line.Number("spread", 0f, 45f),
            Reaction: line.Number("reaction", 0f, 10f),
            Recovery: line.Number("recovery", 0f, 10f),
            Burst: line.Integer("burst", 1, 30),
            Notice: line.Number("notice range", 1f, 200f),
            Reach: line.Number("reach", 1f, 200f),
            MarksmanReach: line.Number("marksman's reach", 1f, 200f));
        line.End();
        return tuning;
    }

    public void Arm(NpcGun? gun)
    {
        if (gun == null)
        {
            return;
        }
        gun.damage = Damage;
        gun.inaccuracy = Inaccuracy;
        gun.burstSize = Burst;
    }

    /// <summary>Hearing reaches no farther than noticing: a fight that began beyond the range would end at once.</summary>
    public void Brief(AI ai, bool marksman)
    {
        ai.delayShootTime = Reaction;
        ai.shotDuration = Recovery;
        ai.attackRange = Notice;
        ai.listenRange = Notice;
        ai.shootRange = marksman ? MarksmanReach : Reach;
    }
}

/// <summary>The tuning file as read: each mode's levels in order, and the friendly soldier.</summary>
internal sealed class SoldierTunings(IReadOnlyDictionary<int, SoldierTuning[]> levels, SoldierTuning friendly)
{
    public SoldierTuning Friendly => friendly;

    /// <summary>The tuning of a level of a mode by its number, counted from 1; levels past the mode's rows fight as its last.</summary>
    public SoldierTuning ForLevel(int mode, int number)
    {
        var rows = levels[mode];
        return rows[Math.Clamp(number, 1, rows.Length) - 1];
    }
}
