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

    /// <summary>
    /// Where the camera was put between frames, from outside the battle's own input: the computer player looks
    /// where it needs to, as a person pans. In frame order.
    /// </summary>
    public IReadOnlyList<ReplayLook> Looks { get; init; } = [];

    /// <summary>How the battle ended, or "unfinished" when the game was closed during it.</summary>
    public string Result { get; init; } = "unfinished";

    public int Stars { get; init; }

    /// <summary>The battle clock at the end as the player read it ("Time: 04:17").</summary>
    public string Clock { get; init; } = "";

    /// <summary>Game seconds the recording covers: the sum of its frame times.</summary>
    public double Length { get; init; }

    /// <summary>The game seconds a headless run was asked to last, or 0 for a battle played in the window.</summary>
    public double Seconds { get; init; }

    /// <summary>
    /// The computer player's action counts when it played the battle (recruits, sends, houses, skills, chests,
    /// upgrades), empty otherwise. A playback runs on the recorded input alone and cannot count them again.
    /// </summary>
    public IReadOnlyList<int> Actions { get; init; } = [];
}

/// <summary>The state hash after frame <see cref="Frame"/> of a recorded battle.</summary>
public readonly record struct ReplayCheckpoint(long Frame, ulong Hash);

/// <summary>The camera's position set before frame <see cref="Frame"/> (counted from 1) ran.</summary>
public readonly record struct ReplayLook(long Frame, float X, float Y, float Z);
