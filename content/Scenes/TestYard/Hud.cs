/*
 * Builds a canvas carrying the HudModel, two title lines and a pause panel whose box holds the
 * buttons. Build returns the model and hands out the panel, and YardScene passes both to the
 * player builder, which gives the panel to YardPause. Click handlers look their component up at
 * the moment of the click, because YardPause joins the scene only after Build has run.
 */
using System.Numerics;
using Game.Ads;
using Game.Flow;
using Game.Platform;

namespace Game.Content.Scenes.TestYard;

/// <summary>The yard's screen: its title, the heads-up display and a pause panel with buttons, advert ones among them.</summary>
internal static class Hud
{
    public static HudModel Build(Scene scene, out SceneObject pausePanel)
    {
        var canvasObject = scene.Create("Canvas");
        canvasObject.Add<Canvas>();
        var hud = canvasObject.Add<HudModel>(h =>
        {
            h.Health = 100f;
            h.MaxHealth = 100f;
        });

        Text(scene, canvasObject.Transform, "Scene Title", SceneNames.TestYard, new Vector2(0.5f, 0f), new Vector2(0f, 18f), 30f);
        Text(scene, canvasObject.Transform, "Soldier Count", $"Soldiers {YardScene.SoldierCount}", new Vector2(0.5f, 0f), new Vector2(0f, 54f), 20f);

        pausePanel = scene.Create("Pause Panel", canvasObject.Transform);
        pausePanel.Add<Image>(i =>
        {
            i.Stretch();
            i.Color = new Color(0.03f, 0.04f, 0.06f, 0.6f);
        });
        // The box and its buttons hang under the panel, so the one object handed out stands for
        // the whole pause screen.
        var box = scene.Create("Pause Box", pausePanel.Transform);
        box.Add<Image>(i =>
        {
            i.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 540f));
            i.Color = new Color(0.1f, 0.12f, 0.15f, 0.95f);
            i.Roundness = 0.12f;
            i.Outline = new Color(0.95f, 0.62f, 0.18f, 0.8f);
        });
        Text(scene, box.Transform, "Pause Title", "Paused", new Vector2(0.5f, 0f), new Vector2(0f, 28f), 40f);
        // Rows are 80 apart and buttons 60 high, which leaves gaps of 20; Quit lies 100 from
        // Banner, a gap of 40 that sets it apart.
        var resume = Button(scene, box.Transform, "Resume", new Vector2(0f, -150f));
        var interstitial = Button(scene, box.Transform, "Interstitial", new Vector2(0f, -70f));
        var rewarded = Button(scene, box.Transform, "Rewarded Video", new Vector2(0f, 10f));
        var banner = Button(scene, box.Transform, "Banner", new Vector2(0f, 90f));
        var quit = Button(scene, box.Transform, "Quit", new Vector2(0f, 190f));
        resume.Clicked += () => scene.Runtime.FindFirst<YardPause>()?.SetPaused(false);
        // The advert buttons try the host's cards and banner through the game's own advert service.
        interstitial.Clicked += () => scene.Runtime.FindFirst<AdService>()?.ShowInterstitial();
        rewarded.Clicked += () => scene.Runtime.FindFirst<AdService>()?.ShowRewardedAd();
        // The click handler captures this local and so keeps it between clicks: the first click
        // shows the banner, the second hides it, the third shows it again.
        bool bannerShown = false;
        banner.Clicked += () =>
        {
            bannerShown = !bannerShown;
            if (bannerShown)
            {
                scene.Runtime.FindFirst<AdService>()?.showBanner();
            }
            else
            {
                scene.Runtime.FindFirst<AdService>()?.HideBanner();
            }
        };
        quit.Clicked += () => scene.Runtime.App.Quit();
        return hud;
    }

    private static Button Button(Scene scene, Transform parent, string text, Vector2 position)
    {
        var obj = scene.Create(text + " Button", parent);
        var button = obj.Add<Button>(b => b.Place(new Vector2(0.5f, 0.5f), position, new Vector2(260f, 60f)));
        Text(scene, obj.Transform, text + " Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, 28f);
        return button;
    }

    private static void Text(Scene scene, Transform parent, string name, string text, Vector2 anchor, Vector2 position, float size)
    {
        var obj = scene.Create(name, parent);
        obj.Add<Label>(l =>
        {
            l.AnchorMin = anchor;
            l.AnchorMax = anchor;
            // The pivot follows the anchor's height: at 0 the label hangs by its edge from the
            // parent's edge, at 0.5 it is centred on the point.
            l.Pivot = new Vector2(0.5f, anchor.Y);
            l.Position = position;
            // The height follows the font size with room to spare: size 30 gives 39.
            l.Size = new Vector2(400f, size * 1.3f);
            l.Text = text;
            l.FontSize = size;
            l.Shadow = true;
        });
    }
}
