/*
 * Holds a level's numbers, template and spawn points, looks up the CurrentLevel once at Start, and
 * leaves the response to a level button to its subclasses.
 */
using Game.Platform;

namespace Game.Flow;

/// <summary>Base of the level records: what a level is, as designers describe it.</summary>
public abstract class LevelsManager : Component
{
    public int SpawnedZombies;
    public int Reward;
    public int levelNo;
    public SceneObject? ZombieTemplate;
    public Transform[] spawnLocations = [];

    private CurrentLevel? currentLevel;

    protected override void Start() => currentLevel = Runtime.FindFirst<CurrentLevel>();

    public virtual void CreateLevel(int levelNo, int spawnedZombies, int reward, SceneObject? zombie)
    {
        // The parameter hides the field of the same name, so only "this." reaches the field.
        this.levelNo = levelNo;
        SpawnedZombies = spawnedZombies;
        Reward = reward;
    }

    public abstract void OnclickLevelButton(int ind);
}
