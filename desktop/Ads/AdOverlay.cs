using System.Numerics;
using Game.Platform.Ads;

namespace Game.Desktop.Ads;

/// <summary>
/// The pointer on the adverts. While a full-screen card shows it owns the input: its close button closes it
/// once the network allows, its install button clicks it, and nothing reaches the game. A shown banner
/// takes the clicks that land on it. A click is a press and a release over the same part.
/// </summary>
internal sealed class AdOverlay
{
    private Part held;
    private string? heldBanner;

    public enum Part
    {
        None,
        Close,
        Install,
        Banner,
    }

    /// <summary>The part under the pointer this frame, for the hover look.</summary>
    public Part Hovered { get; private set; }

    /// <summary>True while a full-screen advert is on screen: the game gets no input and the cursor is free.</summary>
    public static bool TakesInput(AdNetwork network) => network.Showing != null;

    /// <returns>True when the pointer was over an advert, so the game's own UI must not see it.</returns>
    public bool Update(AdNetwork network, AdLayout layout, Vector2 pointer, bool pressed, bool released)
    {
        string? banner = null;
        Hovered = network.Showing != null ? CardPart(layout, pointer) : BannerUnder(network, layout, pointer, out banner);
        if (pressed)
        {
            // A press in a new card's first moments was meant for the game it covered: it presses nothing.
            held = network.Showing is { TakesClicks: false } ? Part.None : Hovered;
            heldBanner = banner;
        }
        if (released)
        {
            var clicked = held == Hovered ? held : Part.None;
            string? clickedBanner = heldBanner;
            held = Part.None;
            heldBanner = null;
            switch (clicked)
            {
                case Part.Close:
                    network.CloseAd();
                    break;
                case Part.Install:
                    network.ClickAd();
                    break;
                case Part.Banner when clickedBanner != null && clickedBanner == banner:
                    network.Banner.Click(clickedBanner);
                    break;
            }
        }
        return network.Showing != null || Hovered != Part.None;
    }

    // The close button is always a target; the network itself refuses to close while the countdown runs.
    private static Part CardPart(AdLayout layout, Vector2 pointer) =>
        AdLayout.Contains(layout.Close, pointer) ? Part.Close
        : AdLayout.Contains(layout.Install, pointer) ? Part.Install
        : Part.None;

    private static Part BannerUnder(AdNetwork network, AdLayout layout, Vector2 pointer, out string? id)
    {
        var views = network.Banner.Views;
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (view is { IsVisible: true, IsLoaded: true } && AdLayout.Contains(layout.Banner(view.Position), pointer))
            {
                id = view.AdUnitId;
                return Part.Banner;
            }
        }
        id = null;
        return Part.None;
    }
}
