namespace Game.Platform;

public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}

/// <summary>
/// How a difficulty scales what the player's enemies are set up with. Normal is 1 throughout, so it plays exactly
/// with the brain's and the level's own values; the factors apply where a value is used, never to stored progress.
/// How far a soldier notices and hears stays the level's on every difficulty: a level promises a quiet start
/// beyond those ranges, and a soldier that hears a shot must be able to go after it.
/// </summary>
public readonly record struct DifficultyFactors(float Damage, float Accuracy, float ReactionTime)
{
    public static readonly DifficultyFactors Easy = new(Damage: 0.6f, Accuracy: 0.7f, ReactionTime: 1.5f);
    public static readonly DifficultyFactors Normal = new(1f, 1f, 1f);
    public static readonly DifficultyFactors Hard = new(Damage: 1.4f, Accuracy: 1.3f, ReactionTime: 0.7f);

    public static DifficultyFactors For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Hard => Hard,
        _ => Normal,
    };

    public float ScaleDamage(float damage) => damage * Damage;

    /// <summary>A shot cone's half-angle: better accuracy narrows it.</summary>
    public float ScaleInaccuracy(float degrees) => degrees / Accuracy;

    /// <summary>Seconds an NPC takes to react (to notice, turn, open fire).</summary>
    public float ScaleReactionTime(float seconds) => seconds * ReactionTime;
}
