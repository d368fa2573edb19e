using System.Diagnostics;
using System.Globalization;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// How long the process has been running, for the start-up figure. On Linux it counts from the moment the kernel
/// started the process, so the runtime's own start-up is included; elsewhere from the entry of Main.
/// </summary>
internal static class ProcessClock
{
    private static long s_mainEntered = Stopwatch.GetTimestamp();
    private static double? s_startedBeforeMain;

    public static void MarkMainEntered()
    {
        s_mainEntered = Stopwatch.GetTimestamp();
        s_startedBeforeMain = ReadKernelStartOffset();
    }

    /// <summary>Seconds from the process's start to the entry of Main: the runtime's own start-up.</summary>
    public static double SecondsBeforeMain => s_startedBeforeMain ?? 0;

    /// <summary>Seconds since the process started (see the class remarks for where that is).</summary>
    public static double SecondsSinceStart()
    {
        var sinceMain = Stopwatch.GetElapsedTime(s_mainEntered).TotalSeconds;
        return sinceMain + (s_startedBeforeMain ?? 0);
    }

    // The stopwatch runs on the monotonic clock, which counts from boot like the start time in /proc/self/stat.
    private static double? ReadKernelStartOffset()
    {
        if (!OperatingSystem.IsLinux() || !Stopwatch.IsHighResolution)
        {
            return null;
        }

        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var start = ParseStartTicks(stat);
            if (start is not long ticks)
            {
                return null;
            }

            // The kernel reports the start in clock ticks, which are 100 a second on every Linux that .NET runs on.
            var startSeconds = ticks / 100.0;
            var nowSeconds = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            var before = nowSeconds - startSeconds - Stopwatch.GetElapsedTime(s_mainEntered).TotalSeconds;
            return before is >= 0 and < 60 ? before : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Field 22 of /proc/[pid]/stat; the command name in field 2 may itself hold spaces and parentheses.</summary>
    internal static long? ParseStartTicks(string stat)
    {
        var close = stat.LastIndexOf(')');
        if (close < 0)
        {
            return null;
        }

        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // fields[0] is field 3 (the state), so field 22 is fields[19].
        return fields.Length > 19 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : null;
    }
}
