using System.Text.Json.Serialization;

namespace Keepfall.Desktop.Diagnostics.Bench;

/// <summary>
/// The game's drawing of a frame (from the end of its logic to the end of the buffer swap) beside the bare frame of
/// <see cref="DrawFloor"/>, each the median of the frames after the warm-up: a neighbour's burst of load moves a
/// mean by more than the drawing itself does.
/// </summary>
internal sealed record FloorComparison
{
    [JsonPropertyName("drawMsMedian")]
    public double DrawMsMedian { get; init; }

    [JsonPropertyName("floorMsMedian")]
    public double FloorMsMedian { get; init; }

    [JsonPropertyName("floorSprites")]
    public int FloorSprites { get; init; }

    /// <summary>How many times the floor the drawing takes.</summary>
    [JsonPropertyName("ratio")]
    public double Ratio { get; init; }

    public static FloorComparison Of(List<double> drawMs, List<double> floorMs, int sprites)
    {
        var draw = Median(drawMs);
        var floor = Median(floorMs);
        return new FloorComparison
        {
            DrawMsMedian = Math.Round(draw, 4),
            FloorMsMedian = Math.Round(floor, 4),
            FloorSprites = sprites,
            Ratio = floor > 0 ? Math.Round(draw / floor, 3) : 0,
        };
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) * 0.5;
    }
}
