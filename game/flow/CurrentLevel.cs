using System.Globalization;
using Game.Platform;

namespace Game.Flow;

/// <summary>
/// The record of the level being played. The first one to start registers in <see cref="currentLevel"/>
/// and survives every scene load until "home" destroys it; later ones stay ordinary scene objects.
/// </summary>
public class CurrentLevel : Level
{
    // Class-wide as the game logic names them, but held per game: each runtime has its own.
    private sealed class ClassWide
    {
        public CurrentLevel? currentLevel;
        public CurrentLevel? instance;
    }

    public static CurrentLevel? currentLevel
    {
        get => Runtime.CurrentSlot<ClassWide>()?.currentLevel;
        set => Runtime.CurrentSlotToWrite<ClassWide>().currentLevel = value;
    }

    public static CurrentLevel? instance
    {
        get => Runtime.CurrentSlot<ClassWide>()?.instance;
        set => Runtime.CurrentSlotToWrite<ClassWide>().instance = value;
    }

    public Transform? SpawnLocParent;
    public Level[] levelsdata = [];
    public int CurrentLevelNo { get; private set; }

    protected override void OnEnable()
    {
        Scenes.SceneLoaded += OnsceneLoad;
        instance = this;
    }

    protected override void OnDisable() => Scenes.SceneLoaded -= OnsceneLoad;

    // Replaces the inherited start-up: the record looks for no other record.
    protected override void Start()
    {
        if (currentLevel?.IsLiveIn(Runtime) != true)
        {
            currentLevel = this;
        }
        currentLevel.SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        if (currentLevel == this)
        {
            currentLevel = null;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The record kept across loads in <paramref name="runtime"/>, found in its scene of survivors; for scene code.</summary>
    public static CurrentLevel? KeptIn(Runtime runtime)
    {
        foreach (var obj in runtime.Scenes.Survivors.AllObjects())
        {
            if (obj.Get<CurrentLevel>() is { IsDestroyed: false } record)
            {
                return record;
            }
        }
        return null;
    }

    public void OnsceneLoad(Scene scene, SceneLoadMode mode)
    {
        if (scene.BuildIndex > 0)
        {
            InIt();
        }
    }

    private void InIt() => Log.Info("init");

    public void weapons(string weaponN)
    {
        int count = int.Parse(weaponN, NumberStyles.Integer, CultureInfo.InvariantCulture);
        Settings.SetInt(ProgressKeys.WeaponsActive, count);
        Log.Info("Weapons number.........." + Settings.GetInt(ProgressKeys.WeaponsActive).ToString(CultureInfo.InvariantCulture));
    }

    public override void OnclickLevelButton(int ind)
    {
        for (int i = 0; i < levelsdata.Length; i++)
        {
            if (i == ind)
            {
                CurrentLevelNo = ind;
                var data = levelsdata[i];
                CreateLevel(data.levelNo, data.SpawnedZombies, data.Reward, data.ZombieTemplate);
            }
        }
    }

    public void LevelClick()
    {
    }
}
