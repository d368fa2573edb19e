/*
 * Runs a small random walk through the engine and compares state hashes, to show that a seed and
 * scripted input fully fix the result. Walk builds a runner with twenty walkers and steps it. Run
 * adds pointer input and takes a hash after each of 120 frames. New objects land in the current
 * world, so each runner is filled before the next one is made.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

public class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_inputs_give_the_same_frames()
    {
        var first = Run(seed: 11);
        var second = Run(seed: 11);
        var other = Run(seed: 12);

        Assert.Equal(first, second);
        // The last frame is enough here, since differing draws add up in the walkers' positions.
        Assert.NotEqual(first[^1], other[^1]);
    }

    [Fact]
    public void A_component_field_alone_changes_the_hash_and_the_engine_part_shows_no_change()
    {
        var first = Walk(seed: 11);
        var second = Walk(seed: 11);
        // The worlds must match first, or the inequality below could come from something other
        // than Steps.
        Assert.Equal(StateHash.Of(first.World), StateHash.Of(second.World));

        // A walker switched off still carries its fields: they must count too, for a pooled copy wakes up with them.
        var asleep = second.World.Objects.First(o => !o.ActiveInHierarchy).GetComponent<Walker>()!;
        asleep.Steps++;

        Assert.Equal(StateHash.OfEngine(first.World), StateHash.OfEngine(second.World));
        Assert.NotEqual(StateHash.Of(first.World), StateHash.Of(second.World));
    }

    private static ulong[] Run(int seed)
    {
        var runner = Walk(seed, frames: 0);
        var hashes = new ulong[120];
        for (var f = 0; f < hashes.Length; f++)
        {
            // A scripted press every so often, as a player's taps would arrive.
            runner.World.Input.SetPointer(new Vector2(f * 3, 100), held: f % 20 < 5);
            runner.Step(1f / 60f);
            hashes[f] = StateHash.Of(runner.World);
        }

        return hashes;
    }

    private static GameRunner Walk(int seed, int frames = 120)
    {
        var runner = new GameRunner(seed);
        for (var i = 0; i < 20; i++)
        {
            new GameObject("walker" + i).AddComponent<Walker>();
        }

        runner.Step(frames);
        return runner;
    }

    private sealed class Walker : Behaviour, IHashedState
    {
        public int Steps;

        public void AddState(ref StateHash hash) => hash.Add(Steps);

        protected override void Update()
        {
            Steps++;
            var step = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0) * Time.DeltaTime;
            if (Input.PointerHeld)
            {
                step *= 2f;
            }

            GameObject.Position += step;
            // About one draw in a hundred puts a walker to sleep for good: 0.99^120 is roughly
            // 0.3, so some 14 of the 20 should be off after 120 frames.
            if (GameRandom.Range(0, 100) == 0)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
