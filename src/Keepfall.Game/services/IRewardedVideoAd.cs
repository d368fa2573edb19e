namespace Keepfall.Game;

/// <summary>
/// The network's one rewarded video: watched to its end it reports the reward, then closes. Events arrive on the game
/// thread, in the frame loop.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    event EventHandler? OnAdRewarded;

    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
