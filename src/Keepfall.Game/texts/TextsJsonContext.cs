using System.Text.Json;
using System.Text.Json.Serialization;

namespace Keepfall.Game;

/// <summary>Source-generated reader of the text tables; a text named twice is an error, so no line silently wins.</summary>
[JsonSourceGenerationOptions(
    AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 4)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TextsJsonContext : JsonSerializerContext
{
}
