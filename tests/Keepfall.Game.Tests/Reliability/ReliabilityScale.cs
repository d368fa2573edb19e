namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// How hard the reliability tests push. CI runs the short counts; KEEPFALL_RELIABILITY_FULL=1 runs the long ones
/// the figures in docs/reliability.md come from.
/// </summary>
internal static class ReliabilityScale
{
    public const string EnvironmentVariable = "KEEPFALL_RELIABILITY_FULL";

    public static bool Full => Environment.GetEnvironmentVariable(EnvironmentVariable) is "1" or "true";

    public static int Pick(int quick, int full) => Full ? full : quick;
}
