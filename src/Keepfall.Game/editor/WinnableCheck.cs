using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// Whether the computer player wins a map, on seeds 1 to 3: each seed a battle of its own World with a fresh store, as
/// a headless run plays it. The editor advances it a slice of frames at a time between its own frames, so the check
/// runs behind the editor without a thread: the battles read the engine's current world, and only one is current.
/// The game's statics live in each world's slots, so the editor's world and the check's never see each other's.
/// </summary>
public sealed class WinnableCheck
{
    public static readonly IReadOnlyList<int> Seeds = [1, 2, 3];

    /// <summary>Game time a run may take before it counts as not won: longer than any won battle of our maps.</summary>
    public const float MaxSeconds = 1800f;

    private const float FrameTime = 1f / 60f;


    private static readonly KeepfallContent Content = new();

    private readonly MapDefinition _map;
    private readonly int _maxFrames;
    private readonly List<WinnableRun> _runs = [];
    private GameRunner? _runner;
    private int _frames;

    /// <param name="maxSeconds">Game time after which a run counts as not won.</param>
    public WinnableCheck(MapDefinition map, float maxSeconds = MaxSeconds)
    {
        ArgumentNullException.ThrowIfNull(map);
        _map = map;
        _maxFrames = (int)(maxSeconds / FrameTime);
    }

    public IReadOnlyList<WinnableRun> Runs => _runs;

    public bool Done => _runs.Count == Seeds.Count;

    /// <summary>From 0 to 1 over all three runs.</summary>
    public float Progress => Done ? 1f : (_runs.Count + Math.Min(1f, _frames / (float)_maxFrames)) / Seeds.Count;

    public bool AllWon => Done && _runs.TrueForAll(r => r.Won);

    /// <summary>Plays up to <paramref name="frames"/> frames of the runs, then makes <paramref name="home"/> current again.</summary>
    public void Advance(int frames, World? home)
    {
        try
        {
            for (var i = 0; i < frames && !Done; i++)
            {
                Step();
            }
        }
        finally
        {
            home?.MakeCurrent();
        }
    }

    /// <summary>Plays every run to its end at once, as the tests do.</summary>
    public void RunToEnd()
    {
        while (!Done)
        {
            Step();
        }
    }

    private void Step()
    {
        var content = Content;
        if (_runner is null)
        {
            var world = new World(Seeds[_runs.Count]) { Prefs = new PrefsStore() };

            // Three battles' worth of a battle's chatter would bury the game's own log; the check shows its result.
            world.App.LogEnabled = false;
            _runner = BattleStart.LoadUserMap(world, _map, null, new BattleOptions { Content = content, Autoplay = true }).Runner;
            _frames = 0;
        }

        _runner.Step(FrameTime);
        _frames++;
        var status = content.ReadStatus(_runner.World);
        if (!status.Over && _frames < _maxFrames)
        {
            return;
        }

        var battle = content.ReadBattle(_runner.World);
        _runs.Add(new WinnableRun(Seeds[_runs.Count], battle.Win == true, battle.Clock ?? string.Empty, battle.Stars ?? 0));
        _runner.World.Dispose();
        _runner = null;
    }
}

/// <summary>One seed's battle of a <see cref="WinnableCheck"/>: won or not, its clock and its stars.</summary>
public sealed record WinnableRun(int Seed, bool Won, string Clock, int Stars);
