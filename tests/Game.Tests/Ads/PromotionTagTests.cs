/*
 * Finds the buttons that lead to the studio's other games by their captions, in the menu and in a
 * mission, and requires exactly one "Ad" label beneath each.
 */
using Game.Content.Promotions;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Platform;

namespace Game.Game.Tests.Ads;

public sealed class PromotionTagTests
{
    [Theory]
    [InlineData(SceneNames.Menu, 6)]
    [InlineData(SceneNames.Mission, 4)]
    public void Every_button_to_another_of_the_studios_games_is_tagged_as_an_advert(string sceneName, int expected)
    {
        using var game = sceneName == SceneNames.Mission ? TestGame.Mission(1, 1) : new TestGame();
        if (sceneName == SceneNames.Menu)
        {
            game.Harness.Load(SceneNames.Menu);
            game.Harness.Step();
        }
        var titles = SiblingGames.All.Select(g => g.ButtonLabel).ToHashSet(StringComparer.Ordinal);
        var promotions = game.Harness.Runtime.Scenes.Active!.AllObjects()
            .Where(o => o.Get<Button>() != null && o.Transform.Children.Any(c => c.SceneObject.Get<Label>() is { } caption && titles.Contains(caption.Text)))
            .ToList();

        // The count comes first because a button whose caption no longer matches would drop out of
        // the list, and the loop would pass without checking it.
        Assert.Equal(expected, promotions.Count);
        foreach (var button in promotions)
        {
            // Inactive labels are included, so buttons on hidden panels are checked as well.
            var tags = button.GetAllInChildren<Label>(includeInactive: true).Where(l => l.Text == "Ad").ToList();
            Assert.True(tags.Count == 1, $"'{button.Name}' opens another game but carries no \"Ad\" tag");
        }
    }
}
