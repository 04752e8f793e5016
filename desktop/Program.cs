using Game.Content;
using Game.Desktop.CommandLine;
using Game.Desktop.Host;
using Game.Platform;

namespace Game.Desktop;

public static class Program
{
    public const int CannotDraw = 1;
    public const int BadArguments = 2;
    public const int AlreadyRunning = 3;
    public const string Name = "outpost-strike";

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.AttachToParent();
        }
        var parsed = OptionParser.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"{Name}: {parsed.Error}");
            return BadArguments;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Outpost Strike {Version}");
            return 0;
        }
        if (PathChecks.Check(options) is { } pathError)
        {
            Console.Error.WriteLine($"{Name}: {pathError}");
            return BadArguments;
        }
        var (recording, recordingError) = RunRecording.Open(options);
        if (recording == null)
        {
            Console.Error.WriteLine($"{Name}: {recordingError}");
            return BadArguments;
        }
        using var run = recording;
        options = run.Options;
        // Progress and log from the folders earlier builds used move to today's, once.
        var moved = options.SettingsDirectory == null ? EarlierFiles.Move(UserFolders.Earlier.Saves, UserFolders.Saves, UserFolders.Earlier.Logs, UserFolders.Logs) : [];
        // A second game on one folder would play progress it cannot save: it does not start. The lock taken
        // here is the one the game's store keeps, so no other game can take the folder in between.
        string settingsFolder = options.SettingsDirectory ?? UserFolders.Saves;
        var settingsLock = FolderLock.Take(settingsFolder);
        if (!settingsLock.Held)
        {
            Console.Error.WriteLine(settingsLock.HeldElsewhere
                ? $"{Name}: another game is running on the saved progress in '{LogText.Clip(settingsFolder)}'; close it first, or give this one its own folder with --settings-dir DIR."
                : $"{Name}: cannot lock the saved progress in '{LogText.Clip(settingsFolder)}' at '{LogText.Clip(settingsLock.Path)}': {LogText.Clip(settingsLock.Problem)}; move it away, or give the game another folder with --settings-dir DIR.");
            return settingsLock.HeldElsewhere ? AlreadyRunning : BadArguments;
        }
        if (DisplayCheck.Problem() is { } cannotDraw)
        {
            Console.Error.WriteLine($"{Name}: cannot draw: {cannotDraw}");
            return CannotDraw;
        }
        using var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = settingsFolder,
            SettingsLock = settingsLock,
            // A folder named on the command line holds that game's log too, so two games never share one.
            LogDirectory = options.SettingsDirectory ?? UserFolders.Logs,
            Seed = options.Seed,
            EchoLogToConsole = true,
        });
        moved.ForEach(runtime.Log.Info);
        GameScenes.Register(runtime);
        run.Prepare(runtime);
        string? error = StartScene(runtime, options);
        if (error != null)
        {
            Console.Error.WriteLine($"{Name}: {error}");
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

    /// <summary>The build's version, with the commit it was built from where the build knew it.</summary>
    public static string Version
    {
        get
        {
            string full = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";
            // "0.9.0+d1c0d9caa989..." reads as "0.9.0+d1c0d9c", the commit's short form.
            int plus = full.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 && full.Length > plus + 8 ? full[..(plus + 8)] : full;
        }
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
            return $"--scene: no scene '{LogText.Clip(name)}' (known: {string.Join(", ", runtime.Scenes.Names)})";
        }
        runtime.Scenes.LoadNow(name);
        return null;
    }
}
