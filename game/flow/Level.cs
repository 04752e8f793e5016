namespace Game.Flow;

/// <summary>A plain level record placed in a scene.</summary>
public class Level : LevelsManager
{
    public override void OnclickLevelButton(int ind) =>
        throw new NotImplementedException($"Level '{Name}' is a plain record; level buttons belong to the current level.");
}
