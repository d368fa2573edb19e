using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// One picture of a map's ground: where it goes in the world, how large it is and which picture it shows.
/// </summary>
/// <param name="Terrain">The layer it belongs to; grass for the ground under everything and its specks.</param>
/// <param name="Mask">
/// For a corner piece, which of the four cells around its grid corner belong to the layer (<see cref="TerrainTiles.UpperLeft"/>…);
/// 15 for a piece that is all layer, 0 for the grass and its specks.
/// </param>
public readonly record struct TerrainPiece(MapTerrain Terrain, string Sprite, Vector2 Centre, Vector2 Size, int Mask, int SortingOrder);
