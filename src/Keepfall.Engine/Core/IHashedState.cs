namespace Keepfall.Engine.Core;

/// <summary>
/// A component whose own fields decide the game: health, owners, levels, timers, counts, targets. The engine sees of
/// an object only its name, tag, layer, activity and placement; <see cref="StateHash.Of"/> asks every component that
/// implements this for the rest, so that two runs agreeing on the hash agree on what the player sees as well.
/// </summary>
/// <remarks>
/// One explicit method per component, no reflection: the hash is taken in tests and reports over thousands of pooled
/// components, and must cost a walk over fields and allocate nothing. Add what decides the battle, not what only
/// draws it (a tint, a text, a facing), so that a change of looks never reads as a divergence.
/// </remarks>
public interface IHashedState
{
    /// <summary>Adds the deciding fields to <paramref name="hash"/>, in a fixed order.</summary>
    void AddState(ref StateHash hash);
}
