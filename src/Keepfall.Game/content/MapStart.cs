namespace Keepfall.Game;

/// <summary>What a map button hands to the battle: the starting gold, mana and farm of its map.</summary>
public readonly record struct MapStart(int Gold, int Mana, int Farm);
