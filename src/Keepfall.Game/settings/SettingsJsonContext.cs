using System.Text.Json;
using System.Text.Json.Serialization;

namespace Keepfall.Game;

/// <summary>
/// Source-generated reader of the settings file: unknown fields are errors, so a misspelt setting is reported instead
/// of silently keeping its default; comments and trailing commas are fine for hand editing.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 8)]
[JsonSerializable(typeof(SettingsFileModel))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
