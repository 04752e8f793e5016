using System.Globalization;
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The level selection screen of mode 1: lock marks over the levels above the mode's unlock count, the
/// lock dialog for a locked level, and the mission load behind the loading bar for an open one.
/// <see cref="Levelselection2"/> is the same screen for mode 2; the two differ only in the unlock key.
/// </summary>
public class Levelselection : Component
{
    public AudioClip? click;
    public Button[] levelButton = [];
    public SceneObject? backButton;
    public SceneObject loading = null!;
    public Slider loadingbar = null!;
    public int pageNo;
    public int levelNum = 1;
    private int unlockLevelNum;
    public SceneObject lockDialog = null!;
    public SceneObject? lockDialogOkButton;
    public SceneObject levelSelectionPanel = null!;
    public SceneObject VSSScript = null!;
    public SceneObject VSPanel = null!;
    public SceneObject? levelSelectionScript;
    public bool check;

    /// <summary>Levels 1 to this number have content; the buttons above it keep their lock as "coming soon".</summary>
    public int playableLevels = int.MaxValue;

    /// <summary>Shown instead of loading when an open level has no content yet.</summary>
    public SceneObject? comingSoonDialog;

    /// <summary>Package ids of the two sibling games the store-link buttons open; set by the scene.</summary>
    public string[] InhouseGames = [];

    /// <summary>The stored key of this screen's unlock count.</summary>
    protected virtual string UnlockKey => ProgressKeys.UnlockedLevel;

    private bool Locked => unlockLevelNum < levelNum;

    protected override void OnEnable()
    {
        int stored = Settings.GetInt(UnlockKey);
        Log.Info("unlock Level level selection ....." + Number(stored));
        if (stored < 0)
        {
            // A hand-edited store would lock every level for good; start the count again as a fresh one.
            Log.Error($"\"{UnlockKey}\" is {Number(stored)}, below 0; counted from 1 again.");
            stored = 0;
        }
        if (stored == 0)
        {
            Settings.SetInt(UnlockKey, 1);
            Settings.SetString(ProgressKeys.FirstUnlock, "1 0");
        }
        unlockLevelNum = Settings.GetInt(UnlockKey);
        levelNum = 1;
        unlockLevels(unlockLevelNum);
    }

    protected override void Update()
    {
        if (check)
        {
            loadingbar.Value += 1f;
        }
    }

    private void unlockLevels(int num)
    {
        int open = Math.Min(num, playableLevels);
        for (int k = 0; k < open && k < levelButton.Length; k++)
        {
            levelButton[k].Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }

    public void LoadLevel(string levelName)
    {
        int chosen = int.Parse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture);
        playClickSound();
        levelNum = chosen;
        Log.Info(Number(levelNum));
        Settings.SetInt(ProgressKeys.Level, levelNum);
        lockDialog.SetActive(Locked);
        nextButtonFunction();
    }

    public void selectlevel()
    {
        Settings.SetInt(ProgressKeys.Level, levelNum);
        if (Locked)
        {
            Log.Info(Number(levelNum));
            lockDialog.SetActive(true);
        }
        else
        {
            lockDialog.SetActive(false);
        }
        nextButtonFunction();
    }

    public void nextButtonFunction()
    {
        playClickSound();
        if (Locked)
        {
            lockDialog.SetActive(true);
            return;
        }
        if (levelNum > playableLevels)
        {
            Log.Info($"Level {Number(levelNum)} is coming soon; it has no content yet.");
            comingSoonDialog?.SetActive(true);
            return;
        }
        check = true;
        loading.SetActive(true);
        StartRoutine(Wait());
    }

    private IEnumerator<Wait> Wait()
    {
        AdService.instance?.HideBanner();
        if (CurrentLevel.currentLevel is { } record && record.IsLiveIn(Runtime))
        {
            record.levelNo = levelNum;
        }
        else
        {
            Log.Error("Level selection: no current-level record is registered; the mission will not know the level.");
        }
        var load = Scenes.LoadSceneAsync(SceneNames.Mission);
        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            loadingbar.Value = load.Progress * 100f;
            yield return Platform.Wait.Frame;
        }
    }

    public void OkButtonClick()
    {
        playClickSound();
        lockDialog.SetActive(false);
    }

    /// <summary>Closes the coming-soon dialog.</summary>
    public void ComingSoonOk()
    {
        playClickSound();
        comingSoonDialog?.SetActive(false);
    }

    public void BackButton()
    {
        AdService.instance?.ShowInterstitial();
        playClickSound();
        levelSelectionPanel.SetActive(false);
        VSPanel.SetActive(true);
        VSSScript.SetActive(true);
    }

    public void unlocklevelbutton()
    {
        playClickSound();
        Settings.SetInt(UnlockKey, Settings.GetInt(UnlockKey) + 1);
        Settings.SetInt(ProgressKeys.UnlockLevelAdd, 1);
        unlockLevelNum = Settings.GetInt(UnlockKey);
        unlockLevels(unlockLevelNum);
    }

    public void Inhouse1() => OpenInhouse(1);

    public void Inhouse2() => OpenInhouse(2);

    private void OpenInhouse(int number)
    {
        playClickSound();
        if (number > InhouseGames.Length)
        {
            Log.Error($"Level selection: no sibling game is set for store button {Number(number)}.");
            return;
        }
        App.OpenUrl(StoreLinks.ThisBuild.DetailsPage(InhouseGames[number - 1]));
    }

    private void playClickSound() => Get<AudioSource>()?.PlayOneShot(click);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
