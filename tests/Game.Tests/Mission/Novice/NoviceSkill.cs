namespace Game.Game.Tests.Mission.Novice;

/// <summary>
/// How well the stand-in player plays: how long he takes to react to a soldier he has just seen, how fast he can
/// turn the view, how far off his aim strays (a fixed part and a part that grows with the distance) and how far
/// he notices a soldier at all.
/// </summary>
internal sealed record NoviceSkill(string Name, float Reaction, float TurnRate, float AimError, float AimErrorPerMetre, float SightRange)
{
    /// <summary>A player new to the game: slow to react, a mouse hand that turns half a circle a second, a shaky aim.</summary>
    public static readonly NoviceSkill Novice = new("novice", Reaction: 0.4f, TurnRate: 180f, AimError: 0.15f, AimErrorPerMetre: 0.03f, SightRange: 60f);

    /// <summary>A practised player: quick, with a steady aim.</summary>
    public static readonly NoviceSkill Skilled = new("skilled", Reaction: 0.25f, TurnRate: 360f, AimError: 0.05f, AimErrorPerMetre: 0.01f, SightRange: 80f);
}

/// <summary>
/// How one try ended: won or not, the health left, the kills of the level's count (and how many of them the
/// player and the friendly soldier made) and the game time it took.
/// </summary>
internal readonly record struct NoviceOutcome(bool Won, float HealthLeft, int Kills, int PlayerKills, int AllyKills, int Enemies, float Seconds);

/// <summary>
/// How he goes about a level: walking to the nearest soldier; holding the start and fighting whoever comes into
/// view; first telling the friendly soldier to follow, then walking; or standing at the start without firing,
/// which leaves the fight to the friendly soldier.
/// </summary>
internal enum NoviceStyle
{
    Roam,
    Hold,
    Lead,
    Idle,
}
