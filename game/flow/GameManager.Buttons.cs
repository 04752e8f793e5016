/*
 * Answers the mission screen's buttons: pause and resume, restart, home, next level and the store
 * links. Pause and resume mirror each other, swapping the time scale and the same three objects.
 * Restart, home and next level all end in LoadScene, which loads a scene by name and moves the
 * loading bar meanwhile. The level number travels in the CurrentLevel record, which outlives scene
 * loads, so a reload of the mission scene plays whatever level the record holds.
 */
using Game.Platform;

namespace Game.Flow;

// The mission screen's buttons and the scene changes they start.
public sealed partial class GameManager
{
    /// <param name="requestAdvert">False where the game pauses by itself (the window lost the focus): no advert for that.</param>
    public void PauseFunction(bool requestAdvert = true)
    {
        SoundPlay();
        if (requestAdvert)
        {
            RequestInterstitial();
        }
        Time.Scale = 0f;
        PlayerCanvas.SetActive(false);
        PauseDialog.SetActive(true);
        PlayerControls.SetActive(false);
        PlayerCanvas.SetActive(false);
    }

    public void ResumeFunct()
    {
        SoundPlay();
        Time.Scale = 1f;
        PlayerCanvas.SetActive(true);
        PauseDialog.SetActive(false);
        PlayerControls.SetActive(true);
        PlayerCanvas.SetActive(true);
    }

    public void RestartFun()
    {
        SoundPlay();
        RequestInterstitial();
        Loading.SetActive(true);
        check = true;
        StartRoutine(WaitRestart());
    }

    public void Home()
    {
        SoundPlay();
        RequestInterstitial();
        // The record is kept across loads, so going home has to destroy it. Its OnDestroy clears
        // currentLevel, and the next record to start can then register.
        Runtime.Destroy(CurrentLevel.currentLevel?.SceneObject);
        Loading.SetActive(true);
        check = true;
        StartRoutine(WaitHome());
    }

    public void NextLevel()
    {
        // Checked before any sound, advert or change to the record, so a press on the last level
        // leaves everything as it was.
        if (LevelNumber >= LevelCount)
        {
            Log.Error($"GameManager: level {LevelNumber} is the last level; there is no next one.");
            return;
        }
        SoundPlay();
        RequestInterstitial();
        // Raised before the load starts, because the reloaded scene reads the number from this
        // record. A record must be registered here; null would throw.
        CurrentLevel.currentLevel!.levelNo++;
        StartRoutine(WaitRestart());
    }

    private IEnumerator<Wait> WaitRestart() => LoadScene(SceneNames.Mission);

    private IEnumerator<Wait> WaitHome() => LoadScene(SceneNames.Menu);

    private IEnumerator<Wait> LoadScene(string scene)
    {
        var load = Scenes.LoadSceneAsync(scene);
        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            loadingbar.Value = load.Progress * 100f;
            yield return Wait.Frame;
        }
    }

    public void InhouseGame1() => OpenInhouseGame(1);

    public void InhouseGame2() => OpenInhouseGame(2);

    public void InhouseGame3() => OpenInhouseGame(3);

    public void InhouseGame4() => OpenInhouseGame(4);

    private void OpenInhouseGame(int number)
    {
        SoundPlay();
        // Buttons count from 1 and the array from 0: button 1 opens entry 0, and with three
        // entries button 4 only logs the error.
        if (number > InhouseGames.Length)
        {
            Log.Error($"GameManager: no sibling game is set for store button {number}.");
            return;
        }
        App.OpenUrl(StoreLinks.ThisBuild.DetailsPage(InhouseGames[number - 1]));
    }
}
