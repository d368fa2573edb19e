namespace Keepfall.Bench;

/// <summary>One battle's allocation and collections; bytes are per frame on the game thread.</summary>
public readonly record struct BattleAllocationFigures(
    int Map,
    int Frames,
    double AfterMinute,
    double AfterFiveMinutes,
    double QuietFrames,
    int BuildingFrames,
    int Gen0,
    int Gen1,
    int Gen2,
    long HeapBytes);
