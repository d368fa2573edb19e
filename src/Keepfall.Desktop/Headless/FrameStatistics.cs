/*
 * Reduces frame times to a mean and a high percentile, sorting a copy so the caller's span keeps
 * its order.
 */
namespace Keepfall.Desktop.Headless;

internal static class FrameStatistics
{
    /// <summary>Mean and 99th percentile (nearest rank) of frame times in milliseconds, rounded to microseconds.</summary>
    public static ReportFrameTimes Summarise(ReadOnlySpan<double> frameMs)
    {
        if (frameMs.IsEmpty)
        {
            return new ReportFrameTimes();
        }

        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var ms in sorted)
        {
            sum += ms;
        }

        // Zero-based index of the nearest rank: 150 frames give 149 - 1 = 148, the second slowest.
        var rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return new ReportFrameTimes
        {
            Mean = Math.Round(sum / sorted.Length, 4),
            P99 = Math.Round(sorted[Math.Clamp(rank, 0, sorted.Length - 1)], 4),
        };
    }
}
