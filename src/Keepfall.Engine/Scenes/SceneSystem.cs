using Keepfall.Engine.Core;

namespace Keepfall.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects; loading one destroys every object that does
/// not survive loads and builds the new scene at the end of the frame, so the frame that asked still finishes
/// in the old scene.
/// </summary>
public sealed class SceneSystem
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;

    internal SceneSystem(World world) => _world = world;

    /// <summary>The scene shown now; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = string.Empty;

    /// <summary>How many scene loads have completed; handy for code that waits for a switch.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised just before a scene's objects are destroyed; the store flushes here.</summary>
    public event Action<string>? SceneUnloading;

    public bool IsLoading => _pending is not null;

    /// <summary>
    /// Asked when a load is about to switch scenes: when it says true, the host takes that load elsewhere (a battle
    /// gets a fresh world of its own, so that it can be replayed) and this world stays in the scene it shows.
    /// </summary>
    public Func<string, bool>? TakeOver { get; set; }

    public void Register(string name, Action<World> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        op.AllowSceneActivation = true;
        op.Progress = 0.9f;
    }

    /// <summary>Starts loading in the background; the switch waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        }

        _pending = new SceneLoadOperation(name) { AllowSceneActivation = false };
        return _pending;
    }

    /// <summary>Builds a scene right now, outside the frame; hosts and tests use it for the first scene.</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        }

        // The scene's scripts wake while it is built and reach their statics through the current world.
        _world.MakeCurrent();
        _pending = null;
        Switch(name);
    }

    /// <summary>End of frame: a background load reaches 0.9 in the frame after it began, and switches once allowed.</summary>
    internal void EndOfFrame()
    {
        var op = _pending;
        if (op is null)
        {
            return;
        }

        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
            return;
        }

        if (!op.AllowSceneActivation)
        {
            return;
        }

        _pending = null;
        if (TakeOver?.Invoke(op.SceneName) != true)
        {
            Switch(op.SceneName);
        }

        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Switch(string name)
    {
        if (ActiveScene.Length > 0)
        {
            SceneUnloading?.Invoke(ActiveScene);
        }

        _world.DestroySceneObjects();
        ActiveScene = name;
        var builder = _builders[name];
        _world.Build(() =>
        {
            builder(_world);
            return 0;
        });
        LoadCount++;
        SceneLoaded?.Invoke(name);
    }
}
