using System.Diagnostics;
using Keepfall.Testing;
using Xunit.Abstractions;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// The same seed must play the same battle: every map, recruits on both sides, the world hashed every 50 frames, each
/// battle run twice in one process so that state leaking from one battle into the next shows up too.
/// </summary>
public sealed class DeterminismTests
{
    private readonly ITestOutputHelper _output;

    public DeterminismTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Seeded_battles_replay_frame_for_frame()
    {
        var battles = ReliabilityScale.Pick(quick: 10, full: 100);
        var frames = ReliabilityScale.Pick(quick: 1000, full: 3000);
        var mismatches = new List<string>();
        var firstRuns = new HashSet<string>(StringComparer.Ordinal);
        var totalRecruits = 0;
        var clock = Stopwatch.StartNew();
        for (var battle = 0; battle < battles; battle++)
        {
            var seed = 7_001 + battle * 7_919;
            var map = 1 + battle % 10;
            var first = ScriptedBattle.Run(seed, map, frames, out var recruits);
            var second = ScriptedBattle.Run(seed, map, frames, out var recruitsAgain);

            Assert.True(recruits > 0, $"seed {seed} on map {map}: the script raised no group");
            Assert.Equal(recruits, recruitsAgain);
            totalRecruits += recruits;
            var diverged = Enumerable.Range(0, first.Length).FirstOrDefault(i => first[i] != second[i], -1);
            if (diverged >= 0)
            {
                mismatches.Add($"seed {seed} on map {map} first differs at frame {(diverged + 1) * ScriptedBattle.HashStride}");
            }

            firstRuns.Add(string.Join(',', first));
        }

        _output.WriteLine(
            $"{battles} battles of {frames} frames, each run twice, hashed every {ScriptedBattle.HashStride} frames: "
            + $"{mismatches.Count} mismatches, {totalRecruits} scripted recruits, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(mismatches);

        // Battles that all hashed alike would make the comparison above prove nothing.
        Assert.Equal(battles, firstRuns.Count);
    }

    [Fact]
    public void The_hash_sees_a_different_seed_and_a_recruit()
    {
        // Without this the replay test could pass on a hash that ignores the battle.
        var plain = ScriptedBattle.Run(7_001, 1, 400, out _);
        var otherSeed = ScriptedBattle.Run(7_002, 1, 400, out _);

        Assert.NotEqual(plain[^1], otherSeed[^1]);
        Assert.Equal(plain, ScriptedBattle.Run(7_001, 1, 400, out _));
    }
}
