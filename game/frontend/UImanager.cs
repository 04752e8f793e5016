using System.Globalization;
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The main menu: shows the score, brings the banner up three seconds after the menu opens, and serves
/// play, quit and the store and privacy links.
/// </summary>
public sealed class UImanager : Component
{
    public const int FreshScore = 500;
    public const float BannerDelay = 3f;

    public Label Score = null!;
    public SceneObject Main = null!;
    public SceneObject Weapon = null!;
    public AudioClip? click;

    /// <summary>Package ids of the two sibling games the promotion buttons open; set by the scene.</summary>
    public string[] PromoGames = [];

    protected override void Start()
    {
        // A mission left from its pause dialog arrives here at time scale 0.
        Time.Scale = 1f;
        if (Settings.GetInt(ProgressKeys.Score) == 0)
        {
            Settings.SetInt(ProgressKeys.Score, FreshScore);
        }
        Score.Text = Settings.GetInt(ProgressKeys.Score).ToString(CultureInfo.InvariantCulture);
        App.CursorVisible = true;
        App.CursorLocked = false;
        StartRoutine(wait());
    }

    private IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(BannerDelay);
        AdService.instance?.showBanner();
    }

    private static StoreLinks links => StoreLinks.ThisBuild;

    public void PlaySound() => Get<AudioSource>()?.PlayOneShot(click);

    public void Privacy()
    {
        PlaySound();
        App.OpenUrl(links.PrivacyPolicy);
    }

    public void MoreApp()
    {
        PlaySound();
        App.OpenUrl(links.DeveloperPage);
    }

    public void RateUs()
    {
        PlaySound();
        App.OpenUrl(links.DetailsPage(links.ThisGame));
    }

    public void PromoGame1() => OpenPromoGame(1);

    public void PromoGame2() => OpenPromoGame(2);

    private void OpenPromoGame(int number)
    {
        PlaySound();
        if (number > PromoGames.Length)
        {
            Log.Error($"UImanager: no sibling game is set for promotion button {number.ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        App.OpenUrl(links.DetailsPage(PromoGames[number - 1]));
    }

    public void mainFun()
    {
        PlaySound();
        AdService.instance?.ShowInterstitial();
        Main.SetActive(false);
        Weapon.SetActive(true);
    }

    public void QuitGame()
    {
        PlaySound();
        AdService.instance?.ShowInterstitial();
        App.Quit();
    }
}
