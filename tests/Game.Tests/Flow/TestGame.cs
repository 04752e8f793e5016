using Game.Ads;
using Game.Content.Scenes;
using Game.Flow;
using Game.Platform;
using Game.Platform.Ads;

namespace Game.Game.Tests.Flow;

/// <summary>A headless game with the real scenes in build order, the ads set to fail unless asked otherwise.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(AdNetworkSettings? ads = null, int seed = 1)
    {
        Harness = new Harness(seed: seed, registerScenes: runtime =>
        {
            runtime.Scenes.Register(SceneNames.Splash, SplashScene.Build);
            runtime.Scenes.Register(SceneNames.Menu, MenuScene.Build);
            runtime.Scenes.Register(SceneNames.Mission, MissionScene.Build);
        });
        Ads = AdNetwork.Of(Harness.Runtime);
        Ads.Settings = ads ?? AdNetworkSettings.Unpaced with { FillRate = 0f };
    }

    public Harness Harness { get; }
    public AdNetwork Ads { get; }
    public SettingsStore Settings => Harness.Settings;
    public GameManager Manager => Object("GameManager").Get<GameManager>()!;

    /// <summary>The service that shows this game's adverts: the one kept across loads.</summary>
    public AdService AdService => Harness.Runtime.FindFirst<AdService>() ?? throw new InvalidOperationException("No advert service runs.");

    /// <summary>The current-level record that carries the level number between scenes.</summary>
    public CurrentLevel Record => CurrentLevel.KeptIn(Harness.Runtime) ?? throw new InvalidOperationException("No current-level record is kept.");

    /// <summary>Straight into a mission, as the menu would send the player, and its first frame; the seed drives every roll of the dice in it.</summary>
    public static TestGame Mission(int mode, int level, AdNetworkSettings? ads = null, Action<SettingsStore>? store = null, int seed = 1)
    {
        var game = new TestGame(ads, seed);
        store?.Invoke(game.Settings);
        MissionScene.PrepareLaunch(game.Harness.Runtime, mode, level);
        game.Harness.Load(SceneNames.Mission);
        game.Harness.Step();
        return game;
    }

    /// <summary>
    /// Into a mission the menu could never start: with "Mode" left as it is stored (absent when null) and any
    /// level number on the current-level record.
    /// </summary>
    public static TestGame OddMission(int? mode, int level, Action<SettingsStore>? store = null)
    {
        var game = new TestGame();
        store?.Invoke(game.Settings);
        if (mode is { } stored)
        {
            game.Settings.SetInt(ProgressKeys.Mode, stored);
        }
        game.Harness.Runtime.Scenes.Survivors.Create("Current Level").Add<CurrentLevel>(c => c.levelNo = level);
        game.Harness.Load(SceneNames.Mission);
        game.Harness.Step();
        return game;
    }

    public SceneObject Object(string name) => Harness.FindAny(name);

    public bool Shown(string name) => Object(name).ActiveSelf;

    public string Text(string labelName) => Object(labelName).Get<Label>()!.Text;

    public int AdRequests => Harness.Log.Count("Ad is not ready");

    public void Kill(int count)
    {
        using var scope = Harness.Runtime.Enter();
        for (int i = 0; i < count; i++)
        {
            GameManager.CountKill();
        }
    }

    /// <summary>Steps until a scene load has swapped scenes (at most a second), then one frame for the starts.</summary>
    public Scene RunUntilSwapped()
    {
        var before = Harness.Runtime.Scenes.Active;
        for (int i = 0; i < 60 && Harness.Runtime.Scenes.Active == before; i++)
        {
            Harness.Step();
        }
        Harness.Step();
        return Harness.Runtime.Scenes.Active!;
    }

    public void Dispose()
    {
        Harness.Dispose();
    }
}
