/*
 * Runs the gun shop on one piece of shared state, activeObjectIdx, the gun on display. The arrow
 * handlers move it, and Update redraws balance, arrows, locks and marks from it and the stored
 * settings every frame, so handlers need only change the index or the store. NextBtnFun either
 * stores an unlocked gun as the choice and opens the level panel, or calls showDialogs, whose
 * offer leads through UnlockYesFun to unlockFunction. Indexes start at 0 while gun numbers in the
 * store start at 1, so index 2 is gun 3.
 */
using System.Globalization;
using System.Numerics;
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The gun shop: a carousel of the six shop guns, lock marks on the ones not owned, buying with the cash
/// balance, 300 cash for a watched rewarded video, and the choice of gun for the next mission.
/// </summary>
public sealed partial class VehicleSelection : Component
{
    public const int RewardCash = 300;

    // Class-wide as the game logic names them, but held per game: each runtime has its own.
    private sealed class ClassWide
    {
        public VehicleSelection? instance;
    }

    /// <summary>The most recently created shop; the ad service pays rewards through it.</summary>
    public static VehicleSelection? instance
    {
        // Gives null while the current runtime has no slot or no shop has registered, so callers
        // have to allow for null.
        get => Runtime.CurrentSlot<ClassWide>()?.instance;
        set => Runtime.CurrentSlotToWrite<ClassWide>().instance = value;
    }

    public AudioClip? click;
    public AudioClip? SettingsClick;
    /// <summary>
    /// Recomputed by setLocks each frame; NextBtnFun relies on the value from the latest pass.
    /// </summary>
    private bool isLocked;
    public Label totalEarningTxt = null!;
    public Label vehiclepricetxt = null!;
    public Vector3 cameraOffset;
    public SceneObject lockedImage = null!;
    public int activeObjectIdx;
    public SceneObject rightButton = null!;
    public SceneObject leftButton = null!;
    public SceneObject[] vehicleList = [];
    /// <summary>
    /// Switched together with vehicleList under the same index, so it needs at least as many
    /// entries.
    /// </summary>
    public SceneObject[] vehicles = [];
    /// <summary>
    /// Prices for the label only, by shop index. A purchase charges Vehicle2Price to Vehicle6Price
    /// through ChargedPrice, so a price change has to be made in both places.
    /// </summary>
    public int[] vehicleprice = [];
    public int Vehicle2Price;
    public int Vehicle3Price;
    public int Vehicle4Price;
    public int Vehicle5Price;
    public int Vehicle6Price;
    public SceneObject unlockDialog = null!;
    public SceneObject insuficientCash = null!;
    public SceneObject WeaponPanel = null!;
    public SceneObject LevelPanel = null!;
    public SceneObject WeaponScript = null!;
    public SceneObject MainPanel = null!;
    public SceneObject? loading;
    public SceneObject buyBtn = null!;
    public SceneObject? backbutton;
    public bool check;
    public Slider? loadingbar;
    public SceneObject rewardfailed = null!;
    public SceneObject rewardsucceded = null!;
    public SceneObject RewardFailMain = null!;
    public SceneObject RewardSucemain = null!;

    /// <summary>Marks over the gun on display: owned, and the one stored as the next mission's choice. Set by the scene.</summary>
    public SceneObject? ownedMark;
    public SceneObject? equippedMark;

    /// <summary>The buy offer's title and line, which name the gun and its price; the guns' names in shop order. Set by the scene.</summary>
    public Label? unlockTitle;
    public Label? unlockLine;
    public string[] vehicleNames = [];

    private int Cash => Settings.GetInt(ProgressKeys.TotalEarning);

    // The creation step.
    protected override void Awake()
    {
        instance = this;
        vehicleList[0].SetActive(true);
        unlockFunction();
    }

    /// <summary>
    /// Shows the current gun again, since NextBtnFun hides it on leaving, and marks gun 1 as owned
    /// so that there is always one gun to start with.
    /// </summary>
    protected override void OnEnable()
    {
        vehicleList[activeObjectIdx].SetActive(true);
        totalEarningTxt.Text = " $ " + Number(Cash);
        isLocked = false;
        Settings.SetInt(ProgressKeys.VehicleOwned(1), 1);
        Settings.SetInt(ProgressKeys.Texture, activeObjectIdx);
    }

    protected override void OnDestroy()
    {
        // A newer shop may have registered itself before this one is destroyed; the test keeps its
        // entry in place.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        totalEarningTxt.Text = Number(Cash) + "$";
        setLeftRightButtons(activeObjectIdx, 0, vehicleList.Length - 1);
        setLocks();
        ShowOwnership();
        if (check && loadingbar != null)
        {
            loadingbar.Value += 1f;
        }
    }

    /// <summary>
    /// Hides the arrow that would step past an end: with six guns, index 0 shows only the right
    /// one, index 5 only the left one, and those between show both.
    /// </summary>
    private void setLeftRightButtons(int number, int min, int max)
    {
        if (number != min && number != max)
        {
            rightButton.SetActive(true);
            leftButton.SetActive(true);
        }
        if (number == min)
        {
            leftButton.SetActive(false);
            rightButton.SetActive(true);
        }
        if (number == max)
        {
            rightButton.SetActive(false);
            leftButton.SetActive(true);
        }
    }

    private void setLocks()
    {
        buyBtn.SetActive(false);
        lockedImage.SetActive(false);
        isLocked = false;
        // The range test comes first so that an ownership key is built only for a shop gun. At
        // index 3 it reads gun 4, and a stored 0 brings up the lock and the buy button.
        if (activeObjectIdx is >= 0 and < ProgressKeys.GunCount && Settings.GetInt(ProgressKeys.VehicleOwned(activeObjectIdx + 1)) == 0)
        {
            buyBtn.SetActive(true);
            lockedImage.SetActive(true);
            isLocked = true;
        }
    }

    /// <summary>"Owned" on a gun the player has, "Equipped" on the one the next mission starts with.</summary>
    private void ShowOwnership()
    {
        int gun = activeObjectIdx + 1;
        bool owned = gun is >= 1 and <= ProgressKeys.GunCount && Settings.GetInt(ProgressKeys.VehicleOwned(gun)) != 0;
        ownedMark?.SetActive(owned);
        // A stored 0 means no choice yet and matches no gun, as gun numbers start at 1.
        equippedMark?.SetActive(owned && Settings.GetInt(ProgressKeys.Vehicle) == gun);
    }

    public void LeftFun()
    {
        SettingsClickSound();
        activeObjectIdx--;
        // Wraps round, so a step left from index 0 shows the last gun; RightFun does the reverse.
        if (activeObjectIdx < 0)
        {
            activeObjectIdx = vehicleList.Length - 1;
        }
        ShowActive();
    }

    public void RightFun()
    {
        Log.Info(Number(activeObjectIdx));
        SettingsClickSound();
        activeObjectIdx++;
        if (activeObjectIdx >= vehicleList.Length)
        {
            activeObjectIdx = 0;
        }
        ShowActive();
    }

    private void ShowActive()
    {
        setAllObjectsFalse(vehicleList);
        setObjectActive(vehicleList, activeObjectIdx);
        vehiclepricetxt.Text = Number(vehicleprice[activeObjectIdx]) + "$";
    }

    private void setAllObjectsFalse(SceneObject[] mlist)
    {
        for (int k = 0; k < mlist.Length; k++)
        {
            mlist[k].SetActive(false);
            vehicles[k].SetActive(false);
        }
    }

    private void setObjectActive(SceneObject[] mlist, int n)
    {
        mlist[n].SetActive(true);
        vehicles[n].SetActive(true);
    }

    public void NextBtnFun()
    {
        playClickSound();
        // A locked gun ends here in a dialog, so neither the stored choice nor the panels change.
        if (isLocked)
        {
            showDialogs();
            return;
        }
        vehicleList[activeObjectIdx].SetActive(false);
        // Stored as a gun number, so index 2 is saved as 3; StartingGun adds one more to get the
        // inventory slot, 4. The Texture key keeps the plain index.
        Settings.SetInt(ProgressKeys.Vehicle, activeObjectIdx + 1);
        Settings.SetInt(ProgressKeys.Texture, activeObjectIdx);
        LevelPanel.SetActive(true);
        WeaponPanel.SetActive(false);
        WeaponScript.SetActive(false);
    }

    public void BackButtonFun()
    {
        playClickSound();
        AdService.instance?.ShowInterstitial();
        MainPanel.SetActive(true);
        WeaponPanel.SetActive(false);
    }

    private void showDialogs()
    {
        int n = activeObjectIdx;
        // The range test must stay first: ChargedPrice throws outside 1 to 5, and index 0, the gun
        // given free, has no price. Whatever fails the condition gets the insufficient-cash
        // dialog.
        if (n is >= 1 and <= 5 && Cash > ChargedPrice(n) && Settings.GetInt(ProgressKeys.VehicleOwned(n + 1)) == 0)
        {
            string name = n < vehicleNames.Length ? vehicleNames[n] : "this gun";
            unlockTitle?.Text = "Buy " + name + "?";
            unlockLine?.Text = "It costs " + Number(ChargedPrice(n)) + "$ of your " + Number(Cash) + "$.";
            unlockDialog.SetActive(true);
        }
        else
        {
            insuficientCash.SetActive(true);
        }
    }

    public void UnlockYesFun()
    {
        playClickSound();
        unlockFunction();
        totalEarningTxt.Text = " " + Number(Cash) + " $";
        unlockDialog.SetActive(false);
    }

    /// <summary>
    /// Does the buying for the gun on display and does nothing at index 0 or when the balance is
    /// below the price. The balance is read from the store again, not taken from the offer's text.
    /// </summary>
    private void unlockFunction()
    {
        int n = activeObjectIdx;
        if (n is >= 1 and <= 5 && Cash >= ChargedPrice(n))
        {
            // With 1000 in the store and a price of 700, this leaves 300; the next line then marks
            // gun n + 1 as owned.
            Settings.SetInt(ProgressKeys.TotalEarning, Cash - ChargedPrice(n));
            Settings.SetInt(ProgressKeys.VehicleOwned(n + 1), 1);
        }
    }

    /// <summary>The price charged for the gun at shop index 1 to 5.</summary>
    private int ChargedPrice(int index) => index switch
    {
        1 => Vehicle2Price,
        2 => Vehicle3Price,
        3 => Vehicle4Price,
        4 => Vehicle5Price,
        5 => Vehicle6Price,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Only guns 2 to 6 are sold."),
    };

    public void UnlockNoBtn()
    {
        playClickSound();
        unlockDialog.SetActive(false);
    }

    public void CashOKBtnFun()
    {
        playClickSound();
        insuficientCash.SetActive(false);
    }

    public void showAd() => AdService.instance?.ShowRewardedAd();

    /// <summary>
    /// Changes only the stored balance; the label follows at the next Update.
    /// </summary>
    public void GiveReward() => Settings.SetInt(ProgressKeys.TotalEarning, Cash + RewardCash);

    /// <summary>
    /// Clears the success and failure displays alike, so it serves either outcome of the ad.
    /// </summary>
    public void RewardOk()
    {
        rewardsucceded.SetActive(false);
        RewardSucemain.SetActive(false);
        rewardfailed.SetActive(false);
        RewardFailMain.SetActive(false);
    }

    public void RewardOKBtnFun()
    {
        playClickSound();
        rewardsucceded.SetActive(false);
    }

    private void playClickSound() => Get<AudioSource>()?.PlayOneShot(click);

    private void SettingsClickSound() => Get<AudioSource>()?.PlayOneShot(SettingsClick);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
