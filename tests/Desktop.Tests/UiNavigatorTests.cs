/*
 * Drives a UiNavigator with scripted keyboard and gamepad presses over a small canvas, and once
 * over the real options screen, then checks which button has the focus and what was clicked or
 * stepped. xUnit makes a new instance for every test case, so the constructor gives each one a
 * fresh canvas, navigator and empty log. Press runs one navigator update and returns the focused
 * button's name; clicks and row steps land in the log. Focus carries over between presses, so the
 * order of presses in a test matters.
 */
using System.Numerics;
using Game.Desktop.UI;
using Game.Platform;
using Raylib_cs;

namespace Game.Desktop.Tests;

public sealed class UiNavigatorTests : IDisposable
{
    private readonly Harness game = new();
    private readonly InputMapperTests.ScriptedDevices devices = new() { HasGamepad = true };
    private readonly UiNavigator navigator = new();
    private readonly List<string> log = [];

    /// <summary>Two tabs over a wide row that steps, a plain row, and a back button at the bottom right.</summary>
    public UiNavigatorTests()
    {
        // Positions are offsets from the canvas centre with y growing downwards: the tabs at -200
        // are the top row and Back at 200 is the lowest.
        game.Build("Panel", s =>
        {
            var root = s.Create("Canvas");
            Canvas = root.Add<Canvas>();
            Add(s, root, "Tab A", new Vector2(-100f, -200f), new Vector2(180f, 50f));
            Add(s, root, "Tab B", new Vector2(100f, -200f), new Vector2(180f, 50f));
            // This is the one button with a Stepped handler, so left and right change its value
            // here and do not move the focus.
            Add(s, root, "Row", new Vector2(0f, -100f), new Vector2(800f, 44f)).Stepped += d => log.Add("Row step " + d);
            Add(s, root, "Plain", new Vector2(0f, -50f), new Vector2(800f, 44f));
            Add(s, root, "Back", new Vector2(300f, 200f), new Vector2(160f, 50f)).Cancel = true;
        });
    }

    private Canvas Canvas { get; set; } = null!;

    public void Dispose() => game.Dispose();

    private Button Add(Scene s, SceneObject root, string name, Vector2 at, Vector2 size)
    {
        var button = s.Create(name, root.Transform).Add<Button>(b => b.Place(new Vector2(0.5f, 0.5f), at, size));
        button.Clicked += () => log.Add(name);
        return button;
    }

    /// <summary>
    /// The sets are cleared first, so an input lasts for one update, and several inputs in one call
    /// fall in the same frame. A call without inputs still updates the navigator. Anything that is
    /// neither a KeyboardKey nor a GamepadButton fails at the cast.
    /// </summary>
    private string? Press(params object[] inputs)
    {
        devices.Pressed.Clear();
        devices.PadPressed.Clear();
        foreach (var input in inputs)
        {
            if (input is KeyboardKey key)
            {
                devices.Pressed.Add(key);
            }
            else
            {
                devices.PadPressed.Add((GamepadButton)input);
            }
        }
        navigator.Update([Canvas], devices, Vector2.Zero);
        return navigator.Focused?.Name;
    }

    /// <summary>
    /// The first press only places the focus on Tab A; later ones move it. Down, Right, Down, Down
    /// goes Tab A, Tab B, Row, Plain. In the Tab case, Up ends on Row because the two Tabs had gone
    /// on to Row and Plain, so Tab moves down and not across. Up from the top row finds nothing and
    /// leaves the focus where it is.
    /// </summary>
    public static TheoryData<object[], string> Moves => new()
    {
        { [KeyboardKey.Down], "Tab A" },
        { [KeyboardKey.Down, KeyboardKey.Right], "Tab B" },
        { [KeyboardKey.Down, KeyboardKey.Down], "Row" },
        { [GamepadButton.LeftFaceDown, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceDown], "Plain" },
        { [KeyboardKey.Down, KeyboardKey.Tab, KeyboardKey.Tab, KeyboardKey.Up], "Row" },
        { [KeyboardKey.Down, KeyboardKey.Down, KeyboardKey.Down, KeyboardKey.Down], "Back" },
        { [KeyboardKey.Down, KeyboardKey.Up], "Tab A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_focus_starts_top_left_and_moves_to_the_nearest_button_that_way(object[] presses, string focused)
    {
        string? at = null;
        foreach (var press in presses)
        {
            at = Press(press);
        }

        Assert.Equal(focused, at);
        Assert.True(navigator.Focused!.IsHovered);
    }

    [Fact]
    public void Left_and_right_step_a_focused_value_and_confirm_presses_the_focus()
    {
        Press(KeyboardKey.Down);
        Press(KeyboardKey.Down);
        Press(KeyboardKey.Left);
        Press(GamepadButton.LeftFaceRight);
        Press(KeyboardKey.Enter);
        Press(GamepadButton.RightFaceDown);

        Assert.Equal(["Row step -1", "Row step 1", "Row", "Row"], log);
        Assert.Equal("Row", navigator.Focused?.Name);
    }

    /// <summary>
    /// The focus is on Tab A when the back input comes, so a log holding just "Back" also shows
    /// that Tab A was not clicked.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape)]
    [InlineData(KeyboardKey.Backspace)]
    [InlineData(GamepadButton.RightFaceRight)]
    public void The_back_key_presses_the_back_button_wherever_the_focus_is(object back)
    {
        Press(KeyboardKey.Down);
        Press(back);

        Assert.Equal(["Back"], log);
    }

    [Fact]
    public void Moving_the_mouse_drops_the_focus_and_a_hidden_button_loses_it()
    {
        Press(KeyboardKey.Down);
        // Down is still in the set from the last Press; left there, it would count as a new press
        // in the mouse update.
        devices.Pressed.Clear();
        navigator.Update([Canvas], devices, new Vector2(300f, 300f));
        Assert.Null(navigator.Focused);

        Press(KeyboardKey.Down);
        Assert.Equal("Tab A", navigator.Focused?.Name);
        game.FindAny("Tab A").SetActive(false);
        // No input is needed: the next update alone must notice that the focused button is
        // inactive.
        Press();
        Assert.Null(navigator.Focused);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void On_the_options_screen_right_walks_the_tabs_and_down_reaches_the_lines(int width, int height)
    {
        using var menu = new Harness(registerScenes: r => r.Scenes.Register("Menu", Content.Scenes.MenuScene.Build));
        menu.Load("Menu");
        menu.Step();
        menu.Press("Options");
        menu.Step();
        var canvases = menu.Runtime.FindAll<Canvas>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList();
        canvases.ForEach(c => c.Resize(width, height));
        // Select is lazy, so these taps run in array order while Assert.Equal walks the sequence,
        // and the focus is on the last tab before the two Downs that follow.
        string? Tap(KeyboardKey key)
        {
            devices.Pressed.Add(key);
            navigator.Update(canvases, devices, Vector2.Zero);
            devices.Pressed.Clear();
            return navigator.Focused?.Name;
        }

        // Without host bindings the keys tab is passed over.
        Assert.Equal(["Options Tab Controls", "Options Tab Video", "Options Tab Audio", "Options Tab Accessibility", "Options Tab Game"],
            new[] { KeyboardKey.Down, KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right }.Select(Tap));
        Assert.Equal("Options Row 0", Tap(KeyboardKey.Down));
        Assert.Equal("Options Row 1", Tap(KeyboardKey.Down));
    }
}
