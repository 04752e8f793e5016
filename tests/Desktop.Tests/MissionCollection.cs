namespace Game.Desktop.Tests;

/// <summary>
/// Tests that play a mission share the game's class-wide mission controller and current-level record, so
/// they run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MissionCollection
{
    public const string Name = "Missions";
}

/// <summary>Tests that drive a window with xdotool: the keyboard's focus is the X server's one, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DrivenWindowCollection
{
    public const string Name = "Driven windows";
}
