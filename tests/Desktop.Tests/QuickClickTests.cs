/*
 * Checks that a click shorter than a frame is not lost. QuickClicks turns a raw press count and
 * the frame's button flags into pressed and released, and UiPointer must then make one click of a
 * press and a release that arrive together.
 */
using System.Numerics;
using Game.Desktop.Input;
using Game.Desktop.UI;
using Game.Platform;

namespace Game.Desktop.Tests;

public sealed class QuickClickTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The raw count only matters when the frame shows the button neither pressed nor down. With
    /// either flag set, the press is already known and the flags come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0, false, false)]
    [InlineData(false, false, false, 1, true, true)]
    [InlineData(true, false, true, 1, true, false)]
    [InlineData(false, false, true, 1, false, false)]
    // Let go of an earlier press, then a whole tap, all in one frame.
    [InlineData(false, true, false, 1, true, true)]
    public void A_raw_press_the_frame_shows_neither_pressed_nor_held_is_a_whole_click(bool pressed, bool released, bool down, int raw,
        bool clickPressed, bool clickReleased) =>
        Assert.Equal((clickPressed, clickReleased), QuickClicks.WithQuickClicks(pressed, released, down, raw));

    [Fact]
    public void A_press_and_release_in_the_same_frame_over_a_button_clicks_it_once()
    {
        Canvas canvas = null!;
        Button button = null!;
        game.Build("Menu", s =>
        {
            canvas = s.Create("Canvas").Add<Canvas>();
            button = s.Create("Play", canvas.Transform).Add<Button>(b => b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f)));
        });
        int clicks = 0;
        button.Clicked += () => clicks++;
        var pointer = new UiPointer();
        // The button's rectangle is in canvas units while the pointer is in window pixels, so the
        // centre is scaled up.
        var over = button.Rect.Center * canvas.Scale;

        pointer.Update([canvas], over, down: false, pressed: true, released: true, captured: false);
        // An idle frame follows to show that the click is not repeated and that the button does
        // not stay pressed.
        pointer.Update([canvas], over, down: false, pressed: false, released: false, captured: false);

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }
}
