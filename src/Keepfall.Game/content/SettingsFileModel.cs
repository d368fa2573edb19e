/*
 * Receives what SettingsJsonContext parses; a key without a property here fails.
 */
namespace Keepfall.Game;

/// <summary>The shape of content/settings.json.</summary>
internal sealed class SettingsFileModel
{
    public AdsSettingsModel? Ads { get; init; }

    public LinksSettingsModel? Links { get; init; }

    /// <summary>
    /// Stays null when omitted, distinct from false.
    /// </summary>
    public bool? Log { get; init; }
}
