/*
 * Carries both sides' castle figures into the report, where null is written out.
 */
using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

internal sealed record ReportCastles
{
    [JsonPropertyName("player")]
    public int? Player { get; init; }

    [JsonPropertyName("enemy")]
    public int? Enemy { get; init; }
}
