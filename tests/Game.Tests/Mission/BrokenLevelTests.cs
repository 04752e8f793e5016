/*
 * Plays the failure of a level that cannot be parsed, from the refused load to the player's
 * dismissal of the message. The harness registers the real splash, menu and mission scenes, but
 * the mission's file reader answers every path with the same bad text. The test then follows the
 * error through the log, the return to the menu and the notice panel, and loads the menu once more
 * to see that the message was used up.
 */
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;

namespace Game.Game.Tests.Mission;

public sealed class BrokenLevelTests
{
    private const string Error = "Mode 1 level 2 cannot be played: Levels/mode1-level2.lvl:2: box: the size y must be above 0, found -1";

    /// <summary>The real scenes, but the mission reads every level file as the broken text.</summary>
    private static Harness GameWithBrokenLevels() => new(registerScenes: runtime =>
    {
        runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        runtime.Scenes.Register(SceneNames.Mission, scene => MissionScene.Build(scene, _ => "title Broken\nbox sand 0 0 0 1 -1 1\n"));
    });

    [Fact]
    public void A_broken_level_builds_nothing_and_the_game_goes_back_to_the_menu_which_shows_the_error_once()
    {
        using var harness = GameWithBrokenLevels();
        MissionScene.PrepareLaunch(harness.Runtime, 1, 2);
        harness.Load(SceneNames.Mission);
        harness.Step();

        Assert.Null(harness.Runtime.FindFirst<GameManager>());
        Assert.Null(harness.Runtime.FindFirst<MeshRenderer>());
        // The return is given at most 60 frames; if the menu never comes, the loop still ends and
        // the scene name check below fails.
        for (int frame = 0; frame < 60 && harness.Runtime.Scenes.Active!.Name != SceneNames.Menu; frame++)
        {
            harness.Step();
        }
        harness.Step();

        Assert.Equal(SceneNames.Menu, harness.Runtime.Scenes.Active!.Name);
        Assert.Equal(Error, harness.Find("Notice Text").Get<Label>()!.Text);
        Assert.Equal([Error], harness.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        // The record of the broken level went as "home" sends it; the menu's own one carries the next choice.
        Assert.Equal(1, CurrentLevel.KeptIn(harness.Runtime)!.levelNo);

        harness.Press("Notice OK");
        harness.Step();
        Assert.False(harness.FindAny(MenuNoticePanel.Name).ActiveSelf);

        // A second visit to the menu must not even create the panel, which proves that the error
        // was consumed by the first.
        harness.Load(SceneNames.Menu);
        harness.Step();
        Assert.Null(harness.Runtime.Find(MenuNoticePanel.Name));
    }
}
