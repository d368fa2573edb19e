using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// How <see cref="BattleStart"/> sets a battle up beyond its map and its world's seed. Every choice has the game's
/// own default, so a caller names only what it changes; a later way in (a replay's recorded inputs, an editor's test
/// play) adds its choice here without touching the callers before it.
/// </summary>
public sealed record BattleOptions
{
    public static readonly BattleOptions Default = new();

    /// <summary>The scenes and templates the battle is built from; the game's own unless a host plays other content.</summary>
    public IGameContent Content { get; init; } = new KeepfallContent();

    /// <summary>Whether the computer player plays the player's side from the first frame.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The runner's wall clock, for the store's coalesced writes; the runner's own stopwatch when null.</summary>
    public Func<double>? WallSeconds { get; init; }

    /// <summary>
    /// Runs once the content is registered and the map chosen, just before the battle scene is built: where a test
    /// sets an upgrade, swaps the audio output or registers a map of its own.
    /// </summary>
    public Action<World>? BeforeLoad { get; init; }
}
