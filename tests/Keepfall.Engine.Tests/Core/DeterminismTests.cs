/*
 * Replays one scripted run in separate worlds and compares a hash of the world's state after each
 * frame, so a mismatch points to the first frame that differs.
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
        // The last frame is enough here: different seeds should have drifted apart by then.
        Assert.NotEqual(first[^1], other[^1]);
    }

    /// <summary>
    /// The input is set before each step and the hash taken after it, so each hash includes that
    /// frame's input.
    /// </summary>
    private static ulong[] Run(int seed)
    {
        var runner = new GameRunner(seed);
        for (var i = 0; i < 20; i++)
        {
            new GameObject("walker" + i).AddComponent<Walker>();
        }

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

    private sealed class Walker : Behaviour
    {
        protected override void Update()
        {
            var step = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0) * Time.DeltaTime;
            if (Input.PointerHeld)
            {
                step *= 2f;
            }

            GameObject.Position += step;
            // One chance in a hundred per tick, so the set of active objects also depends on the
            // seed.
            if (GameRandom.Range(0, 100) == 0)
            {
                GameObject.SetActive(false);
            }
        }
    }
}
