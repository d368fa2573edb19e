using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Diagnostics;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(BenchDrawReport))]
internal sealed partial class BenchJsonContext : JsonSerializerContext
{
}
