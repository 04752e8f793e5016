using System.Globalization;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>What the win and fail panels say of a mission: why it ended, how long it took, the kills and the aim.</summary>
public static class MissionReport
{
    /// <summary>"Killed by a rifleman", "You fell", ...: the blow that brought the player down, in a player's words.</summary>
    public static string FailReason(DamageInfo? blow, SceneObject? player) => blow switch
    {
        null => "You were killed",
        { Kind: DamageKind.Fall } => "You fell",
        { Kind: DamageKind.Explosion } b when b.Attacker != null && b.Attacker == player => "Killed by your own grenade",
        { Kind: DamageKind.Explosion } => "Killed by a grenade",
        { } b => "Killed by " + Who(b.LiveAttacker ?? b.Attacker),
    };

    /// <summary>The soldier by the gun he carries.</summary>
    private static string Who(SceneObject? attacker) => attacker?.GetInChildren<SoldierFigure>(includeInactive: true)?.Gun switch
    {
        GunShape.Rifle => "a rifleman",
        GunShape.Sniper => "a sniper",
        GunShape.Smg => "an SMG gunner",
        GunShape.Shotgun => "a shotgunner",
        GunShape.Pistol => "a soldier with a pistol",
        _ => "enemy fire",
    };

    /// <summary>Minutes and seconds: "2:05".</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Max(0f, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>The share of rounds that landed, "62%"; none fired gives "-".</summary>
    public static string Accuracy(int fired, int landed) =>
        fired > 0 ? string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(100f * landed / fired)}%") : "-";

    public static string WinLine(int kills, float seconds, int fired, int landed) =>
        string.Create(CultureInfo.InvariantCulture, $"Kills {kills}   Time {Clock(seconds)}   Accuracy {Accuracy(fired, landed)}");

    public static string FailLine(int kills, int target, float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Time {Clock(seconds)}   Kills {kills}/{target}");
}
