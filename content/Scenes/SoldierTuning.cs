using Game.Npc;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// How hard a level's enemies fight: what one of their shots takes off, how far it strays, how long they take to
/// pull the trigger once they face the player and to recover after it, and how many rounds a burst has. The
/// first level of each mode is meant to be won by a new player on the first or second try; each later level is
/// harder.
/// </summary>
internal sealed record SoldierTuning(float Damage, float Inaccuracy, float Reaction, float Recovery, int Burst)
{
    // Both tables are set by playing every level over many tries with a stand-in for a new player and for a
    // practised one, and reading how often each wins and how much health he keeps. A level's layout counts as
    // much as its soldiers' aim: one with many soldiers, watchers high up or hunters in waves gets softer
    // soldiers than the level before it, so the whole still grows harder level by level.

    /// <summary>Mode 1: storming compounds.</summary>
    private static readonly SoldierTuning[] Storm =
    [
        new(Damage: 5f, Inaccuracy: 7f, Reaction: 0.6f, Recovery: 0.6f, Burst: 2),
        new(Damage: 7.5f, Inaccuracy: 4.5f, Reaction: 0.43f, Recovery: 0.28f, Burst: 3),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3),
        new(Damage: 7.3f, Inaccuracy: 4.7f, Reaction: 0.43f, Recovery: 0.3f, Burst: 3),
        new(Damage: 7.5f, Inaccuracy: 4.5f, Reaction: 0.43f, Recovery: 0.28f, Burst: 3),
        new(Damage: 7.7f, Inaccuracy: 4.3f, Reaction: 0.42f, Recovery: 0.24f, Burst: 3),
        new(Damage: 8.1f, Inaccuracy: 3.9f, Reaction: 0.4f, Recovery: 0.18f, Burst: 3),
        new(Damage: 8.6f, Inaccuracy: 3.4f, Reaction: 0.37f, Recovery: 0.08f, Burst: 3),
        new(Damage: 10.8f, Inaccuracy: 2.5f, Reaction: 0.3f, Recovery: 0f, Burst: 4),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3),
        new(Damage: 10.3f, Inaccuracy: 2.7f, Reaction: 0.31f, Recovery: 0f, Burst: 3),
    ];

    /// <summary>Mode 2: holding out. From the sixth level on the waves of hunters are the fight, so their aim stays mild.</summary>
    private static readonly SoldierTuning[] HoldOut =
    [
        new(Damage: 5f, Inaccuracy: 7f, Reaction: 0.6f, Recovery: 0.6f, Burst: 2),
        new(Damage: 8f, Inaccuracy: 4f, Reaction: 0.4f, Recovery: 0.2f, Burst: 3),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3),
        new(Damage: 7.3f, Inaccuracy: 4.7f, Reaction: 0.43f, Recovery: 0.3f, Burst: 3),
        new(Damage: 5.4f, Inaccuracy: 6.6f, Reaction: 0.56f, Recovery: 0.54f, Burst: 2),
        new(Damage: 6.5f, Inaccuracy: 5.5f, Reaction: 0.47f, Recovery: 0.4f, Burst: 3),
        new(Damage: 6.3f, Inaccuracy: 5.7f, Reaction: 0.48f, Recovery: 0.42f, Burst: 2),
        new(Damage: 5.6f, Inaccuracy: 6.4f, Reaction: 0.54f, Recovery: 0.51f, Burst: 2),
        new(Damage: 8.2f, Inaccuracy: 3.8f, Reaction: 0.39f, Recovery: 0.16f, Burst: 3),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3),
        new(Damage: 6.2f, Inaccuracy: 5.8f, Reaction: 0.49f, Recovery: 0.43f, Burst: 2),
    ];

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

    public void Brief(AI ai)
    {
        ai.delayShootTime = Reaction;
        ai.shotDuration = Recovery;
    }
}
