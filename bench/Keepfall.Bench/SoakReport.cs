/*
 * Turns the command-line options into a single BattleSoak.Run call and prints what it measures as
 * a pipe-separated table. The callback passed to Run writes a row from each battle record it is
 * given, and the result Run returns feeds the closing summary, so the header has to be printed
 * before the call.
 */
using System.Globalization;
using Keepfall.Testing;

namespace Keepfall.Bench;

/// <summary>The soak with its frame times: battles replayed one after another, a line per battle and the drift.</summary>
public static class SoakReport
{
    public static void Report(string[] args)
    {
        var map = BattleAllocation.IntOption(args, "--map", 10);
        // With the defaults, 6 battles of 10 minutes make 60 minutes of game time.
        var battles = BattleAllocation.IntOption(args, "--battles", 6);
        var minutes = BattleAllocation.IntOption(args, "--minutes", 10);
        var seed = BattleAllocation.IntOption(args, "--seed", 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map {map}, seed {seed}, {battles} battles of {minutes} min, replayed in one world under the computer player"));
        Console.WriteLine("battle | state | heap after full GC at start / end (MB) | bodies / contacts / objects at start | at end | pool copies | B/frame | gen0/1/2 | tick mean / p99 / max (ms) | exceptions");
        // Run takes seconds, so 10 minutes goes in as 600.0.
        var result = BattleSoak.Run(map, battles, minutes * 60.0, seed, static b =>
        {
            // One total over the pools keeps the row short, but does not show which pool grew.
            var pools = 0;
            foreach (var c in b.PoolCopies)
            {
                pools += c;
            }

            // Values must stay in the header's column order; a null Win prints the state alone,
            // with neither won nor lost.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{b.Index} | {b.State}{(b.Win is { } w ? w ? " (won)" : " (lost)" : "")} | {b.HeapAtStartBytes / 1048576.0:F2} / {b.HeapBytes / 1048576.0:F2} | {b.BodiesAtStart} / {b.ContactsAtStart} / {b.ObjectsAtStart} | {b.BodiesAtEnd} / {b.ContactsAtEnd} / {b.ObjectsAtEnd} | {pools} | {b.AllocatedBytesPerFrame:F1} | {b.Gen0}/{b.Gen1}/{b.Gen2} | {b.TickMs.Mean:F4} / {b.TickMs.P99:F4} / {b.TickMs.Max:F2} | {b.Exceptions}"));
        });
        // P99Drift is a fraction: 0.05 prints as 5.0 %.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap growth first to last battle: {result.HeapGrowth / 1048576.0:F3} MB; p99 drift: {result.P99Drift * 100:F1} %; exceptions: {result.Exceptions}; log lines: {result.LogLines.Count}"));
        if (result.FirstException is not null)
        {
            Console.WriteLine(result.FirstException);
        }
    }
}
