namespace Keepfall.Game;

/// <summary>
/// What an ad load asks the network for. The game never targets its players, so every request is the plain default
/// one; a fresh request per load keeps one load's state from leaking into the next.
/// </summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    /// <summary>A new request with no targeting.</summary>
    public static AdRequest CreateDefault() => new();
}
