using Keepfall.Desktop.Diagnostics;

namespace Keepfall.Desktop.Cli;

/// <summary>What the command line asked for, checked and complete.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultScreenshotFrames = 120;

    public const int DefaultBenchFrames = 600;

    public LaunchMode Mode { get; init; } = LaunchMode.Game;

    /// <summary>The map to go straight into, numbered from 1; null opens the game on its start scene.</summary>
    public int? Map { get; init; }

    public double Seconds { get; init; }

    public int Seed { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = DefaultScreenshotFrames;

    public string? DataDir { get; init; }

    public string? CheckPngPath { get; init; }

    /// <summary>Debug overlays a tool run starts with, so that a screenshot can show them without a key press.</summary>
    public OverlayKinds Overlays { get; init; }
}
