namespace Game.Game.Tests.Flow;

/// <summary>Another window taking the focus pauses the mission, as players expect of a desktop game.</summary>
public sealed class FocusPauseTests
{
    [Fact]
    public void Losing_the_focus_in_play_pauses_and_frees_the_cursor_without_an_advert()
    {
        using var game = TestGame.Mission(1, 1);
        var app = game.Harness.Runtime.App;
        game.Harness.Run(6);
        Assert.True(app.CursorLocked);
        int requests = game.AdRequests;

        app.Focused = false;
        game.Harness.Step();
        game.Harness.Step();

        Assert.True(game.Shown("PauseDialog"));
        Assert.Equal(0f, game.Harness.Runtime.Time.Scale);
        Assert.False(app.CursorLocked);
        Assert.Equal(requests, game.AdRequests);

        // Back in the window, the player resumes when he is ready.
        app.Focused = true;
        game.Harness.Step();
        Assert.True(game.Shown("PauseDialog"));
        game.Harness.Press("PauseResume");
        game.Harness.Step();
        Assert.True(app.CursorLocked);
    }

    [Fact]
    public void Losing_the_focus_outside_play_leaves_the_screen_as_it_is()
    {
        using var game = TestGame.Mission(1, 1);
        var app = game.Harness.Runtime.App;
        // The objective shows for the mission's first seconds: nothing to pause yet.
        app.Focused = false;
        game.Harness.Run(1);
        Assert.False(game.Shown("PauseDialog"));

        // A focus lost before play began pauses nothing once play begins.
        game.Harness.Run(5);
        Assert.False(game.Shown("PauseDialog"));
        Assert.Equal(1f, game.Harness.Runtime.Time.Scale);
    }
}
