using System.Globalization;
using Game.Ads;
using Game.Platform;

namespace Game.Flow;

/// <summary>
/// The mission controller of "Gameplay Storymode": enables the current level's content, places the
/// player, shows the objective, counts kills up to the level's enemy count and serves the mission buttons.
/// </summary>
public sealed partial class GameManager : Component
{
    public const int RewardPerLevel = 360;
    public const float ObjectiveSeconds = 5f;

    // Class-wide as the game logic names them, but held per game: each runtime has its own.
    private sealed class ClassWide
    {
        public GameManager? instance;
        public int Kills;
    }

    public static GameManager? instance
    {
        get => Runtime.CurrentSlot<ClassWide>()?.instance;
        set => Runtime.CurrentSlotToWrite<ClassWide>().instance = value;
    }

    public static int Kills
    {
        get => Runtime.CurrentSlot<ClassWide>()?.Kills ?? 0;
        set => Runtime.CurrentSlotToWrite<ClassWide>().Kills = value;
    }

    public SceneObject WinPanel = null!;
    public SceneObject FailLevel = null!;
    public SceneObject PauseDialog = null!;
    public SceneObject PlayerControls = null!;
    public SceneObject PlayerCanvas = null!;
    public SceneObject ObjectiveDialog = null!;
    public Label Levelno = null!;
    public Label Objective = null!;
    public Label rewardText = null!;
    private int Score;
    private SceneObject playerPosition = null!;
    private SceneObject Player = null!;
    public Slider loadingbar = null!;
    public bool check;
    public SceneObject Loading = null!;
    public SceneObject[] LoadLevel = [];
    public SceneObject[] LoadLevelMode2 = [];
    public AudioClip? click;
    public int[] Enemies = [];
    public SceneObject? Sold;
    public SceneObject Mode1 = null!;
    public SceneObject Mode2 = null!;

    /// <summary>Store package ids of the sibling games behind <c>InhouseGame1</c> to <c>InhouseGame4</c>; set by the scene.</summary>
    public string[] InhouseGames = [];

    /// <summary>The win panel's kills, time and accuracy; the fail panel's reason and its time and kills. Set by the scene.</summary>
    public Label? winStats;
    public Label? failReason;
    public Label? failStats;

    // Game time the mission started, for the panels' time.
    private float startedAt;

    /// <summary>The win panel's next-level button; hidden on the last level so it never leads past it.</summary>
    public SceneObject? NextLevelButton;

    /// <summary>The level being played, from the current-level record.</summary>
    public int LevelNumber
    {
        get
        {
            if (CurrentLevel.currentLevel is { } record && record.IsLiveIn(Runtime))
            {
                return record.levelNo;
            }
            Log.Error("GameManager: no current-level record is registered; playing level 1.");
            return 1;
        }
    }

    /// <summary>Levels of the mode being played: as many as both the enemy counts and the mode's content cover.</summary>
    public int LevelCount => Settings.GetInt(ProgressKeys.Mode) switch
    {
        1 => Math.Min(Enemies.Length, LoadLevel.Length),
        2 => Math.Min(Enemies.Length, LoadLevelMode2.Length),
        _ => Enemies.Length,
    };

    protected override void Start()
    {
        // A mission restarted from the pause dialog would otherwise stay frozen.
        Time.Scale = 1f;
        startedAt = Time.Now;
        int n = LevelNumber;
        if (Settings.GetInt(ProgressKeys.Mode) == 1)
        {
            Mode1.SetActive(true);
            EnableContent(LoadLevel, n, mode: 1);
        }
        if (Settings.GetInt(ProgressKeys.Mode) == 2)
        {
            Mode2.SetActive(true);
            EnableContent(LoadLevelMode2, n, mode: 2);
        }
        playerPosition = Runtime.Find(MissionObjects.StartMarker)!;
        Player = Runtime.Find(MissionObjects.Player)!;
        Sold = Runtime.Find(MissionObjects.Soldier);
        StartRoutine(WaitObjective());
        Player.Transform.Position = playerPosition.Transform.Position;
        Player.Transform.Rotation = playerPosition.Transform.Rotation;
        // A controller left by an ended game, or by another runtime, no longer counts as live.
        if (instance?.IsLiveIn(Runtime) != true)
        {
            instance = this;
        }
        Kills = 0;
        RegisterKitHooks();
        Objective.Text = ObjectiveText(LevelNumber);
        Levelno.Text = "Level " + Number(LevelNumber);
        Score = Settings.GetInt(ProgressKeys.TotalEarning);
        NextLevelButton?.SetActive(LevelNumber < LevelCount);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        if (check)
        {
            loadingbar.Value += 1f;
        }
    }

    private IEnumerator<Wait> WaitObjective()
    {
        PlayerCanvas.SetActive(false);
        PlayerControls.SetActive(false);
        ObjectiveDialog.SetActive(true);
        yield return Wait.Seconds(ObjectiveSeconds);
        PlayerCanvas.SetActive(true);
        PlayerControls.SetActive(true);
        ObjectiveDialog.SetActive(false);
    }

    public void SoundPlay() => Get<AudioSource>()?.PlayOneShot(click);

    private void EnableContent(SceneObject[] content, int n, int mode)
    {
        if (n < 1 || n > content.Length)
        {
            Log.Error($"GameManager: mode {mode} has no content for level {n} (it has {content.Length} levels).");
            return;
        }
        content[n - 1].SetActive(true);
    }

    /// <summary>The enemy count of level n; a level without one can never be won.</summary>
    private int EnemiesOf(int n)
    {
        if (n < 1 || n > Enemies.Length)
        {
            Log.Error($"GameManager: level {n} has no enemy count (there are {Enemies.Length}).");
            return 0;
        }
        return Enemies[n - 1];
    }

    private string ObjectiveText(int n) => "Enemies " + Number(Kills) + "/" + Number(EnemiesOf(n));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void RequestInterstitial() => AdService.instance?.ShowInterstitial();
}
