/*
 * Draws the visible adverts of an AdNetwork each frame through Raylib's immediate calls. Draw
 * paints the banner strips first and the full-screen card last, so the card covers them. Card
 * builds up from the key art through title, badge and store panel to the close button and reward
 * bar, and later calls land on top of earlier ones. Positions come from AdLayout, the same source
 * AdOverlay uses for clicks, so moving a part there moves both its look and its target. The
 * initials cache is the state shared between card and banners.
 */
using System.Numerics;
using Game.Desktop.UI;
using Game.Platform.Ads;
using Raylib_cs;
using static Game.Desktop.Ads.Shapes;
using static Raylib_cs.Raylib;

namespace Game.Desktop.Ads;

/// <summary>
/// Draws the adverts over everything: a shown interstitial or rewarded video as a full-screen card for a
/// sibling title (key art, big title, its line, a store panel with an install button, the close button with
/// its countdown, and for a rewarded video the reward bar), and each shown banner as a strip.
/// </summary>
internal sealed class AdRenderer(UiFont font)
{
    /// <summary>Seconds a banner shows one title before the next.</summary>
    public const float BannerTurnSeconds = 8f;

    /// <summary>
    /// Alpha 215 of 255 lets some of the art show through. It also backs banners whose own
    /// background is fully transparent.
    /// </summary>
    private static readonly Color Panel = new(10, 12, 16, 215);

    private readonly UpperText shout = new();
    /// <summary>
    /// The title string the cached initials were built from, compared by reference; null until the
    /// first icon is drawn.
    /// </summary>
    private string? initialsOf;
    private string initials = "";

    public void Draw(AdNetwork network, AdLayout layout, AdOverlay.Part hovered, float realTime)
    {
        // An index loop: a foreach over the read-only view would box its enumerator every frame.
        var views = network.Banner.Views;
        // AdOverlay reports card parts alone while a card shows, so a banner drawn beneath one
        // gets no hover look from it.
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            // The same test AdOverlay uses for hits: change both together, or a banner could be
            // seen without taking clicks, or the reverse.
            if (view is { IsVisible: true, IsLoaded: true })
            {
                Banner(view, layout, hovered == AdOverlay.Part.Banner, realTime);
            }
        }
        if (network.Showing is { } shown)
        {
            // The texts are worked out afresh from the advert's state on every frame, so the
            // countdowns need no timer here.
            Card(shown, AdCardText.Of(shown, network.Settings.Reward), layout, hovered);
        }
    }

    private void Card(ShownAd shown, AdCardText text, AdLayout layout, AdOverlay.Part hovered)
    {
        var title = SiblingTitles.For(shown.Promotion);
        float u = layout.Unit;
        float t = shown.SecondsShown;
        KeyArt.Draw(title, layout.Screen, t);

        // The title slides in and settles over the first half second.
        float settle = 1f - MathF.Pow(1f - Math.Clamp(t / 0.5f, 0f, 1f), 3f);
        float size = 112f * u;
        // Slides from -56 to 64 units. At 0.25 s settle is 1 - 0.5 cubed = 0.875, which puts the
        // title at 64 - 15 = 49 units.
        var at = new Vector2(64f * u - (1f - settle) * 120f * u, layout.Height * 0.2f);
        string name = shout.For(title.Title);
        // The underline starts at the window's edge and grows with settle. At full length it ends
        // 32 units past the name, since the text itself starts at 64 and the bar is 96 longer than
        // it.
        DrawRectangleRec(new Rectangle(0, at.Y + size * 0.95f, MathF.Max(0f, font.Measure(name, size).X + 96f * u) * settle, 10f * u), title.Accent);
        Outlined(name, at, size, Color.White, 4f * u);
        if (title.TagLine.Length > 0)
        {
            Outlined(title.TagLine, at + new Vector2(4f * u, size * 1.15f), 34f * u, Fade(Color.White, settle), 2f * u);
        }
        Badge("AD", new Vector2(24f * u, 24f * u), u);
        font.Draw("Sponsored by Outpost Studio", new Vector2(80f * u, 30f * u), 20f * u, Fade(Color.White, 0.75f));

        StorePanel(title, layout, hovered == AdOverlay.Part.Install, t);
        CloseButton(text, layout, hovered == AdOverlay.Part.Close);
        // AdCardText leaves RewardLine null for every format but the rewarded one, so this check
        // also keeps the bar off interstitials.
        if (text.RewardLine != null)
        {
            RewardBar(text, layout, shown.RewardEarned);
        }
    }

    private void StorePanel(SiblingTitle title, AdLayout layout, bool hovered, float t)
    {
        float u = layout.Unit;
        var panel = layout.InfoPanel;
        // Fades into the panel over the 40 units above it. The clear end has the panel's own red,
        // green and blue, so only the opacity changes along the way.
        DrawRectangleGradientV((int)panel.X, (int)(panel.Y - 40f * u), (int)panel.Width, (int)(40f * u), new Color(10, 12, 16, 0), Panel);
        DrawRectangleRec(panel, Panel);
        var icon = new Rectangle(panel.X + 40f * u, panel.Y + 25f * u, 100f * u, 100f * u);
        Icon(title, icon, u);
        font.Draw(title.Title, new Vector2(icon.X + icon.Width + 24f * u, icon.Y + 4f * u), 38f * u, Color.White);
        font.Draw("Action  ·  Shooter  ·  Free", new Vector2(icon.X + icon.Width + 24f * u, icon.Y + 50f * u), 20f * u, Fade(Color.White, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            Star(new Vector2(icon.X + icon.Width + 36f * u + i * 26f * u, icon.Y + 86f * u), 11f * u, i < 4 ? new Color(255, 200, 40, 255) : new Color(255, 200, 40, 120));
        }
        font.Draw("4.6", new Vector2(icon.X + icon.Width + 168f * u, icon.Y + 74f * u), 22f * u, Fade(Color.White, 0.8f));

        var install = layout.Install;
        float pulse = 1f + 0.03f * MathF.Sin(t * 5f);
        // Half of the growth is taken off X and Y, which keeps the centre still: at pulse 1.03 a
        // 250 wide button becomes 257.5 and starts 3.75 further left. Clicks are tested against
        // the unpulsed layout.Install.
        var grown = new Rectangle(install.X - install.Width * (pulse - 1f) * 0.5f, install.Y - install.Height * (pulse - 1f) * 0.5f, install.Width * pulse, install.Height * pulse);
        DrawRectangleRounded(grown, 0.5f, 10, hovered ? Mix(title.Accent, Color.White, 0.25f) : title.Accent);
        Centred("INSTALL", grown, 34f * u, new Color(16, 16, 20, 255));
    }

    /// <summary>
    /// Here u scales the insets and lettering, not r. The banner passes 0.7 of its unit because its
    /// icon is 70 units wide against the card's 100.
    /// </summary>
    private void Icon(SiblingTitle title, Rectangle r, float u)
    {
        DrawRectangleRounded(r, 0.25f, 8, title.SkyBottom);
        DrawRectangleGradientV((int)(r.X + 6f * u), (int)(r.Y + 6f * u), (int)(r.Width - 12f * u), (int)(r.Height * 0.55f), title.SkyTop, title.SkyBottom);
        // Rebuilds the initials only when the title string changes, since the split and joins
        // allocate. There is one entry, so drawing another title replaces it.
        if (!ReferenceEquals(initialsOf, title.Title))
        {
            initialsOf = title.Title;
            // Dropping empty entries matters: a double space would otherwise yield an empty word,
            // and w[0] would throw. "iron  dawn" gives "ID".
            initials = string.Concat(title.Title.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w[0])).ToUpperInvariant();
        }
        Centred(initials, r, 46f * u, Color.White);
        DrawRectangleRoundedLinesEx(r, 0.25f, 8, 3f * u, title.Accent);
    }

    private void CloseButton(AdCardText text, AdLayout layout, bool hovered)
    {
        float u = layout.Unit;
        var r = layout.Close;
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = r.Width * 0.5f;
        // Darkens under the pointer only once the card can close, so the countdown does not look
        // clickable.
        DrawCircleV(center, radius, new Color(0, 0, 0, hovered && text.Closable ? 220 : 160));
        if (!text.Closable)
        {
            // The ring starts at the top, at -90 degrees, and closes as the wait runs out: a
            // progress of 0.25 spans -90 to 0, a quarter turn.
            DrawRing(center, radius - 4f * u, radius, -90f, -90f + 360f * text.CloseProgress, 40, Color.White);
            Centred(text.CloseLabel, r, 28f * u, Color.White);
            return;
        }
        float arm = radius * 0.38f;
        DrawLineEx(center - new Vector2(arm, arm), center + new Vector2(arm, arm), 4f * u, Color.White);
        DrawLineEx(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), 4f * u, Color.White);
        DrawRingLines(center, radius - 1f, radius, 0f, 360f, 40, Fade(Color.White, hovered ? 1f : 0.5f));
    }

    private void RewardBar(AdCardText text, AdLayout layout, bool earned)
    {
        float u = layout.Unit;
        var r = layout.RewardBar;
        DrawRectangleRounded(r, 1f, 12, Panel);
        // The fill is never narrower than it is high, so its round ends keep their shape. In a 420
        // by 56 bar the inside is 412 by 48, so progress below about 12% still shows as a 48 unit
        // dot.
        var fill = new Rectangle(r.X + 4f * u, r.Y + 4f * u, MathF.Max(r.Height - 8f * u, (r.Width - 8f * u) * text.RewardProgress), r.Height - 8f * u);
        DrawRectangleRounded(fill, 1f, 12, earned ? new Color(70, 180, 80, 255) : new Color(255, 255, 255, 50));
        Centred(text.RewardLine!, r, 26f * u, Color.White);
    }

    private void Banner(BannerView view, AdLayout layout, bool hovered, float realTime)
    {
        var r = layout.Banner(view.Position);
        // Every banner picks from the same clock, so two shown together carry the same title. At
        // 20 s, 20 / 8 truncates to index 2. It needs a time of zero or more and at least one
        // title.
        var title = SiblingTitles.All[(int)(realTime / BannerTurnSeconds) % SiblingTitles.All.Count];
        // A unit here is a ninetieth of the strip's height, so the contents scale with the
        // banner's own rectangle.
        float u = r.Height / 90f;
        var background = Rendering.RaylibFrame.Color(view.Background);
        DrawRectangleRec(r, background.A == 0 ? Panel : background);
        DrawRectangleGradientH((int)r.X, (int)r.Y, (int)(r.Width * 0.6f), (int)r.Height, Fade(title.SkyBottom, 0.55f), Fade(title.SkyBottom, 0f));
        var icon = new Rectangle(r.X + 10f * u, r.Y + 10f * u, 70f * u, 70f * u);
        Icon(title, icon, u * 0.7f);
        font.Draw(title.Title, new Vector2(icon.X + icon.Width + 14f * u, r.Y + 14f * u), 30f * u, Color.White);
        font.Draw(title.TagLine, new Vector2(icon.X + icon.Width + 14f * u, r.Y + 52f * u), 18f * u, Fade(Color.White, 0.7f));
        var install = new Rectangle(r.X + r.Width - 160f * u, r.Y + 20f * u, 144f * u, 50f * u);
        DrawRectangleRounded(install, 0.5f, 8, hovered ? Mix(title.Accent, Color.White, 0.25f) : title.Accent);
        Centred("INSTALL", install, 22f * u, new Color(16, 16, 20, 255));
        // At 0.6 scale the badge is 26.4 units wide and ends 9.6 units short of the install
        // button.
        Badge("AD", new Vector2(r.X + r.Width - 196f * u, r.Y + 8f * u), u * 0.6f);
        DrawRectangleLinesEx(r, MathF.Max(1f, u), Fade(title.Accent, 0.6f));
    }

    private void Badge(string text, Vector2 at, float u)
    {
        var r = new Rectangle(at.X, at.Y, 44f * u, 30f * u);
        DrawRectangleRounded(r, 0.3f, 6, new Color(255, 200, 40, 255));
        Centred(text, r, 20f * u, new Color(16, 16, 20, 255));
    }

    private void Centred(string text, Rectangle r, float size, Color color)
    {
        var span = font.Measure(text, size);
        font.Draw(text, new Vector2(r.X + (r.Width - span.X) * 0.5f, r.Y + (r.Height - span.Y) * 0.5f), size, color);
    }

    private void Outlined(string text, Vector2 at, float size, Color color, float width)
    {
        // The shade takes its alpha from the text colour, so fading text takes its outline along:
        // opaque white gives 178.
        var shade = new Color(0, 0, 0, (int)(color.A * 0.7f));
        // Four diagonal copies make the outline and the fifth, two widths down, adds a drop
        // shadow. They must come before the text, which is drawn over them.
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 1), new(-1, 1), new(1, -1), new(-1, -1), new(0, 2)])
        {
            font.Draw(text, at + d * width, size, shade);
        }
        font.Draw(text, at, size, color);
    }
}
