using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// What a headless battle reports. Tools read these names, so they are pinned here and never follow a rename in
/// code; a field whose game part does not exist yet is written as null rather than left out.
/// </summary>
internal sealed record BattleReport
{
    [JsonPropertyName("map")]
    public int Map { get; init; }

    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    [JsonPropertyName("seconds")]
    public double Seconds { get; init; }

    [JsonPropertyName("frames")]
    public long Frames { get; init; }

    [JsonPropertyName("state")]
    public string? State { get; init; }

    [JsonPropertyName("win")]
    public bool? Win { get; init; }

    [JsonPropertyName("timeMap")]
    public double? TimeMap { get; init; }

    [JsonPropertyName("clock")]
    public string? Clock { get; init; }

    [JsonPropertyName("stars")]
    public int? Stars { get; init; }

    [JsonPropertyName("start")]
    public ReportResources Start { get; init; } = new();

    [JsonPropertyName("gold")]
    public double? Gold { get; init; }

    [JsonPropertyName("mana")]
    public double? Mana { get; init; }

    [JsonPropertyName("farm")]
    public double? Farm { get; init; }

    [JsonPropertyName("currentFarm")]
    public double? CurrentFarm { get; init; }

    [JsonPropertyName("castles")]
    public ReportCastles Castles { get; init; } = new();

    [JsonPropertyName("counters")]
    public ReportCounters Counters { get; init; } = new();

    [JsonPropertyName("wallMs")]
    public double WallMs { get; init; }

    [JsonPropertyName("frameMs")]
    public ReportFrameTimes FrameMs { get; init; } = new();

    [JsonPropertyName("allocatedBytesPerFrame")]
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>
    /// The world's state hash after the last frame, engine and game fields alike, as sixteen hex digits: two runs of
    /// one seed agree on it, so a replay can be checked against it without comparing every field above.
    /// </summary>
    [JsonPropertyName("stateHash")]
    public string StateHash { get; init; } = string.Empty;

    /// <summary>
    /// The computer player's actions. Unlike a game part that is missing, this one is absent by request: a run
    /// without --autoplay has no player to report on, and its report keeps the shape tools already read.
    /// </summary>
    [JsonPropertyName("actions")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public ReportActions? Actions { get; init; }
}

internal sealed record ReportCastles
{
    [JsonPropertyName("player")]
    public int? Player { get; init; }

    [JsonPropertyName("enemy")]
    public int? Enemy { get; init; }
}

internal sealed record ReportResources
{
    [JsonPropertyName("gold")]
    public double? Gold { get; init; }

    [JsonPropertyName("mana")]
    public double? Mana { get; init; }

    [JsonPropertyName("farm")]
    public double? Farm { get; init; }
}

internal sealed record ReportCounters
{
    /// <summary>The player's soldiers recruited, refills of resting groups included.</summary>
    [JsonPropertyName("spawned")]
    public int? Spawned { get; init; }

    /// <summary>The player's soldiers killed.</summary>
    [JsonPropertyName("dead")]
    public int? Dead { get; init; }

    /// <summary>Enemy soldiers recruited in new groups; castles' refills are not among them.</summary>
    [JsonPropertyName("enemySpawned")]
    public int? EnemySpawned { get; init; }

    /// <summary>Enemy soldiers killed, refills included and guardians not: it may exceed enemySpawned.</summary>
    [JsonPropertyName("enemyKilled")]
    public int? EnemyKilled { get; init; }

    /// <summary>Every soldier of the player that took the field.</summary>
    [JsonPropertyName("soldiersFielded")]
    public int? SoldiersFielded { get; init; }

    /// <summary>Every enemy soldier that took the field, refills included: enemyKilled never exceeds it.</summary>
    [JsonPropertyName("enemySoldiersFielded")]
    public int? EnemySoldiersFielded { get; init; }

    /// <summary>Guardians killed, counted apart from the soldiers.</summary>
    [JsonPropertyName("guardiansKilled")]
    public int? GuardiansKilled { get; init; }
}

/// <summary>What the computer player did, counted only where the battle showed the effect.</summary>
internal sealed record ReportActions
{
    [JsonPropertyName("recruits")]
    public int Recruits { get; init; }

    [JsonPropertyName("sends")]
    public int Sends { get; init; }

    [JsonPropertyName("houses")]
    public int Houses { get; init; }

    [JsonPropertyName("skills")]
    public int Skills { get; init; }

    [JsonPropertyName("chests")]
    public int Chests { get; init; }

    [JsonPropertyName("upgrades")]
    public int Upgrades { get; init; }
}

internal sealed record ReportFrameTimes
{
    [JsonPropertyName("mean")]
    public double Mean { get; init; }

    [JsonPropertyName("p99")]
    public double P99 { get; init; }
}
