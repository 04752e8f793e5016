/*
 * Walks the main menu and the weapon screen through a UiNavigator fed with scripted keys. The
 * constructor loads the menu scene into a harness, and each call to Keys then plays one frame:
 * gather the canvases, update the navigator, step the game. Tests read the focused name to follow
 * the keys and the active state of the panels to see what a confirm or back did. The navigator
 * remembers its focus and the last pointer position between frames, so the order of the calls
 * matters.
 */
using System.Numerics;
using Game.Content;
using Game.Desktop.Rendering;
using Game.Desktop.UI;
using Game.Flow;
using Game.Frontend;
using Game.Platform;

namespace Game.Desktop.Tests;

/// <summary>The menus walked with the keys alone, as the host feeds them: one frame per key press.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private static readonly Vector2 Up = new(0f, -1f);
    private static readonly Vector2 Down = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    private readonly Harness game;
    private readonly UiNavigator navigator = new();
    private readonly SceneContents contents = new();
    /// <summary>
    /// Stays put between frames unless a test moves it, because a moved pointer takes the focus
    /// away from the keys.
    /// </summary>
    private Vector2 pointer = new(5f, 5f);

    public MenuNavigationTests()
    {
        game = new Harness(registerScenes: GameScenes.Register);
        game.Load(SceneNames.Menu);
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private void Keys(Vector2 move = default, bool confirm = false, bool back = false)
    {
        contents.Gather(game.Runtime);
        // Sorted from the lowest SortOrder to the highest, so a dialog on top comes last in the
        // list. Inactive canvases are left out.
        var canvases = contents.Canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList();
        // One flag fills both confirm arguments, so a confirm is complete within a single frame.
        // The step after it lets the game act on the press before the next frame is gathered.
        navigator.Update(canvases, pointer, captured: false, new MenuKeys(move, confirm, confirm, back));
        game.Step();
    }

    private string? Focus => navigator.Focused?.Name;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_screens_default_button_and_presses_nothing()
    {
        Keys(confirm: true);
        Assert.Equal("PlayButton", Focus);
        Assert.True(navigator.Focused!.IsHovered);
        Assert.True(game.Find("MainMenu").ActiveSelf);
    }

    [Fact]
    public void Moves_go_to_the_nearest_button_that_way_and_stay_at_the_edge()
    {
        // The first key only shows the focus on PlayButton, so the moves below start from there.
        Keys(Down);
        var seen = new List<string?>();
        foreach (var move in new[] { Down, Down, Down, Left, Left, Left, Right, Up, Up, Up })
        {
            Keys(move);
            seen.Add(Focus);
        }
        // The third Down leaves the column for PromoGame1Button. The third Left finds nothing
        // further and stays on RateUsButton, which is why that name appears twice.
        Assert.Equal(["OptionsButton", "QuitButton", "PromoGame1Button", "MoreAppButton", "RateUsButton", "RateUsButton", "MoreAppButton", "QuitButton", "OptionsButton", "PlayButton"], seen);
    }

    [Fact]
    public void Confirm_walks_the_menus_and_back_returns_through_them()
    {
        Keys(Down);
        Keys(confirm: true);
        Assert.True(game.FindAny("WeaponPanel").ActiveSelf);
        // A frame without keys is enough to bring the focus onto the screen that has just opened.
        Keys();
        Assert.Equal("ShopNextButton", Focus);
        Keys(Up);
        Assert.Equal("RightButton", Focus);
        Keys(confirm: true);
        Assert.Equal(1, game.FindAny("WeaponScript").Get<VehicleSelection>()!.activeObjectIdx);

        Keys(back: true);
        Assert.True(game.FindAny("MainMenu").ActiveSelf);
        Assert.False(game.FindAny("WeaponPanel").ActiveSelf);
    }

    [Fact]
    public void A_dialog_on_top_takes_the_keys_from_the_screen_under_it()
    {
        // Down wakes the focus and confirm opens the weapon screen, as in the walk above. Up and
        // confirm then pick another weapon before the way leads to BuyButton.
        Keys(Down);
        Keys(confirm: true);
        Keys(Up);
        Keys(confirm: true);
        Keys(Down);
        Assert.Equal("RewardVideoButton", Focus);
        Keys(Up);
        Assert.Equal("BuyButton", Focus);
        Keys(confirm: true);
        Assert.True(game.FindAny("InsufficientCash").ActiveSelf);
        Keys();
        Assert.Equal("CashOk", Focus);

        // Back closes only the dialog. The weapon screen under it must stay open.
        Keys(back: true);
        Assert.False(game.FindAny("InsufficientCash").ActiveSelf);
        Assert.True(game.FindAny("WeaponPanel").ActiveSelf);
    }

    [Fact]
    public void The_keys_keep_their_hold_through_an_advert_and_land_on_the_screen_after_it()
    {
        Keys(Down);
        contents.Gather(game.Runtime);
        // A captured frame clears the focus. The following frame has no key in it and still shows
        // PlayButton, so the navigator must remember that the keys were in charge.
        navigator.Update(contents.Canvases, pointer, captured: true, default);
        Assert.Null(Focus);
        Keys();
        Assert.Equal("PlayButton", Focus);
    }

    [Fact]
    public void Moving_the_mouse_hands_the_look_back_to_the_pointer()
    {
        Keys(Down);
        Assert.NotNull(Focus);
        // The next Keys call passes the new position, and that change alone clears the focus.
        pointer += new Vector2(40f, 0f);
        Keys();
        Assert.Null(Focus);
    }
}
