namespace Game.Platform.Kit;

/// <summary>Anything shots, blows and blasts hurt: NPC damage receivers and the player's vitals.</summary>
public interface IDamageable
{
    void ApplyDamage(DamageInfo hit);
}
