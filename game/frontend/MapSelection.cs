/*
 * Switches between the mode panel and its neighbours: both mode buttons run through Choose,
 * differing only in the number stored and the panel opened, while BackFun stores nothing and
 * brings back the weapon panel together with its script object.
 */
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Frontend;

/// <summary>Mode selection: stores the chosen mode and opens its level selection, or goes back to the shop.</summary>
public sealed class MapSelection : Component
{
    public SceneObject Level1 = null!;
    public SceneObject Level2 = null!;
    public SceneObject Weapon = null!;
    public SceneObject Map = null!;
    public SceneObject weaponScript = null!;
    public AudioClip? click;

    public void Mode1() => Choose(1, Level1);

    public void Mode2() => Choose(2, Level2);

    private void Choose(int mode, SceneObject levelPanel)
    {
        PlayClick();
        AdService.instance?.ShowInterstitial();
        // Stores 1 or 2, the two values for which ProgressKeys.UnlockKeyOf has an unlock-count
        // key.
        Settings.SetInt(ProgressKeys.Mode, mode);
        levelPanel.SetActive(true);
        Map.SetActive(false);
    }

    public void BackFun()
    {
        PlayClick();
        AdService.instance?.ShowInterstitial();
        Map.SetActive(false);
        Weapon.SetActive(true);
        weaponScript.SetActive(true);
    }

    private void PlayClick() => Get<AudioSource>()?.PlayOneShot(click);
}
