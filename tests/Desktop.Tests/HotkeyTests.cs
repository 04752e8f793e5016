/*
 * Checks that keys can press on-screen buttons. A button carries a hotkey name, Hotkeys maps that
 * name to a control in the bindings table, and UiPointer.Update asks a predicate whether the name
 * was pressed before it clicks the button. One test runs this whole path in a real mission;
 * another uses a small built scene and its own predicate to check which buttons may react.
 */
using System.Numerics;
using Game.Content;
using Game.Desktop.Input;
using Game.Desktop.UI;
using Game.Flow;
using Game.Platform;
using Game.Platform.Kit;
using Raylib_cs;

namespace Game.Desktop.Tests;

[Collection(MissionCollection.Name)]
public sealed class HotkeyTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Names must match a control exactly, including case. Key names such as "B" and bare numbers
    /// give null, though .NET's enum parsing would accept "7".
    /// </summary>
    [Theory]
    [InlineData("AddAmmo", Control.AddAmmo)]
    [InlineData("Pause", Control.Pause)]
    [InlineData("addammo", null)]
    [InlineData("B", null)]
    [InlineData("7", null)]
    [InlineData("Nope", null)]
    public void Button_hotkeys_name_a_control_of_the_bindings_table(string name, Control? control) => Assert.Equal(control, Hotkeys.Parse(name));

    [Fact]
    public void The_key_bound_to_add_ammunition_presses_the_missions_ammo_button_and_shows_on_its_key_cap()
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        mission.Run(GameManager.ObjectiveSeconds + 0.5);
        var devices = new InputMapperTests.ScriptedDevices();
        var hotkeys = new Hotkeys(Bindings.Default, devices);
        var button = mission.FindAny("AmmoButton").Get<Button>()!;
        var weapon = mission.Runtime.FindFirst<WeaponInventory>()!.currentWeapon!;
        int reserve = weapon.ammo;

        var canvases = mission.Runtime.FindAll<Canvas>();
        // A first update without a press shows that the pointer alone, with the cursor captured,
        // does not click the button.
        new UiPointer().Update(canvases, Vector2.Zero, false, false, false, captured: true, hotkeys.Pressed);
        Assert.Equal(reserve, weapon.ammo);
        // Takes the key from the table, so the test follows a changed default as long as the
        // control has a key.
        devices.Pressed.Add(Bindings.Default[Control.AddAmmo].Key!.Value);
        new UiPointer().Update(canvases, Vector2.Zero, false, false, false, captured: true, hotkeys.Pressed);

        // One press adds exactly one top-up to the ammunition of the current weapon.
        Assert.Equal(reserve + GameManager.AmmoPerTopUp, weapon.ammo);
        Assert.Equal(Bindings.Default[Control.AddAmmo].Key.ToString(), hotkeys.Label(button.Hotkey!));
    }

    [Fact]
    public void A_hotkey_clicks_its_button_while_it_shows_even_with_the_cursor_captured()
    {
        Canvas canvas = null!;
        Button ammo = null!, hidden = null!, locked = null!;
        // Three buttons share one hotkey: one is showing, one sits under an inactive panel and one
        // is not interactable. Build runs the callback before it returns, which fills the
        // variables above.
        game.Build("S", s =>
        {
            canvas = s.Create("Canvas").Add<Canvas>();
            ammo = s.Create("Ammo", canvas.Transform).Add<Button>(b => b.Hotkey = "B");
            var panel = s.Create("Hidden Panel", canvas.Transform);
            panel.SetActive(false);
            hidden = s.Create("Hidden", panel.Transform).Add<Button>(b => b.Hotkey = "B");
            locked = s.Create("Locked", canvas.Transform).Add<Button>(b =>
            {
                b.Hotkey = "B";
                b.Interactable = false;
            });
        });
        var clicks = new List<string>();
        foreach (var b in new[] { ammo, hidden, locked })
        {
            var name = b.Name;
            b.Clicked += () => clicks.Add(name);
        }
        var pointer = new UiPointer();
        var key = "";
        // This predicate only compares names, so "B" works here although Hotkeys.Parse does not
        // know it. The lambda reads key when called, so the later assignment acts as the press.
        pointer.Update([canvas], Vector2.Zero, false, false, false, captured: true, name => name == key);
        Assert.Empty(clicks);

        key = "B";
        pointer.Update([canvas], Vector2.Zero, false, false, false, captured: true, name => name == key);
        // Only the showing, interactable button clicks, and only once.
        Assert.Equal(["Ammo"], clicks);
    }
}
