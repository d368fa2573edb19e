using BenchmarkDotNet.Running;
using Keepfall.Bench;

// `dotnet run -c Release -- --filter '*Frame*'` runs BenchmarkDotNet; `-- --alloc` prints the steady-state
// allocation per frame, which a benchmark's mean alone would hide; `-- --nav-p99` prints path-finding percentiles.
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

BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(args);
