/*
 * Checks at several window sizes that the debug panel and its legend hide no label or button of a
 * running mission. The mission is started and run for a while, each canvas is resized to the
 * window, and the elements' screen rectangles are compared with the panel's.
 */
using Game.Content;
using Game.Desktop.UI;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Tests;

[Collection(MissionCollection.Name)]
public sealed class DebugOverlayTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1920, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 1280)]
    public void The_panel_and_its_legend_cover_no_text_or_button_of_the_mission_hud(int width, int height)
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        // Runs half a second past ObjectiveSeconds, so the HUD is judged after that period.
        mission.Run(GameManager.ObjectiveSeconds + 0.5);
        var panel = DebugOverlay.Panel(width, height);
        // The legend's row sits under the figures.
        float legend = 22f * DebugOverlay.Unit(width, height);
        var covered = new UiRect(panel.X, panel.Y, panel.Width, panel.Height + legend);

        var shown = new List<UiElement>();
        foreach (var canvas in mission.Runtime.FindAll<Canvas>())
        {
            // Must come before ToScreen below, which maps rectangles for the canvas's current
            // size.
            canvas.Resize(width, height);
            shown.AddRange(canvas.SceneObject.GetAllInChildren<UiElement>().Where(e => e is Label or Button));
        }

        // Assert.All passes on an empty list, so finding no elements has to fail here.
        Assert.NotEmpty(shown);
        Assert.All(shown, element =>
        {
            var rect = element.Canvas!.ToScreen(element.Rect);
            // Strict comparisons let edges touch: an element that ends at x = 200 does not overlap
            // a panel that starts there.
            bool overlaps = rect.X < covered.Right && covered.X < rect.Right && rect.Y < covered.Bottom && covered.Y < rect.Bottom;
            Assert.False(overlaps, $"'{element.Name}' at {rect} lies under the panel at {covered}");
        });
    }
}
