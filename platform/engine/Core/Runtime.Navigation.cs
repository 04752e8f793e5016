namespace Game.Platform;

public sealed partial class Runtime
{
    private NavWorld? navigation;

    /// <summary>The walkable surface of the loaded level, its path queries and its agents.</summary>
    public NavWorld Navigation => navigation ??= new NavWorld(this);
}
