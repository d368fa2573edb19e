namespace Keepfall.Game;

/// <summary>A battle at one moment, for reports and tools. Null means the part that would know does not exist.</summary>
public sealed record BattleSnapshot
{
    public static readonly BattleSnapshot Unknown = new();

    /// <summary>The battle state by name: "playing", "pause", "begin" or "gameover".</summary>
    public string? State { get; init; }

    /// <summary>The result once the battle is over; null while it runs.</summary>
    public bool? Win { get; init; }

    public double? TimeMap { get; init; }

    /// <summary>The battle clock as the player reads it.</summary>
    public string? Clock { get; init; }

    public int? Stars { get; init; }

    public double? Gold { get; init; }

    public double? Mana { get; init; }

    public double? Farm { get; init; }

    public double? CurrentFarm { get; init; }

    public int? PlayerCastles { get; init; }

    public int? EnemyCastles { get; init; }

    public int? Spawned { get; init; }

    public int? Dead { get; init; }

    public int? EnemySpawned { get; init; }

    public int? EnemyKilled { get; init; }
}
