using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Headless;

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(BattleReport))]
internal sealed partial class ReportJsonContext : JsonSerializerContext
{
}
