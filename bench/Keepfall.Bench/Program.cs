using BenchmarkDotNet.Running;
using Keepfall.Bench;

// `dotnet run -c Release -- --filter '*Frame*'` runs BenchmarkDotNet; `-- --alloc` prints the steady-state
// allocation per frame, which a benchmark's mean alone would hide.
if (args.Length > 0 && args[0] == "--alloc")
{
    FrameAllocation.Report();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmarks).Assembly).Run(args);
