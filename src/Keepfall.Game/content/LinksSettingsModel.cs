namespace Keepfall.Game;

/// <summary>The "links" object of the settings file.</summary>
internal sealed class LinksSettingsModel
{
    public string? PrivacyPolicy { get; init; }

    public string? Store { get; init; }
}
