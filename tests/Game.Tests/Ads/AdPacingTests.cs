using System.Globalization;
using Game.Flow;
using Game.Game.Tests.Flow;
using Game.Game.Tests.Frontend;
using Game.Platform;
using Game.Platform.Ads;
using Game.Platform.Kit;
using Xunit.Abstractions;

namespace Game.Game.Tests.Ads;

/// <summary>What a player meets of the adverts, with the network's caps as the game ships them.</summary>
public sealed class AdPacingTests(ITestOutputHelper output)
{
    /// <summary>The shipped caps; only the loads are quick, so every request finds a loaded advert.</summary>
    private static readonly AdNetworkSettings Shipped = new() { LoadSeconds = 0.1f };

    [Fact]
    public void Ten_minutes_from_the_menu_through_four_won_levels_show_no_more_cards_than_the_caps_allow()
    {
        using var session = new Session();
        session.Play(4);
        session.Press("PlayButton");
        session.Play(3);
        session.Press("ShopNextButton");
        session.Press("Mode1Button");
        session.Play(2);
        session.Press("Mode1Level1");
        session.Game.RunUntilSwapped();
        for (int level = 1; level <= 4; level++)
        {
            session.Mission();
        }
        // On into the fifth level until the ten minutes are up.
        Assert.InRange(session.RealTime, 480f, 590f);
        session.Play(GameManager.ObjectiveSeconds + 1);
        while (session.RealTime < 600f)
        {
            session.PauseAndResume();
            session.Play(15);
        }

        var settings = session.Game.Ads.Settings;
        output.WriteLine($"{session.Requests} requests, cards at {string.Join(", ", session.Shown.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))} s");
        int allowed = 1 + (int)((600f - settings.SessionStartSeconds) / settings.InterstitialCapSeconds);
        Assert.InRange(session.Shown.Count, 1, allowed);
        Assert.True(session.Shown[0] >= settings.SessionStartSeconds, $"first card at {session.Shown[0]:0.0} s");
        for (int i = 1; i < session.Shown.Count; i++)
        {
            Assert.True(session.Shown[i] - session.Shown[i - 1] >= settings.InterstitialCapSeconds, $"cards at {string.Join(", ", session.Shown)}");
        }
        // The game asked far more often than it showed: every pause, win and screen change still requests one.
        Assert.True(session.Requests > 3 * session.Shown.Count, $"{session.Requests} requests, {session.Shown.Count} shown");
    }

    [Fact]
    public void The_last_kill_and_the_win_panel_are_seen_before_a_card_covers_them()
    {
        using var session = new Session(mission: true);
        // Late enough in the session for a card to be allowed.
        session.Play(70);
        session.KillEveryone();
        session.Game.Harness.Run(GameManager.WinPanelDelay + 0.05);
        Assert.True(session.Game.Shown("WinPanel"));
        Assert.Null(session.Game.Ads.Showing);

        session.Game.Harness.Run(session.Game.Ads.Settings.ShowLatencySeconds - 0.2);
        Assert.True(session.Game.Shown("WinPanel"));
        Assert.Null(session.Game.Ads.Showing);
        session.Game.Harness.Run(0.3);
        Assert.Equal(AdFormat.Interstitial, session.Game.Ads.Showing?.Format);
    }

    /// <summary>A player's session on one game: he closes every card as soon as it lets him.</summary>
    private sealed class Session : IDisposable
    {
        public Session(bool mission = false)
        {
            Game = mission ? TestGame.Mission(1, 1, Shipped) : TestMenu.Open(Shipped).Game;
            Game.Ads.Interstitial.Displayed += (_, _) => Shown.Add(RealTime);
        }

        public TestGame Game { get; }
        public List<float> Shown { get; } = [];
        public float RealTime => Game.Harness.Time.UnscaledNow;
        public int Requests => Game.AdRequests + Shown.Count;

        /// <summary>Seconds of the player's own time, in which he closes any card once it may close.</summary>
        public void Play(float seconds)
        {
            float until = RealTime + seconds;
            while (RealTime < until)
            {
                Step();
            }
        }

        private void Step()
        {
            if (Game.Ads.Showing is { CanClose: true })
            {
                Game.Ads.CloseAd();
            }
            Game.Harness.Step();
        }

        /// <summary>A click on a button, once no card is on screen or on its way.</summary>
        public void Press(string button)
        {
            while (Game.Ads.Showing != null || Game.Ads.IsOpening)
            {
                Step();
            }
            Game.Harness.Press(button);
            Step();
        }

        public void PauseAndResume()
        {
            Press("PauseButton");
            Play(4);
            Press("PauseResume");
        }

        /// <summary>About two minutes of a level: two pauses close together, a later one, the win and the next level.</summary>
        public void Mission()
        {
            var vitals = Game.Harness.Runtime.FindFirst<PlayerVitals>()!;
            // The soldiers may fire at him all they like: this session is about the adverts.
            vitals.maxHitPoints = vitals.hitPoints = 1e9f;
            Play(GameManager.ObjectiveSeconds + 20);
            PauseAndResume();
            Play(20);
            PauseAndResume();
            Play(45);
            PauseAndResume();
            Play(20);
            KillEveryone();
            while (!Game.Shown("WinPanel"))
            {
                Step();
            }
            Play(3);
            Press("NextLevelButton");
            Game.RunUntilSwapped();
        }

        public void KillEveryone() => Game.Kill(Math.Max(0, Game.Manager.Enemies[Game.Manager.LevelNumber - 1] - GameManager.Kills));

        public void Dispose() => Game.Dispose();
    }
}
