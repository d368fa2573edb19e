
namespace Keepfall.Testing;

/// <summary>One battle of a soak, as it stood when its time was up.</summary>
public sealed record BattleSoakBattle
{
    public int Index { get; init; }

    public int Frames { get; init; }

    public string State { get; init; } = string.Empty;

    public bool? Win { get; init; }

    /// <summary>Physics bodies once the battle had loaded and started, before any group set out.</summary>
    public int BodiesAtStart { get; init; }

    public int ContactsAtStart { get; init; }

    public int ObjectsAtStart { get; init; }

    public int BodiesAtEnd { get; init; }

    public int ContactsAtEnd { get; init; }

    public int ObjectsAtEnd { get; init; }

    /// <summary>Copies made by each pool by the end, in the pool manager's order.</summary>
    public IReadOnlyList<int> PoolCopies { get; init; } = [];

    public double AllocatedBytesPerFrame { get; init; }

    public int Gen0 { get; init; }

    public int Gen1 { get; init; }

    public int Gen2 { get; init; }

    /// <summary>Wall time of the frame tick after the battle's first second.</summary>
    public BattleSoakTimes TickMs { get; init; }

    /// <summary>The managed heap after a full collection once the battle had loaded.</summary>
    public long HeapAtStartBytes { get; init; }

    /// <summary>The managed heap after a full collection at the end of the battle.</summary>
    public long HeapBytes { get; init; }

    /// <summary>Exceptions thrown so far in the whole soak.</summary>
    public int Exceptions { get; init; }
}
