using System.Diagnostics;
using System.Globalization;

namespace Keepfall.Bench;

/// <summary>
/// The battle frame tick of <see cref="BattleFrameBenchmarks"/> timed one frame at a time with a stopwatch, for the
/// percentiles a benchmark's mean hides, the worst frame over the median one (a hitch), and the exponent with which
/// the tick grows from the standard battle to the large one and to the one of about ten thousand soldiers (1 is
/// linear in the soldiers).
/// </summary>
public static class FrameP99
{
    // A minute of frames from the end of the setup, while the fight is on.
    private const int Frames = 3600;

    // How many of the slowest frames are named, by their number counted from the end of the setup.
    private const int Slowest = 8;

    public static void Report(string[] args)
    {
        // A battle played first and not counted, so the counted frames run the runtime's optimised code and not the
        // quick first compilation of each method, which a benchmark's warm-up also leaves out.
        Measure(BattleFrameBenchmarks.Standard, print: false);

        // The machine is shared: a neighbour's load can double a frame's time for minutes. The two battles take turns
        // and each figure is the median of its runs, so one disturbed run moves neither.
        var repeat = BattleAllocation.IntOption(args, "--repeat", 3);
        var largeGroups = BattleAllocation.IntOption(args, "--large", BattleFrameBenchmarks.Large);
        var hugeGroups = BattleAllocation.IntOption(args, "--huge", BattleFrameBenchmarks.Huge);
        var battles = hugeGroups > 0 ? new[] { BattleFrameBenchmarks.Standard, largeGroups, hugeGroups } : [BattleFrameBenchmarks.Standard, largeGroups];
        var runs = battles.Select(_ => new List<(int Soldiers, double Mean)>()).ToArray();
        var fastest = battles.Select(_ => Enumerable.Repeat(double.MaxValue, Frames).ToArray()).ToArray();
        for (var i = 0; i < repeat; i++)
        {
            for (var b = 0; b < battles.Length; b++)
            {
                runs[b].Add(Measure(battles[b], fastest[b]));
            }
        }

        // A battle plays the same frames in every run and the machine only ever adds time, so each frame's fastest
        // run is what the battle's own work costs: a frame slow there is a hitch of the game, one slow in a single
        // run met a neighbour's load, a collection or the runtime's compiler.
        for (var b = 0; b < battles.Length && repeat > 1; b++)
        {
            Console.WriteLine($"{battles[b]} groups, each frame's fastest of {repeat} runs: {Describe(fastest[b])}");
        }

        var standard = Median(runs[0]);
        var large = Median(runs[1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {repeat} runs: {standard.Mean:F3} ms for {standard.Soldiers} soldiers, {large.Mean:F3} ms for {large.Soldiers}"));
        for (var b = 1; b < battles.Length; b++)
        {
            var other = Median(runs[b]);
            var exponent = Math.Log(other.Mean / standard.Mean) / Math.Log(other.Soldiers / (double)standard.Soldiers);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scaling exponent from {standard.Soldiers} to {other.Soldiers} soldiers (median means): {exponent:F2}"));
        }
    }

    private static (int Soldiers, double Mean) Median(List<(int Soldiers, double Mean)> runs)
    {
        runs.Sort(static (a, b) => a.Mean.CompareTo(b.Mean));
        return runs[runs.Count / 2];
    }

    private static (int Soldiers, double Mean) Measure(int groups, double[]? fastest = null, bool print = true)
    {
        var bench = new BattleFrameBenchmarks { Groups = groups };
        bench.Setup();
        var ms = new double[Frames];
        var watch = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            bench.Frame();
            ms[i] = watch.Elapsed.TotalMilliseconds;
        }

        if (fastest is not null)
        {
            for (var i = 0; i < Frames; i++)
            {
                fastest[i] = Math.Min(fastest[i], ms[i]);
            }
        }

        var mean = ms.Average();
        Array.Sort(ms);
        if (!print)
        {
            return (bench.Soldiers, mean);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{groups} groups, {bench.Soldiers} soldiers ({BattleScenes.CountSoldiers()} at the end), {Frames} frames: mean {mean:F3} ms, p50 {ms[Frames / 2]:F3} ms, p99 {ms[Frames * 99 / 100]:F3} ms, worst {ms[^1]:F3} ms, worst/p50 {ms[^1] / ms[Frames / 2]:F1}x, per soldier {mean * 1000 / bench.Soldiers:F2} us"));
        return (bench.Soldiers, mean);
    }

    /// <summary>Median, worst and worst over median of frame times in frame order, and the slowest frames by number.</summary>
    private static string Describe(double[] ms)
    {
        var order = Enumerable.Range(0, ms.Length).ToArray();
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted, order);
        var median = sorted[sorted.Length / 2];
        var named = string.Join(", ", Enumerable.Range(1, Math.Min(Slowest, sorted.Length)).Select(k => string.Create(CultureInfo.InvariantCulture, $"#{order[^k]} {sorted[^k]:F2}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {median:F3} ms, worst {sorted[^1]:F3} ms, worst/p50 {sorted[^1] / median:F1}x; slowest frames (ms): {named}");
    }
}
