using Game.Platform;

namespace Game.Flow;

/// <summary>
/// The objects of the mission scene the controller finds by name when a mission starts; the scene builds them
/// under these names and checks them once built, so a missing one stops the build instead of the first mission.
/// </summary>
public static class MissionObjects
{
    /// <summary>The start marker the player is put on.</summary>
    public const string StartMarker = "PlayerPosition";

    /// <summary>The player's root, moved onto the start marker.</summary>
    public const string Player = "Player";

    /// <summary>The friendly soldier.</summary>
    public const string Soldier = "Soldier";

    private static readonly string[] Required = [StartMarker, Player, Soldier];

    /// <summary>Throws, naming the object, when <paramref name="scene"/> lacks one the controller finds.</summary>
    public static void CheckBuilt(Scene scene)
    {
        foreach (string name in Required)
        {
            if (!scene.AllObjects().Any(o => o.Name == name))
            {
                throw new InvalidOperationException($"Scene \"{scene.Name}\": no object named \"{name}\"; the mission controller finds it by that name.");
            }
        }
    }
}
