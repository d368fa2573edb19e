namespace Keepfall.Game;

/// <summary>One map of the player's as the custom maps page lists it: its name, what reading it gave, its best stars.</summary>
public sealed record UserMapEntry(string Name, MapLoadResult Result, int Stars)
{
    public bool Playable => Result.Succeeded;
}
