/*
 * Carries frame-time figures in milliseconds, both zero when no frame was measured.
 */
using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

internal sealed record ReportFrameTimes
{
    [JsonPropertyName("mean")]
    public double Mean { get; init; }

    [JsonPropertyName("p99")]
    public double P99 { get; init; }
}
