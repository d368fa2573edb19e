namespace Keepfall.Game;

/// <summary>Frame tick wall times of one battle, in milliseconds.</summary>
public readonly record struct BattleSoakTimes(double Mean, double P99, double Max);
