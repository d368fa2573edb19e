namespace Keepfall.Game;

/// <summary>The "camera" object of a map file.</summary>
internal sealed class MapCameraModel
{
    public double? Left { get; init; }

    public double? Right { get; init; }

    public double? Lower { get; init; }

    public double? Upper { get; init; }
}
