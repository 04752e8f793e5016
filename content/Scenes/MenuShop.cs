/*
 * Builds the gun shop panel and the controller that runs it, and hands both to MenuScene as one
 * MenuShop. Displays, figures, prices and names are parallel arrays over the same gun list, so one
 * index means the same gun in all of them. Build first makes the objects the controller shows and
 * hides, then the controller, then the buttons and dialogs whose clicks call it. MenuScene must
 * still set the controller's LevelPanel and MainPanel, which do not exist yet at that point.
 * Dialog also serves the level screens.
 */
using System.Globalization;
using System.Numerics;
using Game.Content.Guns;
using Game.Flow;
using Game.Frontend;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// The gun shop panel of the menu: the carousel of turning gun models with each gun's name and figures,
/// the arrows, price and balance, buy, next and back, the rewarded-video offer and the shop's dialogs.
/// </summary>
internal sealed class MenuShop
{
    private static readonly Vector2 Centre = MenuScene.Centre;
    /// <summary>
    /// The stage, badges, arrows, price and buy button are placed relative to this point, so
    /// changing it moves them together; the figures box has a position of its own.
    /// </summary>
    private static readonly Vector2 ShowcasePosition = new(-190f, -10f);
    private static readonly Vector2 ShowcaseSize = new(500f, 280f);

    /// <summary>
    /// Private, so an instance comes out of Build with its controller already wired to the panel.
    /// </summary>
    private MenuShop(SceneObject panel, VehicleSelection controller)
    {
        Panel = panel;
        Controller = controller;
    }

    public SceneObject Panel { get; }
    public VehicleSelection Controller { get; }

    public static MenuShop Build(Scene scene)
    {
        var panel = Ui.Canvas(scene, "WeaponPanel", sortOrder: 10, active: false);
        Ui.Text(panel, "Shop Title", "GUN SHOP", Centre, new Vector2(0f, -225f), 44f).Color = Ui.Accent;
        var stage = panel.Scene!.Create("Shop Stage", panel.Transform);
        stage.Add<Image>(i =>
        {
            // The plate is 20 larger than the showcase both ways, which gives a margin of 10 on
            // every side: 520 by 300 around 500 by 280.
            i.Place(Centre, ShowcasePosition, ShowcaseSize + new Vector2(20f, 20f));
            i.Color = new Color(0.11f, 0.13f, 0.15f, 0.9f);
            i.Roundness = 0.06f;
        });

        // Created at the root of the scene and not under the panel, so the controller's object
        // stays active while the panel is hidden.
        var shop = scene.Create("WeaponScript");
        shop.Add<AudioSource>();
        var guns = ShopGuns();
        // Taken from the same array as the displays, figures and names, so that the indexes agree;
        // sorting or filtering one of them alone would show a gun with another's price.
        int[] prices = [.. guns.Select(g => g.Price)];
        var displays = new SceneObject[guns.Length];
        var companions = new SceneObject[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            displays[i] = Display(panel, i, guns[i]);
            companions[i] = Figures(panel, i, guns[i]);
            // All the displays start hidden, while the figures of gun 0 start visible, in step
            // with the price label below, which starts at prices[0].
            displays[i].SetActive(false);
            companions[i].SetActive(i == 0);
        }

        var locked = panel.Scene.Create("LockedImage", panel.Transform);
        locked.Add<Image>(i =>
        {
            // The plate covers the strip that the two badges below share: it spans x from -290 to
            // -90, they span -335 to -195 and -185 to -45. Shown together with either badge, it
            // would overlap it.
            i.Place(Centre, ShowcasePosition + new Vector2(0f, -115f), new Vector2(200f, 44f));
            i.Color = new Color(0.55f, 0.1f, 0.08f, 0.9f);
            i.Roundness = 0.4f;
        });
        Ui.Text(locked, "Locked Text", "LOCKED", Centre, Vector2.Zero, 26f);
        var owned = Mark(panel, "OwnedMark", "OWNED", new Vector2(-75f, -115f), new Color(0.16f, 0.42f, 0.2f, 0.92f));
        var equipped = Mark(panel, "EquippedMark", "EQUIPPED", new Vector2(75f, -115f), new Color(0.6f, 0.38f, 0.08f, 0.95f));

        var controller = shop.Add<VehicleSelection>(v =>
        {
            v.click = Sounds.Click;
            v.SettingsClick = Sounds.Click;
            v.vehicleList = displays;
            v.vehicles = companions;
            v.vehicleprice = prices;
            // The numbering starts at one: Vehicle2Price belongs to index 1 and Vehicle6Price to
            // index 5. The list must hold at least six guns, or these lines throw while the menu
            // is being built. The first gun has its price in the array alone.
            v.Vehicle2Price = prices[1];
            v.Vehicle3Price = prices[2];
            v.Vehicle4Price = prices[3];
            v.Vehicle5Price = prices[4];
            v.Vehicle6Price = prices[5];
            v.WeaponPanel = panel;
            v.WeaponScript = shop;
            v.lockedImage = locked;
            v.ownedMark = owned;
            v.equippedMark = equipped;
            v.vehicleNames = [.. guns.Select(g => g.Name)];
        });

        var balance = Ui.Text(panel, "TotalEarning", " $ 0", new Vector2(1f, 0f), new Vector2(-40f, 50f), 34f);
        // With the pivot on the right edge, a longer amount grows to the left and its end stays 40
        // units from the screen's edge.
        balance.Pivot = new Vector2(1f, 0.5f);
        balance.Align = TextAlign.Right;
        balance.Color = Ui.Accent;
        controller.totalEarningTxt = balance;
        controller.vehiclepricetxt = Ui.Text(panel, "VehiclePrice", prices[0].ToString(CultureInfo.InvariantCulture) + "$", Centre,
            ShowcasePosition + new Vector2(0f, 175f), 32f);

        // 302 puts the arrow just outside the plate: its inner edge is at 302 - 32 = 270, and the
        // plate's half width is 260.
        var left = Ui.Button(panel, "LeftButton", "<", Centre, ShowcasePosition + new Vector2(-302f, 0f), width: 64f);
        left.Clicked += controller.LeftFun;
        var right = Ui.Button(panel, "RightButton", ">", Centre, ShowcasePosition + new Vector2(302f, 0f), width: 64f);
        right.Clicked += controller.RightFun;
        controller.leftButton = left.SceneObject;
        controller.rightButton = right.SceneObject;

        var buy = Ui.Button(panel, "BuyButton", "Buy", Centre, ShowcasePosition + new Vector2(0f, 235f), width: 200f);
        buy.Normal = new Color(0.6f, 0.38f, 0.08f, 0.95f);
        // Buy and Next raise the same handler, so what a click does depends on the controller's
        // state and not on which of the two was pressed.
        buy.Clicked += controller.NextBtnFun;
        controller.buyBtn = buy.SceneObject;

        var back = Ui.Button(panel, "ShopBackButton", "Back", MenuScene.BottomLeft, new Vector2(140f, -50f), width: 180f);
        back.Role = ButtonRole.Back;
        back.Clicked += controller.BackButtonFun;
        controller.backbutton = back.SceneObject;
        Ui.Button(panel, "RewardVideoButton", "Watch a video: +300$", MenuScene.Bottom, new Vector2(0f, -50f), width: 340f).Clicked += controller.showAd;
        var next = Ui.Button(panel, "ShopNextButton", "Next", MenuScene.BottomRight, new Vector2(-140f, -50f), width: 180f);
        next.Role = ButtonRole.Default;
        next.Clicked += controller.NextBtnFun;

        // The dialogs come after the controller because their buttons call its methods. The order
        // of the buttons matters: Dialog gives the last one the Back role, so refusing must stay
        // behind buying.
        controller.unlockDialog = Dialog(scene, "UnlockDialog", "Buy this gun?", "The price is taken from your cash.",
            ("UnlockYes", "Buy", controller.UnlockYesFun), ("UnlockNo", "Not now", controller.UnlockNoBtn));
        // Dialog returns just the canvas, so the two labels are looked up by the names it builds
        // from the dialog's name; renaming the dialog means changing these strings too.
        controller.unlockTitle = DialogLabel(controller.unlockDialog, "UnlockDialog Title");
        controller.unlockLine = DialogLabel(controller.unlockDialog, "UnlockDialog Line");
        controller.insuficientCash = Dialog(scene, "InsufficientCash", "Not enough cash",
            "Win missions or watch a video to earn more.", ("CashOk", "OK", controller.CashOKBtnFun));
        controller.RewardSucemain = Dialog(scene, "RewardSucceeded", "Reward earned", "300$ have been added to your cash.",
            ("RewardSucceededOk", "OK", controller.RewardOk));
        // The first child is the backdrop with the box inside it, so the controller holds both the
        // canvas and its content and can switch either.
        controller.rewardsucceded = controller.RewardSucemain.Transform.GetChild(0).SceneObject;
        controller.RewardFailMain = Dialog(scene, "RewardFailed", "No reward", "The video did not play to the end.",
            ("RewardFailedOk", "OK", controller.RewardOk));
        controller.rewardfailed = controller.RewardFailMain.Transform.GetChild(0).SceneObject;
        return new MenuShop(panel, controller);
    }

    /// <summary>The six guns of the shop from the catalogue, in shop order: the ones the mission hands out.</summary>
    private static Gun[] ShopGuns() => [.. Enumerable.Range(1, WeaponInventory.ShopGunCount).Select(GunCatalogue.ShopGun)];

    /// <summary>A small badge over the carousel, shown by the shop for the gun on display.</summary>
    private static SceneObject Mark(SceneObject panel, string name, string text, Vector2 at, Color color)
    {
        var mark = panel.Scene!.Create(name, panel.Transform);
        mark.Add<Image>(i =>
        {
            i.Place(Centre, ShowcasePosition + at, new Vector2(140f, 38f));
            i.Color = color;
            i.Roundness = 0.4f;
        });
        Ui.Text(mark, name + " Text", text, Centre, Vector2.Zero, 22f);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// The index counts from zero and the object's name from one, so index 0 is "Gun Display 1".
    /// </summary>
    private static SceneObject Display(SceneObject panel, int index, Gun gun)
    {
        var display = panel.Scene!.Create("Gun Display " + (index + 1).ToString(CultureInfo.InvariantCulture), panel.Transform);
        display.Add<GunShowcase>(s =>
        {
            s.Place(Centre, ShowcasePosition, ShowcaseSize);
            s.Gun = gun.ViewShape;
        });
        return display;
    }

    private static SceneObject Figures(SceneObject panel, int index, Gun gun)
    {
        var box = panel.Scene!.Create("Gun Figures " + (index + 1).ToString(CultureInfo.InvariantCulture), panel.Transform);
        box.Add<Image>(i =>
        {
            i.Place(Centre, new Vector2(345f, -10f), new Vector2(360f, 300f));
            i.Color = Ui.PanelColor;
            i.Roundness = 0.06f;
            i.Outline = new Color(1f, 1f, 1f, 0.12f);
        });
        Ui.Text(box, "Gun Name", gun.Name, Centre, new Vector2(0f, -110f), 30f).Color = Ui.Accent;
        // A gun that fires several pellets shows damage per pellet times their number: damage 12
        // with 8 pellets reads "12 x 8". With a single pellet the damage stands alone.
        string damage = gun.Pellets > 1 ? Whole(gun.Damage) + " x " + Whole(gun.Pellets) : Whole(gun.Damage);
        Figure(box, "Damage", damage, -40f);
        // Seconds between shots become shots per minute: an interval of 0.1 gives 60 / 0.1 = 600
        // rpm.
        Figure(box, "Fire rate", Whole(60f / gun.FireInterval) + " rpm", 10f);
        Figure(box, "Magazine", Whole(gun.Magazine), 60f);
        Figure(box, "Reserve", Whole(gun.Reserve), 110f);
        return box;
    }

    /// <summary>
    /// Caption and value are two labels 300 wide, shifted 20 to either side. The caption starts at
    /// -170 and the value ends at 170, which leaves 10 to each edge of the 360 wide box. They
    /// overlap in the middle, so a long caption with a long value would collide.
    /// </summary>
    private static void Figure(SceneObject box, string name, string value, float y)
    {
        var caption = Ui.Text(box, name, name, Centre, new Vector2(-20f, y), 22f);
        caption.Size = new Vector2(300f, 30f);
        caption.Align = TextAlign.Left;
        var figure = Ui.Text(box, name + " Value", value, Centre, new Vector2(20f, y), 24f);
        figure.Size = new Vector2(300f, 30f);
        figure.Align = TextAlign.Right;
    }

    /// <summary>A dialog canvas; its first child is the dimmed backdrop holding the box with a title, a line and its buttons.</summary>
    internal static SceneObject Dialog(Scene scene, string name, string title, string line, params (string Name, string Text, Action Click)[] buttons)
    {
        // Starts inactive, so the caller's controller has to activate it to show it.
        var canvas = Ui.Canvas(scene, name, sortOrder: 30, active: false);
        var box = Ui.Dialog(canvas, name + " Box", new Vector2(560f, 260f));
        Ui.Text(box, name + " Title", title, Centre, new Vector2(0f, -70f), 36f).Color = Ui.Accent;
        Ui.Text(box, name + " Line", line, Centre, new Vector2(0f, -15f), 22f);
        float step = 220f;
        // Centres the row: one button lands at 0, two at -110 and 110. Each further button adds
        // 220, so three of 200 would span 640 and stick out of the 560 wide box.
        float x = -step * (buttons.Length - 1) * 0.5f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (buttonName, text, click) = buttons[i];
            // The role test below checks for the last button first, so a single button, which is
            // both first and last, gets Back and not Default.
            var button = Ui.Button(box, buttonName, text, Centre, new Vector2(x, 70f), width: 200f);
            button.Clicked += click;
            // The last button dismisses the dialog; with two, the focus starts on the first.
            button.Role = i == buttons.Length - 1 ? ButtonRole.Back : i == 0 ? ButtonRole.Default : ButtonRole.Normal;
            x += step;
        }
        return canvas;
    }

    /// <summary>
    /// Inactive children must be included because a dialog is built hidden. Single throws when no
    /// label or more than one has the name, so a mismatch shows up as the menu is built.
    /// </summary>
    private static Label DialogLabel(SceneObject dialog, string name) =>
        dialog.GetAllInChildren<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    /// <summary>
    /// Halves go to the even neighbour, as MathF.Round does by default: 2.5 gives 2 and 3.5 gives
    /// 4. The invariant culture keeps the text the same on every system.
    /// </summary>
    private static string Whole(float value) => MathF.Round(value).ToString(CultureInfo.InvariantCulture);
}
