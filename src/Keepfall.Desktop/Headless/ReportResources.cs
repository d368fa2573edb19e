/*
 * Carries the gold, mana and farm values read from the store before the first frame.
 */
using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

internal sealed record ReportResources
{
    [JsonPropertyName("gold")]
    public double? Gold { get; init; }

    [JsonPropertyName("mana")]
    public double? Mana { get; init; }

    [JsonPropertyName("farm")]
    public double? Farm { get; init; }
}
