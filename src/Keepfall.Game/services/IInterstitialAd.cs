namespace Keepfall.Game;

/// <summary>
/// A full-window ad shown between two screens. It is loaded ahead of time, shown once, and must be loaded again after it
/// closes. Events arrive on the game thread, in the frame loop.
/// </summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    event EventHandler? OnAdClosed;

    /// <summary>Starts loading; a load ends with <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the loaded ad; does nothing when none is loaded.</summary>
    void Show();
}
