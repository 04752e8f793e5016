using Game.Npc;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// How hard a level's enemies fight: what one of their shots takes off, how far it strays, how long they take to
/// pull the trigger once they face the player and to recover after it, how many rounds a burst has, how far a
/// calm soldier notices the other side and hears a shot, and how far he fires: a rifleman, and a marksman (posted
/// high or with a sniper rifle), who fires at anyone he notices and so reaches past the notice range. The
/// ranges grow with the level, so later levels answer a shot from afar; each level keeps its notice range
/// short of its start and its friendly soldier's post, so its mission still opens quiet. The first level of each
/// mode is meant to be won by a new player on the first or second try; each later level is harder.
/// </summary>
internal sealed record SoldierTuning(float Damage, float Inaccuracy, float Reaction, float Recovery, int Burst, float Notice, float Reach, float MarksmanReach)
{
    // Both tables are set by playing every level over many tries with a stand-in for a new player and for a
    // practised one, and reading how often each wins and how much health he keeps. A level's layout counts as
    // much as its soldiers' aim: one with many soldiers, watchers high up or hunters in waves gets softer
    // soldiers than the level before it, so the whole still grows harder level by level.

    /// <summary>Mode 1: storming compounds.</summary>
    private static readonly SoldierTuning[] Storm =
    [
        new(Damage: 5f, Inaccuracy: 7f, Reaction: 0.6f, Recovery: 0.6f, Burst: 2,
            Notice: 20f, Reach: 15f, MarksmanReach: 21f),
        new(Damage: 7.5f, Inaccuracy: 4.5f, Reaction: 0.43f, Recovery: 0.28f, Burst: 3,
            Notice: 22f, Reach: 16f, MarksmanReach: 23f),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3,
            Notice: 24f, Reach: 17f, MarksmanReach: 25f),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3,
            Notice: 26f, Reach: 18f, MarksmanReach: 27f),
        new(Damage: 7.3f, Inaccuracy: 4.7f, Reaction: 0.43f, Recovery: 0.3f, Burst: 3,
            Notice: 27f, Reach: 19f, MarksmanReach: 28f),
        new(Damage: 7.2f, Inaccuracy: 4.8f, Reaction: 0.44f, Recovery: 0.32f, Burst: 3,
            Notice: 27f, Reach: 20f, MarksmanReach: 29f),
        new(Damage: 7.7f, Inaccuracy: 4.3f, Reaction: 0.42f, Recovery: 0.24f, Burst: 3,
            Notice: 29f, Reach: 21f, MarksmanReach: 31f),
        new(Damage: 8.1f, Inaccuracy: 3.9f, Reaction: 0.4f, Recovery: 0.18f, Burst: 3,
            Notice: 25f, Reach: 22f, MarksmanReach: 32f),
        new(Damage: 8.1f, Inaccuracy: 3.9f, Reaction: 0.4f, Recovery: 0.18f, Burst: 3,
            Notice: 31f, Reach: 23f, MarksmanReach: 33f),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3,
            Notice: 29f, Reach: 24f, MarksmanReach: 35f),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3,
            Notice: 29f, Reach: 25f, MarksmanReach: 36f),
        new(Damage: 8.3f, Inaccuracy: 3.7f, Reaction: 0.39f, Recovery: 0.14f, Burst: 3,
            Notice: 35f, Reach: 25f, MarksmanReach: 38f),
    ];

    /// <summary>
    /// Mode 2: holding out. From the sixth level on the waves of hunters are the fight, so their aim stays mild.
    /// A rifleman's reach is a hunter's too: the eighth level's near spawn zone keeps it short, so its first hunter
    /// still comes in range only once the objective has gone.
    /// </summary>
    private static readonly SoldierTuning[] HoldOut =
    [
        new(Damage: 5f, Inaccuracy: 7f, Reaction: 0.6f, Recovery: 0.6f, Burst: 2,
            Notice: 20f, Reach: 15f, MarksmanReach: 21f),
        new(Damage: 8f, Inaccuracy: 4f, Reaction: 0.4f, Recovery: 0.2f, Burst: 3,
            Notice: 20f, Reach: 16f, MarksmanReach: 23f),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3,
            Notice: 24f, Reach: 17f, MarksmanReach: 25f),
        new(Damage: 8f, Inaccuracy: 4f, Reaction: 0.4f, Recovery: 0.2f, Burst: 3,
            Notice: 26f, Reach: 18f, MarksmanReach: 27f),
        new(Damage: 7.3f, Inaccuracy: 4.7f, Reaction: 0.43f, Recovery: 0.3f, Burst: 3,
            Notice: 24f, Reach: 19f, MarksmanReach: 28f),
        new(Damage: 5.4f, Inaccuracy: 6.6f, Reaction: 0.56f, Recovery: 0.54f, Burst: 2,
            Notice: 20f, Reach: 20f, MarksmanReach: 29f),
        new(Damage: 6.5f, Inaccuracy: 5.5f, Reaction: 0.47f, Recovery: 0.4f, Burst: 3,
            Notice: 28f, Reach: 21f, MarksmanReach: 31f),
        new(Damage: 5.6f, Inaccuracy: 6.4f, Reaction: 0.54f, Recovery: 0.51f, Burst: 2,
            Notice: 28f, Reach: 20f, MarksmanReach: 32f),
        new(Damage: 5.6f, Inaccuracy: 6.4f, Reaction: 0.54f, Recovery: 0.51f, Burst: 2,
            Notice: 27f, Reach: 23f, MarksmanReach: 33f),
        new(Damage: 6.8f, Inaccuracy: 5.2f, Reaction: 0.46f, Recovery: 0.38f, Burst: 2,
            Notice: 34f, Reach: 24f, MarksmanReach: 35f),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3,
            Notice: 25f, Reach: 25f, MarksmanReach: 36f),
        new(Damage: 6.2f, Inaccuracy: 5.8f, Reaction: 0.49f, Recovery: 0.43f, Burst: 2,
            Notice: 28f, Reach: 25f, MarksmanReach: 38f),
    ];

    /// <summary>
    /// The friendly soldier, on every level: he helps, the player wins. He notices the other side only within
    /// 15 m, well inside what the player sees, and his spread and trigger are a little slower than a sharp
    /// rifleman's, so the kills at range are the player's; an enemy who comes at him close by still falls to him
    /// (he has three times an enemy's hit points). The bench's `survey allies` counts
    /// the player's kills against his.
    /// </summary>
    public static readonly SoldierTuning Friendly = new(Damage: 8f, Inaccuracy: 4f, Reaction: 0.4f, Recovery: 0f, Burst: 3,
        Notice: 15f, Reach: 15f, MarksmanReach: 15f);

    /// <summary>The tuning of a level of a mode by its number, counted from 1; levels past the table fight as its last.</summary>
    public static SoldierTuning ForLevel(int mode, int number)
    {
        var table = mode == 2 ? HoldOut : Storm;
        return table[Math.Clamp(number, 1, table.Length) - 1];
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
