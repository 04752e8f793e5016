using System.Numerics;
using Game.Desktop.Input;
using Game.Desktop.UI;
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Tests;

public sealed class HotkeyTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("B", KeyboardKey.B)]
    [InlineData("enter", KeyboardKey.Enter)]
    [InlineData("F5", KeyboardKey.F5)]
    [InlineData("7", null)]
    [InlineData("Nope", null)]
    [InlineData("Null", null)]
    public void Button_hotkeys_are_named_as_on_the_keyboard(string name, KeyboardKey? key) => Assert.Equal(key, Hotkeys.Parse(name));

    [Fact]
    public void A_hotkey_clicks_its_button_while_it_shows_even_with_the_cursor_captured()
    {
        Canvas canvas = null!;
        Button ammo = null!, hidden = null!, locked = null!;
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
        pointer.Update([canvas], Vector2.Zero, false, false, false, captured: true, name => name == key);
        Assert.Empty(clicks);

        key = "B";
        pointer.Update([canvas], Vector2.Zero, false, false, false, captured: true, name => name == key);
        Assert.Equal(["Ammo"], clicks);
    }
}
