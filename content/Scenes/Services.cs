using Game.Ads;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>What every scene carries: the advert service (a later copy removes itself).</summary>
internal static class Services
{
    public static void AddTo(Scene scene) => scene.Create("AdService").Add<AdService>();
}
