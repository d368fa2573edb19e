namespace Keepfall.Game;

/// <summary>
/// A component of pooled copies that makes, when its pool makes the copy (while the battle loads), what it would
/// otherwise make at its first wake or first use in the middle of a fight: routines, markers, delegates.
/// </summary>
public interface IPreparedInPool
{
    void PrepareInPool();
}
