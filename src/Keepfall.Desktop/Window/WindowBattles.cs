using Keepfall.Desktop.Platform;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;
using Keepfall.Game;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The window's battles and their replays. A battle asked for by the menu, a result panel or --map starts in a fresh
/// world of its own, as a headless one does, so that its replay plays back the same; its replay is saved once the
/// battle is decided, or as unfinished when the player leaves it or closes the game.
/// </summary>
internal sealed class WindowBattles
{
    private readonly IGameContent _content;
    private readonly PrefsStore _store;
    private readonly ReplaySaver? _saver;
    private readonly ReplayFolder? _folder;
    private readonly Action<World> _prepare;
    private int _nextSeed;
    private ReplayRecording? _recording;
    private DateTimeOffset _startedAt;
    private bool _asked;
    private World? _askedFrom;
    private int _saved;
    private int _listed = -1;
    private World? _listedIn;
    private IReadOnlyList<ReplaySummary>? _summaries;

    /// <param name="prepare">What every new world needs from the host (its log, its sound) before its scene is built.</param>
    public WindowBattles(IGameContent content, PrefsStore store, ReplaySaver? saver, int seed, Action<World> prepare)
    {
        _content = content;
        _store = store;
        _saver = saver;
        _folder = saver?.Folder;
        _nextSeed = seed;
        _prepare = prepare;
    }

    /// <summary>The replay file saved last, for the result panels' "Watch replay"; null before any.</summary>
    public string? LastReplay => _saver?.LastSaved;

    /// <summary>
    /// The file of a replay the game asked for: empty for the battle just played, else a name from the list the
    /// world was given. Only a name of that list is taken, so no request can point the window at another file.
    /// </summary>
    public string? Find(string asked)
    {
        if (asked.Length == 0)
        {
            return LastReplay;
        }

        return _folder is null || !_folder.Files().Any(f => string.Equals(Path.GetFileName(f), asked, StringComparison.Ordinal))
            ? null
            : Path.Combine(_folder.Path, asked);
    }

    /// <summary>Makes <paramref name="world"/> hand its battle loads over to a fresh world.</summary>
    public void Watch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.TakeOver = name =>
        {
            if (!string.Equals(name, _content.BattleScene, StringComparison.Ordinal) || _content.IsTestPlay(world))
            {
                return false;
            }

            _asked = true;
            _askedFrom = world;
            return true;
        };
    }

    /// <summary>A new battle's runner when the last frame asked for a battle, else null.</summary>
    public GameRunner? TakeAsked()
    {
        if (!_asked)
        {
            return null;
        }

        _asked = false;
        var from = _askedFrom;
        _askedFrom = null;
        return Begin(map: null, from);
    }

    /// <summary>Starts a battle in a fresh world, on <paramref name="map"/> when given, else on the map the store has chosen.</summary>
    public GameRunner Begin(int? map, World? from = null)
    {
        SaveUnfinished();
        _startedAt = HostDate.Now();
        var seed = _nextSeed;

        // Each battle of a session gets a seed of its own; the replay keeps it.
        _nextSeed = unchecked(_nextSeed + 1);
        _recording = ReplayRecording.Begin(_content, _store, seed, HostDate.Stamp(_startedAt), w =>
        {
            _prepare(w);
            Watch(w);
            if (from is not null)
            {
                UserMapChoice.CarryOver(from, w);
            }

            if (map is int m)
            {
                _content.ChooseMap(w, m);
            }
        });
        return _recording.Runner;
    }

    /// <summary>Records the battle the window started before its loop (--map), found in the store <paramref name="before"/>.</summary>
    public void Adopt(GameRunner runner, StoreAtStart before)
    {
        ArgumentNullException.ThrowIfNull(runner);
        SaveUnfinished();
        _startedAt = HostDate.Now();
        Watch(runner.World);
        _recording = ReplayRecording.Attach(runner, _content, before, HostDate.Stamp(_startedAt));
    }

    /// <summary>After each frame: a battle decided, or left for another scene, has its replay saved now.</summary>
    public void AfterFrame(AutoPlayer? player)
    {
        if (_recording is not { Finished: false } recording)
        {
            return;
        }

        var world = recording.World;
        if (_content.ReadStatus(world).Over || !string.Equals(world.Scenes.ActiveScene, _content.BattleScene, StringComparison.Ordinal))
        {
            var actions = player?.Actions;
            Save(recording.Finish(actions is null ? null : [actions.recruits, actions.sends, actions.houses, actions.skills, actions.chests, actions.upgrades]));
        }
    }

    /// <summary>Saves the running battle's replay as it stands, when the game closes during it.</summary>
    public void SaveUnfinished()
    {
        if (_recording is { Finished: false } recording)
        {
            Save(recording.Finish());
        }
    }

    /// <summary>Gives <paramref name="world"/> the list of replays to show, read again after each new one.</summary>
    public void List(World world)
    {
        if (_folder is null || (ReferenceEquals(world, _listedIn) && _listed == _saved))
        {
            return;
        }

        if (_listed != _saved || _summaries is null)
        {
            _summaries = _folder.Summaries();
        }

        world.App.Replays = _summaries;
        _listedIn = world;
        _listed = _saved;
    }

    private void Save(Replay replay)
    {
        _saver?.Save(replay, _startedAt);
        _saved++;
    }
}
