using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Diagnostics.Bench;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(BenchDrawReport))]
internal sealed partial class BenchJsonContext : JsonSerializerContext
{
}
