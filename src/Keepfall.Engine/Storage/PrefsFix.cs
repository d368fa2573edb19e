namespace Keepfall.Engine.Storage;

/// <summary>How a stored integer outside its range is brought back into it.</summary>
public enum PrefsFix
{
    /// <summary>To the nearer end of the range: a counter of 2147483647 becomes the most it may be.</summary>
    Clamp,

    /// <summary>A flag read as "not 0": any other value becomes 1, so it still means what it was read as.</summary>
    Flag,

    /// <summary>To the key's default: a choice from a list has no nearer end worth keeping.</summary>
    Reset,
}
