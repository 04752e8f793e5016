/*
 * Counts kills and carries the mission to its win or fail panel. Each kill reported by the kit's
 * hook goes through CountKill to CheckLevelProgress, which compares the total with the level's
 * enemy count and, on a match, has OnCompleteLevel unlock, pay and start the delayed win panel. On
 * the fail road the hook calls ReportFailure first and then runs WaitFail on the player's vitals.
 * The static methods find the controller through instance, so the hooks enter their own game's
 * runtime before calling them.
 */
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

// Kills, the win and the fail roads.
public sealed partial class GameManager
{
    public const float WinPanelDelay = 4f;
    public const float FailPanelDelay = 3f;

    /// <summary>Body of the kit's kill hook: a damage receiver died with its ragdoll.</summary>
    public static void CountKill()
    {
        Kills++;
        CheckLevelProgress();
    }

    public static void CheckLevelProgress()
    {
        var controller = instance;
        if (controller == null || controller.IsDestroyed)
        {
            return;
        }
        int n = controller.LevelNumber;
        // Equality lets only the exact kill win: with 10 enemies the 10th completes the level,
        // while an 11th just rewrites the objective.
        if (Kills == controller.EnemiesOf(n))
        {
            controller.OnCompleteLevel();
            controller.Log.Info("I am Level Complete Progress");
        }
        controller.Objective.Text = controller.ObjectiveText(n);
    }

    public void OnCompleteLevel()
    {
        int n = LevelNumber;
        // Only finishing the newest unlocked level opens another: with 3 unlocked in mode 1,
        // winning 3 stores 4, but replaying 2 changes nothing. Mode 2 keeps its own counter below.
        if (Settings.GetInt(ProgressKeys.UnlockedLevel) == n && Settings.GetInt(ProgressKeys.Mode) == 1)
        {
            Settings.SetInt(ProgressKeys.UnlockedLevel, Settings.GetInt(ProgressKeys.UnlockedLevel) + 1);
            Log.Info("unlock Level ....." + Number(Settings.GetInt(ProgressKeys.UnlockedLevel)));
        }
        if (Settings.GetInt(ProgressKeys.UnlockedLevel2) == n && Settings.GetInt(ProgressKeys.Mode) == 2)
        {
            Settings.SetInt(ProgressKeys.UnlockedLevel2, Settings.GetInt(ProgressKeys.UnlockedLevel2) + 1);
            Log.Info("unlock Level222222222222.... ....." + Number(Settings.GetInt(ProgressKeys.UnlockedLevel2)));
        }
        PlayerControls.SetActive(false);
        // The panel waits WinPanelDelay, so the stats and reward written below are in place before
        // it shows.
        StartRoutine(WinWait());
        // Without a winStats label the right-hand side is not evaluated at all.
        winStats?.Text = MissionReport.WinLine(Kills, Time.Now - startedAt, weaponInventory.shotsFired, weaponInventory.shotsLanded);
        // Pay grows with the level number: level 3 earns three times RewardPerLevel.
        int reward = n * RewardPerLevel;
        rewardText.Text = "Reward " + Number(reward);
        Score += reward;
        Settings.SetInt(ProgressKeys.Score, Score);
        Settings.SetInt(ProgressKeys.TotalEarning, Score);
    }

    private IEnumerator<Wait> WinWait()
    {
        PlayerCanvas.SetActive(false);
        yield return Wait.Seconds(WinPanelDelay);
        RequestInterstitial();
        WinPanel.SetActive(true);
    }

    /// <summary>Why the mission ended, with its time and kills, for the fail panel; written as the player falls.</summary>
    private void ReportFailure(PlayerVitals vitals)
    {
        failReason?.Text = MissionReport.FailReason(vitals.killingBlow, vitals.SceneObject);
        failStats?.Text = MissionReport.FailLine(Kills, EnemiesOf(LevelNumber), Time.Now - startedAt);
    }

    /// <summary>The fail routine the player's status component runs once its hit points fall below 1.</summary>
    public static IEnumerator<Wait> WaitFail()
    {
        instance?.PlayerCanvas.SetActive(false);
        yield return Wait.Seconds(FailPanelDelay);
        RequestInterstitial();
        // Looked up again after the wait, so an instance that has become null meanwhile is
        // skipped.
        instance?.FailLevel.SetActive(true);
    }
}
