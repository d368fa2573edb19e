namespace Keepfall.Game;

/// <summary>The "ads" object of the settings file.</summary>
internal sealed class AdsSettingsModel
{
    public bool? Enabled { get; init; }

    public string? ApplicationId { get; init; }

    public string? BannerId { get; init; }

    public string? InterstitialId { get; init; }

    public string? RewardedVideoId { get; init; }
}
