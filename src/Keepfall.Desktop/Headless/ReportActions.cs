using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

/// <summary>What the computer player did, counted only where the battle showed the effect.</summary>
internal sealed record ReportActions
{
    [JsonPropertyName("recruits")]
    public int Recruits { get; init; }

    [JsonPropertyName("sends")]
    public int Sends { get; init; }

    [JsonPropertyName("houses")]
    public int Houses { get; init; }

    [JsonPropertyName("skills")]
    public int Skills { get; init; }

    [JsonPropertyName("chests")]
    public int Chests { get; init; }

    [JsonPropertyName("upgrades")]
    public int Upgrades { get; init; }
}
