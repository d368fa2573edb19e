using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// Records one battle as it is played: started with <see cref="Begin"/> in place of building the battle by hand, it
/// writes down every frame's input and a state hash every <see cref="ReplayBattle.CheckpointFrames"/> frames, and
/// <see cref="Finish"/> turns it into a <see cref="Replay"/>.
/// </summary>
public sealed class ReplayRecording
{
    private readonly InputRecorder _input = new();
    private readonly List<ReplayCheckpoint> _checkpoints = [];
    private readonly List<ReplayLook> _looks = [];
    private readonly IGameContent _content;
    private readonly StoreAtStart _before;
    private readonly string _mapHash;
    private readonly string _startedAt;
    private double _length;
    private Vector3? _camera;
    private float _width = Camera.LayoutWidth;
    private readonly Dictionary<string, int> _widths = [];

    private ReplayRecording(GameRunner runner, IGameContent content, StoreAtStart before, string startedAt)
    {
        Runner = runner;
        _content = content;
        _before = before;
        _mapHash = ReplayBattle.MapHash(runner.World, before.Map);
        _startedAt = startedAt;
        _camera = CameraAt(runner.World);
        runner.InputReady += OnInput;
        runner.FrameEnded += OnFrameEnded;
    }

    /// <summary>The runner of the battle's own world.</summary>
    public GameRunner Runner { get; }

    public World World => Runner.World;

    /// <summary>Whether <see cref="Finish"/> has been called.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Starts the battle the store has chosen in a fresh world of <paramref name="seed"/> and records it from its
    /// first frame. <paramref name="startedAt"/> is the host's date, shown in the replay list only;
    /// <paramref name="prepare"/> sees the world before the store is copied and the battle built.
    /// </summary>
    public static ReplayRecording Begin(IGameContent content, PrefsStore store, int seed, string startedAt, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(store);

        // The store is copied before the battle scene is built, which may already write to it: a playback must read
        // what this battle read. The host's preparation (the log, the sound, choosing the map) comes first.
        var world = ReplayBattle.CreateWorld(content, store, seed);
        prepare?.Invoke(world);
        var before = StoreAtStart.Take(store);
        world.Scenes.LoadImmediately(content.BattleScene);
        return new ReplayRecording(new GameRunner(world), content, before, startedAt);
    }

    /// <summary>
    /// Records a battle started elsewhere (by <see cref="BattleStart"/>) from its first frame on, given the store as it
    /// stood before the battle was built.
    /// </summary>
    public static ReplayRecording Attach(GameRunner runner, IGameContent content, StoreAtStart before, string startedAt)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(before);
        return runner.Frames != 0
            ? throw new InvalidOperationException("A recording starts with the battle's first frame.")
            : new ReplayRecording(runner, content, before, startedAt);
    }

    /// <summary>Stops recording and says how the battle went; the computer player's counts go with it when it played.</summary>
    public Replay Finish(IReadOnlyList<int>? actions = null, double seconds = 0)
    {
        if (!Finished)
        {
            Runner.InputReady -= OnInput;
            Runner.FrameEnded -= OnFrameEnded;
            Finished = true;

            // The last frame is always checked, so a playback that ends differently is caught even between checkpoints.
            if (_input.Frames > 0 && (_checkpoints.Count == 0 || _checkpoints[^1].Frame != _input.Frames))
            {
                _checkpoints.Add(new ReplayCheckpoint(_input.Frames, StateHash.Of(World)));
            }
        }

        var battle = _content.ReadBattle(World);
        return new Replay
        {
            GameVersion = ReplayBattle.GameVersion,
            Map = _before.Map,
            MapHash = _mapHash,
            Seed = World.Seed,
            StartedAt = _startedAt,
            Ints = _widths.Count == 0 ? _before.Ints : new Dictionary<string, int>(_before.Ints.Concat(_widths)),
            Strings = _before.Strings,
            Frames = _input.ToArray(),
            FrameCount = _input.Frames,
            Checkpoints = [.. _checkpoints],
            Looks = [.. _looks],
            Result = ReplayBattle.Result(battle),
            Stars = battle.Win == true ? Math.Clamp(battle.Stars ?? 0, 0, 3) : 0,
            Clock = battle.Clock ?? "",
            Length = Math.Round(_length, 3),
            Seconds = seconds,
            Actions = actions ?? [],
        };
    }

    /// <summary>Where the world's camera stands, or null while it has none.</summary>
    internal static Vector3? CameraAt(World world) => world.Rendering.MainCamera?.GameObject.Position;

    private void OnInput(float frameSeconds, InputState input)
    {
        // Only a move made between frames is written down: one made by the frame's own logic (a pan) comes back
        // from the input by itself.
        if (CameraAt(World) is { } camera && camera != _camera)
        {
            _looks.Add(new ReplayLook(_input.Frames + 1, camera.X, camera.Y, camera.Z));
            _camera = camera;
        }

        // The window's shape as the frame reads its pointer (the host sets it before the input).
        var width = World.Rendering.ScreenWidth;
        if (width != _width)
        {
            _widths[ReplayBattle.ScreenWidthKey + (_input.Frames + 1).ToString(CultureInfo.InvariantCulture)] = (int)width;
            _width = width;
        }

        _input.Record(frameSeconds, input);
        _length += frameSeconds;
    }

    private void OnFrameEnded(World world)
    {
        _camera = CameraAt(world);
        if (_input.Frames % ReplayBattle.CheckpointFrames == 0)
        {
            _checkpoints.Add(new ReplayCheckpoint(_input.Frames, StateHash.Of(world)));
        }
    }
}
