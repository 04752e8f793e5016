using Game.Npc;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// How hard a level's enemies fight: what one of their shots takes off, how far it strays, how long they take to
/// pull the trigger once they face the player and to recover after it, and how many rounds a burst has. The
/// first level is meant to be won by a new player on the first or second try; each later level is harder.
/// </summary>
internal sealed record SoldierTuning(float Damage, float Inaccuracy, float Reaction, float Recovery, int Burst)
{
    private static readonly SoldierTuning[] ByLevel =
    [
        new(Damage: 5f, Inaccuracy: 7f, Reaction: 0.6f, Recovery: 0.6f, Burst: 2),
        new(Damage: 7f, Inaccuracy: 5f, Reaction: 0.45f, Recovery: 0.35f, Burst: 3),
        new(Damage: 8f, Inaccuracy: 4f, Reaction: 0.4f, Recovery: 0.2f, Burst: 3),
        new(Damage: 9f, Inaccuracy: 3f, Reaction: 0.35f, Recovery: 0f, Burst: 3),
    ];

    /// <summary>The tuning of a level by its number, counted from 1; levels past the table fight as its last.</summary>
    public static SoldierTuning ForLevel(int number) => ByLevel[Math.Clamp(number, 1, ByLevel.Length) - 1];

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
