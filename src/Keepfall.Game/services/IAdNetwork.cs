namespace Keepfall.Game;

/// <summary>
/// The advertising service the game talks to through <see cref="AdsControll"/>: interstitials made per ad unit, and one
/// rewarded video shared by the whole application.
/// </summary>
public interface IAdNetwork
{
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The shared rewarded video; the same object on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
