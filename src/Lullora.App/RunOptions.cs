using Lullora.Platform;
using Lullora.Platform.Settings;

namespace Lullora.App;

public sealed record ScreenshotRequest(double Time, string Path);

/// <summary>Everything the command line decided, validated.</summary>
public sealed record RunOptions
{
    public required string DataDir { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public string? InputPath { get; init; }
    public IReadOnlyList<Engine.InputStep>? InputSteps { get; init; }
    public string? ReportPath { get; init; }
    public int Seed { get; init; }
    public string? SettingsPath { get; init; }
    public PlatformSettings Settings { get; init; } = PlatformSettings.Default;
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();
    public (int Width, int Height) Window { get; init; } = (540, 960);
    /// <summary>--window was given: its size wins over the one remembered from the last run.</summary>
    public bool WindowGiven { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Every frame is 1/60 s in a window too (benchmarks: the same frames whatever the drawing speed).</summary>
    public bool FixedStep { get; init; }
    public string? Notification { get; init; }
    public string? Scene { get; init; }
    /// <summary>Catalogue id of the level to open right after the loading screen, for scripts and bug reports.</summary>
    public int? LevelId { get; init; }
    /// <summary>--record: this run's input and set-up written as a recording that --input replays.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Set when --input is a recording: the save, frames and end the replay takes from it.</summary>
    public ReplaySource? Replay { get; init; }
    /// <summary>Problems with the input that do not stop the run, such as a recording cut off by a kill.</summary>
    public IReadOnlyList<string> InputWarnings { get; init; } = Array.Empty<string>();
    /// <summary>Autoplay the catalogue this many times, then quit (implies <see cref="Autoplay"/>).</summary>
    public int? AutoplayLoops { get; init; }
    /// <summary>Frames of random pointer storm on each level before its solver plays it (autoplay only).</summary>
    public int FuzzFrames { get; init; }
    /// <summary>Developer command: render every sound of the bank to WAV files in this folder and exit.</summary>
    public string? RenderSoundsDir { get; init; }

    public const double MaxSeconds = 7 * 24 * 3600;
    public const int MaxLoops = 1000;
    public const int MaxFuzzFrames = 100_000;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "lullora");
    }
}
