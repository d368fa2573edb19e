using System.Diagnostics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Hosting;

/// <summary>
/// Steps a world frame by frame, in the one order every part of the game relies on:
/// <list type="number">
/// <item>the host (or a test) has filled the input and chosen the frame time;</item>
/// <item>physics: every due 0.02 s step runs the physics ticks, moves bodies to their objects, steps and delivers trigger contacts;</item>
/// <item>presses and releases on colliders under the pointer;</item>
/// <item>Start of behaviours that became live since the last frame;</item>
/// <item>frame ticks, in creation order;</item>
/// <item>delayed routines and timers that are due;</item>
/// <item>the GUI pass, which hands pointer releases to widgets;</item>
/// <item>queued destroys, a pending scene switch, and the store's coalesced write;</item>
/// <item>the host draws.</item>
/// </list>
/// Tests, the headless runner, the benchmarks and the window all use this one runner; only the frame time differs.
/// </summary>
public sealed class GameRunner
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public GameRunner(World world) => World = world;

    public GameRunner(int seed = 0)
        : this(new World(seed))
    {
    }

    public World World { get; }

    /// <summary>Monotonic wall-clock seconds, used only for work that is about the machine, like disk writes.</summary>
    public Func<double>? WallSeconds { get; set; }

    /// <summary>Called after each frame's logic, where the host draws.</summary>
    public event Action<World>? FrameEnded;

    /// <summary>Called before each frame's logic, where the host fills the input.</summary>
    public event Action<World>? FrameStarting;

    /// <summary>
    /// Called once every <see cref="FrameStarting"/> handler has filled the input and before the frame runs, with
    /// the frame's time: the moment a recording of the run writes the frame down.
    /// </summary>
    public event Action<float, InputState>? InputReady;

    /// <summary>
    /// When set, each frame takes its input and its frame time from this recording instead of from the host, and
    /// <see cref="Step(float)"/>'s own frame time is ignored; the run then repeats the recorded one exactly.
    /// </summary>
    public InputPlayback? Playback { get; set; }

    public long Frames { get; private set; }

    public void Step(float frameSeconds)
    {
        var world = World;
        world.MakeCurrent();
        FrameStarting?.Invoke(world);
        if (Playback is { } playback && playback.TryNext(world.Input, out var recorded))
        {
            frameSeconds = recorded;
        }

        InputReady?.Invoke(frameSeconds, world.Input);

        // The pointer is read against the interface where it was drawn: laid out to the screen's width as it is now.
        world.UI.Layout.Apply(world);
        var clock = world.Clock;
        clock.BeginFrame(frameSeconds);

        // Step 2: physics, as many fixed steps as the frame owes.
        world.RunPendingStarts();
        while (clock.FixedAccumulator >= GameClock.FixedStep - 1e-9)
        {
            clock.FixedAccumulator -= GameClock.FixedStep;
            clock.InFixedStep = true;
            try
            {
                world.RunFixedUpdates();
                world.Physics.Step(GameClock.FixedStep);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }

        // Step 3: presses and releases on colliders.
        world.Pointer.DispatchColliders();

        // The keyboard's focus takes its keys before the scene's behaviours read them.
        world.Focus.Step();

        // Steps 4 to 6.
        world.RunPendingStarts();
        world.RunUpdates();
        world.Scheduler.Run();

        // Step 7: the GUI pass.
        world.Pointer.DispatchGui();

        // Step 8.
        world.RunDestroys();
        world.Scenes.EndOfFrame();
        world.CompactIfNeeded();
        world.FlushStoreIfDue(WallSecondsNow());

        world.Input.EndFrame();

        // Panels opened this frame are slid to the screen's edges before the host draws them.
        world.UI.Layout.Apply(world);
        Frames++;
        FrameEnded?.Invoke(world);
    }

    public void Step(int frames, float frameSeconds = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames, float frameSeconds = DefaultFrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Step(frameSeconds);
        }

        return done();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = DefaultFrameTime)
    {
        var end = World.Clock.NowPrecise + seconds - 1e-6;
        while (World.Clock.NowPrecise < end)
        {
            Step(frameSeconds);
        }
    }

    private double WallSecondsNow() => WallSeconds is null ? _wall.Elapsed.TotalSeconds : WallSeconds();
}
