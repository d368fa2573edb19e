namespace Keepfall.Game;

/// <summary>One entry of "guardians" in a map file.</summary>
internal sealed class GuardianModel
{
    public string? Name { get; init; }

    public int? Level { get; init; }

    public double? Health { get; init; }

    public double[]? Position { get; init; }

    public ChestModel? Chest { get; init; }
}
