using Keepfall.Desktop.Diagnostics.Overlay;

namespace Keepfall.Desktop.Cli;

/// <summary>What the command line asked for, checked and complete.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultScreenshotFrames = 120;

    public const int DefaultBenchFrames = 600;

    /// <summary>Game seconds each battle of --all-maps may last without --seconds: fifteen minutes.</summary>
    public const double DefaultAllMapsSeconds = 900;

    /// <summary>The most game frames the window runs per drawn frame under --speed.</summary>
    public const int MaxSpeed = 16;

    public LaunchMode Mode { get; init; } = LaunchMode.Game;

    /// <summary>The map to go straight into, numbered from 1; null opens the game on its start scene.</summary>
    public int? Map { get; init; }

    /// <summary>A map file to go straight into instead of one of the game's maps (full path), or null.</summary>
    public string? MapFile { get; init; }

    /// <summary>The window opens on the map editor.</summary>
    public bool Editor { get; init; }

    /// <summary>The map file the editor opens a copy of (full path); null with <see cref="Editor"/> for a new map.</summary>
    public string? EditorFile { get; init; }

    public double Seconds { get; init; }

    public int Seed { get; init; }

    /// <summary>The computer player plays the player's side, through the pointer as a person would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Headless: every map in turn under the computer player, ending in a table instead of one report.</summary>
    public bool AllMaps { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = DefaultScreenshotFrames;

    public string? DataDir { get; init; }

    public string? CheckPngPath { get; init; }

    /// <summary>A panel a screenshot opens halfway through its frames ("settings", "help" or "pause"), or null.</summary>
    public string? OpenPanel { get; init; }

    /// <summary>The screenshot window's size, when not the laid-out 1280×768.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Debug overlays a tool run starts with, so that a screenshot can show them without a key press.</summary>
    public OverlayKinds Overlays { get; init; }

    /// <summary>Where the window writes, a few times a second, a line of JSON that says what it shows; null for none.</summary>
    public string? StateFilePath { get; init; }

    /// <summary>Game frames per drawn frame in the window: 1 plays in real time, 4 four times as fast.</summary>
    public int Speed { get; init; } = 1;

    /// <summary>Game seconds after which every enemy castle of a battle falls at once, for tests; null never.</summary>
    public double? CastlesFallAfter { get; init; }

    /// <summary>Game seconds between light blows on each of the player's castles, for tests of the attack alerts; null never.</summary>
    public double? CastlesStruckEvery { get; init; }

    /// <summary>A file the battle's replay is also written to; null for the data folder's replays/ alone.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay to watch in the window, or with --headless to play again and check; null for none.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A screenshot's staged moment (<see cref="Tools.DebugScenes"/>), or none for the battle's first frames.</summary>
    public string? DebugScene { get; init; }

    /// <summary>The game's own log lines on standard error as well as in the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The drawing benchmark sets thousands of soldiers down in view before it starts timing.</summary>
    public bool Large { get; init; }

    /// <summary>The drawing benchmark times the start scene instead of its busy demo scene.</summary>
    public bool Menu { get; init; }
}
