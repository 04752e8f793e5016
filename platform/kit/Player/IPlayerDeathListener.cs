namespace Game.Platform.Kit;

/// <summary>The death message: components on the player object that react when he dies.</summary>
public interface IPlayerDeathListener
{
    void OnPlayerDeath(PlayerVitals vitals);
}
