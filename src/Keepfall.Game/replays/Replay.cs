namespace Keepfall.Game;

/// <summary>
/// Everything that decides a battle, so that it can be played again to the frame: which game and map file it ran
/// on, the seed, the stored values the battle read at its start, and the input of every frame. State hashes taken
/// every few seconds let a playback find the first frame at which it went another way.
/// </summary>
public sealed record Replay
{
    /// <summary>The game version that recorded it; another version's replay is refused, not played wrong.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The map's stored name ("Map3"), or the custom map's file name.</summary>
    public required string Map { get; init; }

    /// <summary>SHA-256 of the map file's text, in lower-case hex: an edited map is another map.</summary>
    public required string MapHash { get; init; }

    public required int Seed { get; init; }

    /// <summary>When the battle started, as the host's clock said it (ISO 8601); shown in the replay list only.</summary>
    public string StartedAt { get; init; } = "";

    /// <summary>The store's integers when the battle started (upgrades, levels, settings, tutorial steps).</summary>
    public required IReadOnlyDictionary<string, int> Ints { get; init; }

    /// <summary>The store's strings when the battle started (the chosen map among them).</summary>
    public required IReadOnlyDictionary<string, string> Strings { get; init; }

    /// <summary>The frames as the input recorder wrote them.</summary>
    public required byte[] Frames { get; init; }

    /// <summary>How many frames <see cref="Frames"/> holds.</summary>
    public required long FrameCount { get; init; }

    /// <summary>State hashes by frame number, in frame order.</summary>
    public required IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; }

    /// <summary>How the battle ended, or "unfinished" when the game was closed during it.</summary>
    public string Result { get; init; } = "unfinished";

    public int Stars { get; init; }

    /// <summary>The battle clock at the end, in hundredths of a display minute.</summary>
    public int ClockHundredths { get; init; }
}

/// <summary>The state hash after frame <see cref="Frame"/> of a recorded battle.</summary>
public readonly record struct ReplayCheckpoint(long Frame, ulong Hash);
