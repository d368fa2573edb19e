using BenchmarkDotNet.Running;
using Keepfall.Bench;

// `dotnet run -c Release -- --filter '*Frame*'` runs BenchmarkDotNet; `-- --alloc` prints the steady-state
// allocation per frame, which a benchmark's mean alone would hide; `-- --nav-p99` prints path-finding percentiles;
// `-- --army-fight` prints the frame times and allocation of a battle at the height of a fight; `-- --alloc --battle`
// and `-- --gen2` play fifteen-minute battles under the computer player for their garbage and collections;
// `-- --frame-p99` times the battle frame tick frame by frame; `-- --pool-peaks` prints how far the pools grew in
// whole battles; `-- --soak` replays battles for an hour of game time and prints what would show a leak or a slow-down.
if (args.Length > 0 && ((args[0] == "--alloc" && args.Contains("--battle")) || args[0] == "--gen2"))
{
    BattleAllocation.Report(args);
    return;
}

if (args.Length > 0 && args[0] == "--frame-p99")
{
    FrameP99.Report(args);
    return;
}

if (args.Length > 0 && args[0] == "--alloc-types")
{
    AllocationTypes.Report(args);
    return;
}

if (args.Length > 0 && args[0] == "--pool-peaks")
{
    PoolPeaks.Report(args);
    return;
}

if (args.Length > 0 && args[0] == "--soak")
{
    SoakReport.Report(args);
    return;
}

if (args.Length > 0 && args[0] == "--alloc")
{
    FrameAllocation.Report();
    return;
}

if (args.Length > 0 && args[0] == "--nav-p99")
{
    NavigationP99.ReportNavP99();
    return;
}

if (args.Length > 0 && args[0] == "--army-fight")
{
    ArmyFightReport.Report();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(args);
