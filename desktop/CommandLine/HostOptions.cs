namespace Game.Desktop.CommandLine;

/// <summary>How the host was asked to run, from the command line.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? SettingsDirectory { get; init; }
    public string? Scene { get; init; }
    public int? Mode { get; init; }
    public int? Level { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Draw this many frames as fast as possible and print the frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Frames run before the measured ones, so loading and the code's first runs stay out of the figures.</summary>
    public int? BenchWarmup { get; init; }

    public const int DefaultBenchWarmup = 10;
    public string? ScreenshotPath { get; init; }

    /// <summary>Soldiers added to the mission to fight without end, for measuring a heavy frame.</summary>
    public int? Crowd { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when the command line named the size, which then wins over the stored window options.</summary>
    public bool SizeGiven { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>True when the command line named the seed.</summary>
    public bool SeedGiven { get; init; }

    /// <summary>Write the run's input, step by step, into this file when the game ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording back instead of reading the devices; it says how the game starts.</summary>
    public string? ReplayPath { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>The frame on which the run ends by itself, if any.</summary>
    public int? LastFrame => BenchFrames ?? Frames;
}
