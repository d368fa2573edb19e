namespace Keepfall.Game;

/// <summary>The "start" object of a map file.</summary>
internal sealed class MapStartModel
{
    public int? Gold { get; init; }

    public int? Mana { get; init; }

    public int? Farm { get; init; }
}
