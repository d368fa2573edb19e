using System.Text.Json;
using System.Text.Json.Serialization;

namespace Keepfall.Game;

/// <summary>
/// Source-generated reader of map files. Strict where a typo would otherwise pass unseen (unknown and repeated
/// fields are errors), lenient where hand editing needs it (comments and trailing commas are fine).
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 16)]
[JsonSerializable(typeof(MapFileModel))]
internal sealed partial class MapJsonContext : JsonSerializerContext
{
}
