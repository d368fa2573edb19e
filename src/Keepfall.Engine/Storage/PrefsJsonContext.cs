using System.Text.Json.Serialization;

namespace Keepfall.Engine.Storage;

/// <summary>Source-generated serializer for prefs.json, so saving needs no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(PrefsFileModel))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext
{
}
