namespace Keepfall.Game;

/// <summary>The advertising settings: whether ads run at all, the network's application id and the three ad unit ids.</summary>
public sealed record AdSettings(bool Enabled, string ApplicationId, string BannerId, string InterstitialId, string RewardedVideoId)
{
    /// <summary>What a game without a usable settings file runs with: no ads.</summary>
    public static readonly AdSettings Off = new(false, string.Empty, string.Empty, string.Empty, string.Empty);
}
