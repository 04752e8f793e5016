using Game.Flow;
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
/// The studio's other shooters, in the order of the store links; the ad network's promotions are made from
/// them, so every card it shows has art the host can paint.
/// </summary>
internal static class SiblingTitles
{
    public static readonly IReadOnlyList<SiblingTitle> All =
    [
        new("Desert Sniper", "One shot. One mile. No second chances.", KeyArtScene.Dunes,
            new RColor(46, 24, 74, 255), new RColor(244, 128, 52, 255), new RColor(120, 62, 36, 255), new RColor(255, 196, 64, 255), StoreLinks.ThisBuild.InhouseGame(1)),
        new("City Commando", "Take the streets back, block by block.", KeyArtScene.Skyline,
            new RColor(8, 14, 38, 255), new RColor(28, 98, 128, 255), new RColor(12, 16, 24, 255), new RColor(64, 224, 255, 255), StoreLinks.ThisBuild.InhouseGame(2)),
        new("Army Rescue", "Nobody gets left behind.", KeyArtScene.Ridges,
            new RColor(86, 120, 140, 255), new RColor(214, 200, 150, 255), new RColor(62, 74, 44, 255), new RColor(150, 220, 70, 255), StoreLinks.ThisBuild.InhouseGame(3)),
        new("Jungle Ops", "The jungle hides them. You hunt them.", KeyArtScene.Jungle,
            new RColor(10, 40, 34, 255), new RColor(96, 150, 96, 255), new RColor(8, 28, 18, 255), new RColor(250, 236, 90, 255), StoreLinks.ThisBuild.InhouseGame(4)),
    ];

    /// <summary>What the network promotes, in turn.</summary>
    public static IReadOnlyList<AdPromotion> Promotions { get; } = [.. All.Select(t => new AdPromotion(t.Title, t.Url))];

    /// <summary>The title a card promotes; one the host has no art for keeps its name on the first title's art.</summary>
    public static SiblingTitle For(AdPromotion? promotion) =>
        promotion == null ? All[0]
        : All.FirstOrDefault(t => t.Title == promotion.Title) ?? All[0] with { Title = promotion.Title, TagLine = "", Url = promotion.Url };
}
