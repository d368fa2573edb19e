namespace Keepfall.Game;

/// <summary>
/// The ad network the game ships with. No ad network is reachable from here, so the "ads" are the game's own cards:
/// tips about playing, and a short countdown for a reward. They behave like a network's ads in every way the game
/// relies on: they take a moment to load, report events in the frame loop, and are used up by one showing.
/// </summary>
public sealed class OfflineAdNetwork : IAdNetwork
{
    private OfflineRewardedVideoAd? video;

    public IInterstitialAd CreateInterstitial(string adUnitId) => new OfflineInterstitialAd(adUnitId);

    public IRewardedVideoAd RewardedVideo => video ??= new OfflineRewardedVideoAd();
}
