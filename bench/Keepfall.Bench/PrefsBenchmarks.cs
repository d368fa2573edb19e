using BenchmarkDotNet.Attributes;
using Keepfall.Engine.Storage;

namespace Keepfall.Bench;

/// <summary>
/// Store reads as the battle makes them every frame: a handful of integer keys and the map name. Reads must come
/// from memory; one operation here is one read.
/// </summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private static readonly string[] IntKeys = ["sound", "farm", "goldmainhouse", "tut1", "tut3", "tut4", "percentreducemanahealth", "missing"];

    private PrefsStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = new PrefsStore();
        for (var i = 0; i < 200; i++)
        {
            _store.SetInt("quest" + i + "current", i);
        }

        foreach (var key in IntKeys)
        {
            if (key != "missing")
            {
                _store.SetInt(key, 1);
            }
        }

        _store.SetString("namemap", "Map3");
    }

    [Benchmark(OperationsPerInvoke = 8)]
    public int ReadInts()
    {
        var sum = 0;
        foreach (var key in IntKeys)
        {
            sum += _store.GetInt(key);
        }

        return sum;
    }

    [Benchmark]
    public int ReadString() => _store.GetString("namemap").Length;
}
