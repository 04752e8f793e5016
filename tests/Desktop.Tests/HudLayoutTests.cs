/*
 * Checks at several window sizes that three HUD areas drawn outside the canvases hide no label or
 * button of a running mission: the debug figures with their legend, the ammunition panel and the
 * grenade count. Their rectangles come from the same layout methods and HudUnit scale for the
 * window size, then each is compared with the screen rectangles of the canvas elements.
 */
using Game.Content;
using Game.Desktop.UI;
using Game.Flow;
using Game.Platform;

namespace Game.Desktop.Tests;

[Collection(MissionCollection.Name)]
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1920, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 1280)]
    public void The_f3_panel_the_ammunition_panel_and_the_grenade_count_cover_no_label_or_button_of_the_mission(int width, int height)
    {
        using var mission = new Harness(registerScenes: GameScenes.Register);
        Assert.Null(GameScenes.EnterMission(mission.Runtime, 1, 1));
        mission.Run(GameManager.ObjectiveSeconds + 0.5);
        float u = HudUnit.Of(width, height);
        var figures = DebugOverlay.Panel(width, height);
        var ammo = HudRenderer.AmmoPanel(width, height);
        // The offsets repeat the drawn layout, so a change there has to be made here too. The
        // grenade row starts 30 units above the ammunition panel and is 24 high, which leaves a
        // gap of 6 units.
        UiRect[] drawn =
        [
            // The legend's row sits under the figures, the grenade count over the ammunition.
            new(figures.X, figures.Y, figures.Width, figures.Height + 22f * u),
            new(ammo.X, ammo.Y, ammo.Width, ammo.Height),
            new(ammo.X, ammo.Y - 30f * u, 64f * u, 24f * u),
        ];

        var shown = new List<UiElement>();
        foreach (var canvas in mission.Runtime.FindAll<Canvas>())
        {
            // The canvas needs the tested window size before its elements are mapped to the
            // screen.
            canvas.Resize(width, height);
            shown.AddRange(canvas.SceneObject.GetAllInChildren<UiElement>().Where(e => e is Label or Button));
        }

        // Without any elements the loop below would pass and prove nothing.
        Assert.NotEmpty(shown);
        foreach (var covered in drawn)
        {
            Assert.All(shown, element =>
            {
                var rect = element.Canvas!.ToScreen(element.Rect);
                // Two rectangles overlap only if they do so on both axes; shared edges do not
                // count.
                bool overlaps = rect.X < covered.Right && covered.X < rect.Right && rect.Y < covered.Bottom && covered.Y < rect.Bottom;
                Assert.False(overlaps, $"'{element.Name}' at {rect} lies under the HUD's {covered}");
            });
        }
    }
}
