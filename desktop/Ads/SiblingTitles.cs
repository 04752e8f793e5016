using Game.Content.Promotions;
using Game.Flow;
using Game.Platform;
using Game.Platform.Ads;
using RColor = Raylib_cs.Color;

namespace Game.Desktop.Ads;

/// <summary>The scenery an advert card paints behind a sibling title's name.</summary>
internal enum KeyArtScene
{
    Dunes,
    Skyline,
    Ridges,
    Jungle,
}

/// <summary>A sibling shooter an advert card promotes: its name, line and key-art colours.</summary>
internal sealed record SiblingTitle(string Title, string TagLine, KeyArtScene Scene, RColor SkyTop, RColor SkyBottom, RColor Ground, RColor Accent, string Url);

/// <summary>
/// The studio's other shooters, in the order of the store links, as the sibling-games table in content lists
/// them; the ad network's promotions are made from them, so every card it shows has art the host can paint.
/// </summary>
internal static class SiblingTitles
{
    public static readonly IReadOnlyList<SiblingTitle> All = [.. SiblingGames.All.Select(Of)];

    /// <summary>What the network promotes, in turn.</summary>
    public static IReadOnlyList<AdPromotion> Promotions { get; } = [.. All.Select(t => new AdPromotion(t.Title, t.Url))];

    /// <summary>The title a card promotes; one the host has no art for keeps its name on the first title's art.</summary>
    public static SiblingTitle For(AdPromotion? promotion)
    {
        if (promotion == null)
        {
            return All[0];
        }
        // A loop, not a search with a lambda: a card asks every frame.
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Title == promotion.Title)
            {
                return All[i];
            }
        }
        return All[0] with { Title = promotion.Title, TagLine = "", Url = promotion.Url };
    }

    /// <summary>The painter of a scenery the table names; the table only names sceneries painted here.</summary>
    public static KeyArtScene SceneOf(string scenery) => Enum.Parse<KeyArtScene>(scenery, ignoreCase: true);

    private static SiblingTitle Of(SiblingGame game) =>
        new(game.Title, game.TagLine, SceneOf(game.Art.Scene), Rgb(game.Art.SkyTop), Rgb(game.Art.SkyBottom), Rgb(game.Art.Ground), Rgb(game.Art.Accent),
            StoreLinks.ThisBuild.DetailsPage(game.PackageId));

    private static RColor Rgb(Color c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)255);
}
