namespace Game.Flow;

// Where the first-person kit hands over to the mission.
public sealed partial class GameManager
{
    private void RegisterKitHooks()
    {
    }

    public void AddAmmo()
    {
    }
}
