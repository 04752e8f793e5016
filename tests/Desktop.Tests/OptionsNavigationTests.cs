/*
 * Drives the options screen of the menu scene through UiNavigator and checks where the focus goes
 * and which options change. The constructor opens the screen, and each Keys call then gathers the
 * canvases, passes one press to the navigator, steps the game and returns the name of the focused
 * element. The focus lives in the navigator between calls, so the order of the presses matters.
 */
using System.Numerics;
using Game.Content;
using Game.Desktop.Rendering;
using Game.Desktop.UI;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Tests;

/// <summary>The options screen worked with the keys alone, one frame per key press, as the host feeds them.</summary>
public sealed class OptionsNavigationTests : IDisposable
{
    private static readonly Vector2 Down = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    private readonly Harness game;
    private readonly UiNavigator navigator = new();
    private readonly SceneContents contents = new();
    private (int Width, int Height) window = (1280, 720);

    public OptionsNavigationTests()
    {
        game = new Harness(registerScenes: GameScenes.Register);
        game.Load(SceneNames.Menu);
        game.Step();
        game.Press("OptionsButton");
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private string? Keys(Vector2 move = default, bool confirm = false, bool back = false)
    {
        // Canvases are gathered afresh on each call because a step can show or hide them; they
        // reach the navigator by SortOrder, sized to the test's window.
        contents.Gather(game.Runtime);
        var canvases = contents.Canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList();
        canvases.ForEach(c => c.Resize(window.Width, window.Height));
        navigator.Update(canvases, Vector2.Zero, captured: false, new MenuKeys(move, confirm, confirm, back));
        game.Step();
        return navigator.Focused?.Name;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Right_walks_the_tabs_and_down_reaches_the_lines_under_them(int width, int height)
    {
        window = (width, height);
        // The first press only puts the focus on the tabs. The fifth Right below repeats the last
        // tab, so the row does not wrap round.
        Keys(Down);

        // Without host bindings the keys tab is passed over.
        Assert.Equal(["Options Tab Video", "Options Tab Audio", "Options Tab Accessibility", "Options Tab Game", "Options Tab Game"],
            Enumerable.Range(0, 5).Select(_ => Keys(Right)));
        Assert.Equal("Options Row 0", Keys(Down));
    }

    [Fact]
    public void Left_and_right_change_the_focused_line_and_confirm_flips_it()
    {
        var options = game.Runtime.Options;
        Keys(Down);
        Assert.Equal("Options Row 0", Keys(Down));

        // One press moves the value by 10: two to the left end at 130, and one back gives 140.
        Keys(Left);
        Keys(Left);
        Assert.Equal(130, options.Get(PlayerOptions.MouseSensitivity));
        Assert.Equal("Options Row 0", Keys(Right));
        Assert.Equal(140, options.Get(PlayerOptions.MouseSensitivity));

        // The invert option sits two lines further down, and confirm has to turn it on without
        // left or right.
        Keys(Down);
        Keys(Down);
        Keys(confirm: true);
        Assert.True(options.IsOn(PlayerOptions.InvertY));
    }

    [Fact]
    public void Back_leaves_the_screen_for_the_main_menu()
    {
        Keys(Down);
        Keys(back: true);

        Assert.False(game.FindAny("Options").ActiveSelf);
        Assert.True(game.FindAny("MainMenu").ActiveSelf);
    }
}
