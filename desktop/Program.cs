using Game.Content;
using Game.Desktop.CommandLine;
using Game.Desktop.Host;
using Game.Platform;

namespace Game.Desktop;

public static class Program
{
    public const int BadArguments = 2;
    public const int AlreadyRunning = 3;

    public static int Main(string[] args)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Game.Desktop: {parsed.Error}");
            return BadArguments;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }
        if (PathChecks.Check(options) is { } pathError)
        {
            Console.Error.WriteLine($"Game.Desktop: {pathError}");
            return BadArguments;
        }
        // A second game on one folder would play progress it cannot save: it does not start. The lock taken
        // here is the one the game's store keeps, so no other game can take the folder in between.
        string settingsFolder = options.SettingsDirectory ?? UserFolders.Config;
        var settingsLock = FolderLock.Take(settingsFolder);
        if (!settingsLock.Held)
        {
            Console.Error.WriteLine(settingsLock.HeldElsewhere
                ? $"Game.Desktop: another game is running on the saved progress in '{LogText.Escape(settingsFolder)}'; close it first, or give this one its own folder with --settings-dir DIR."
                : $"Game.Desktop: cannot lock the saved progress in '{LogText.Escape(settingsFolder)}' at '{LogText.Escape(settingsLock.Path)}': {LogText.Escape(settingsLock.Problem)}; move it away, or give the game another folder with --settings-dir DIR.");
            return settingsLock.HeldElsewhere ? AlreadyRunning : BadArguments;
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = settingsFolder,
            SettingsLock = settingsLock,
            Seed = options.Seed,
            EchoLogToConsole = true,
        });
        GameScenes.Register(runtime);
        string? error = StartScene(runtime, options);
        if (error != null)
        {
            Console.Error.WriteLine($"Game.Desktop: {error}");
            return BadArguments;
        }
        using var host = new GameHost(options, runtime);
        return host.Run();
    }

    /// <summary>Loads the first scene the options ask for; the reason when they ask for one this build lacks.</summary>
    private static string? StartScene(Runtime runtime, HostOptions options)
    {
        if (options.Mode is { } mode && options.Level is { } level)
        {
            string? refused = GameScenes.EnterMission(runtime, mode, level);
            if (refused == null && options.Crowd is { } crowd)
            {
                FightCrowd.AddOnLoad(runtime, crowd);
            }
            return refused;
        }
        string? name = options.Scene ?? runtime.Scenes.Names.FirstOrDefault();
        if (name == null)
        {
            return "no scenes are registered";
        }
        if (runtime.Scenes.IndexOf(name) < 0)
        {
            return $"--scene: no scene '{LogText.Escape(name)}' (known: {string.Join(", ", runtime.Scenes.Names)})";
        }
        runtime.Scenes.LoadNow(name);
        return null;
    }
}
