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
        var (recording, recordingError) = RunRecording.Open(options);
        if (recording == null)
        {
            Console.Error.WriteLine($"Game.Desktop: {recordingError}");
            return BadArguments;
        }
        using var run = recording;
        options = run.Options;
        // A second game on one folder would play progress it cannot save: it does not start.
        string settingsFolder = options.SettingsDirectory ?? UserFolders.Config;
        if (SettingsStore.InUse(settingsFolder))
        {
            Console.Error.WriteLine($"Game.Desktop: another game is running on the saved progress in '{LogText.Escape(settingsFolder)}'; close it first, or give this one its own folder with --settings-dir DIR.");
            return AlreadyRunning;
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = settingsFolder,
            Seed = options.Seed,
            EchoLogToConsole = true,
        });
        GameScenes.Register(runtime);
        run.Prepare(runtime);
        string? error = StartScene(runtime, options);
        if (error != null)
        {
            Console.Error.WriteLine($"Game.Desktop: {error}");
            return BadArguments;
        }
        run.Begin();
        int exit;
        using (var host = new GameHost(options, runtime, run.Replayer))
        {
            exit = host.Run();
        }
        return run.Finish() ? exit : Math.Max(exit, 1);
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
