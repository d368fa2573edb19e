namespace Keepfall.Game;

/// <summary>What a soak noted, battle by battle.</summary>
public sealed record BattleSoakResult
{
    public int Map { get; init; }

    public int Seed { get; init; }

    public double SecondsPerBattle { get; init; }

    public IReadOnlyList<BattleSoakBattle> Battles { get; init; } = [];

    public int Exceptions { get; init; }

    public string? FirstException { get; init; }

    /// <summary>What the game wrote to its log during the soak.</summary>
    public IReadOnlyList<string> LogLines { get; init; } = [];

    /// <summary>Heap growth from the end of the first battle to the end of the last, in bytes.</summary>
    public long HeapGrowth => Battles[^1].HeapBytes - Battles[0].HeapBytes;

    /// <summary>How much the frame tick's p99 moved from the first battle to the last, as a fraction of the first.</summary>
    public double P99Drift => (Battles[^1].TickMs.P99 - Battles[0].TickMs.P99) / Battles[0].TickMs.P99;
}
