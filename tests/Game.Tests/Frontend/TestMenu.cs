using Game.Flow;
using Game.Frontend;
using Game.Game.Tests.Flow;
using Game.Platform;
using Game.Platform.Ads;

namespace Game.Game.Tests.Frontend;

/// <summary>The real "Menu" scene, loaded on a store prepared by the test, and a player's way through its panels.</summary>
internal sealed class TestMenu : IDisposable
{
    /// <summary>Adverts that load at once and show a card that may be closed after a second and pays after two.</summary>
    public static readonly AdNetworkSettings Filling = AdNetworkSettings.Unpaced with { LoadSeconds = 0.1f, CloseAfterSeconds = 1f, RewardSeconds = 2f };

    private TestMenu(AdNetworkSettings? ads, Action<SettingsStore>? store)
    {
        Game = new TestGame(ads);
        store?.Invoke(Game.Settings);
        Game.Harness.Load(SceneNames.Menu);
        Game.Harness.Step();
    }

    public TestGame Game { get; }
    public Harness Harness => Game.Harness;
    public SettingsStore Settings => Game.Settings;
    public VehicleSelection Shop => Harness.FindAny("WeaponScript").Get<VehicleSelection>()!;

    public static TestMenu Open(AdNetworkSettings? ads = null, Action<SettingsStore>? store = null) => new(ads, store);

    /// <summary>Main menu, then play: the shop's first frame has run.</summary>
    public static TestMenu AtShop(AdNetworkSettings? ads = null, Action<SettingsStore>? store = null)
    {
        var menu = Open(ads, store);
        menu.Press("PlayButton");
        return menu;
    }

    /// <summary>Through the shop with gun 1 and the mode button to that mode's level screen.</summary>
    public static TestMenu AtLevels(int mode, Action<SettingsStore>? store = null)
    {
        var menu = AtShop(store: store);
        menu.Press("ShopNextButton");
        menu.Press($"Mode{mode}Button");
        return menu;
    }

    /// <summary>Clicks a button that shows and runs the frame after it, as a player's click would.</summary>
    public void Press(string button)
    {
        Harness.Press(button);
        Harness.Step();
    }

    public bool Shown(string name) => Harness.FindAny(name).ActiveInHierarchy;

    public string Text(string label) => Game.Text(label);

    public int Clicks => Harness.Audio.CountOf("click");

    public void Dispose() => Game.Dispose();
}
