namespace Keepfall.Engine.Navigation;

/// <summary>A cell of a <see cref="NavGrid"/>: column <see cref="X"/> from the left, row <see cref="Y"/> from the bottom.</summary>
/// <remarks>A cell may lie outside the grid (a world point off the map still has a cell); ask <see cref="NavGrid.IsInside(GridCell)"/>.</remarks>
public readonly record struct GridCell(int X, int Y);
