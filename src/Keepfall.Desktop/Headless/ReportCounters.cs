/*
 * Carries the battle's spawn and death tallies into the report's counters object; a missing tally
 * is written as null.
 */
using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

internal sealed record ReportCounters
{
    [JsonPropertyName("spawned")]
    public int? Spawned { get; init; }

    [JsonPropertyName("dead")]
    public int? Dead { get; init; }

    [JsonPropertyName("enemySpawned")]
    public int? EnemySpawned { get; init; }

    [JsonPropertyName("enemyKilled")]
    public int? EnemyKilled { get; init; }
}
