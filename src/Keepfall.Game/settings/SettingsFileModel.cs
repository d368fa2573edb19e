namespace Keepfall.Game;

/// <summary>The shape of content/settings.json.</summary>
internal sealed class SettingsFileModel
{
    public AdsSettingsModel? Ads { get; init; }

    public LinksSettingsModel? Links { get; init; }

    public bool? Log { get; init; }
}

/// <summary>The "links" object of the settings file.</summary>
internal sealed class LinksSettingsModel
{
    public string? PrivacyPolicy { get; init; }

    public string? Store { get; init; }
}

/// <summary>The "ads" object of the settings file.</summary>
internal sealed class AdsSettingsModel
{
    public bool? Enabled { get; init; }

    public string? ApplicationId { get; init; }

    public string? BannerId { get; init; }

    public string? InterstitialId { get; init; }

    public string? RewardedVideoId { get; init; }
}
