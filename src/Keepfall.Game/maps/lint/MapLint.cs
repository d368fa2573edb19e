namespace Keepfall.Game;

/// <summary>
/// The map lint: every rule a map file must keep beyond the shape of its fields, one pass each. Where two passes look
/// at the same thing, the one listed first speaks first.
/// </summary>
internal static class MapLint
{
    public static readonly IReadOnlyList<MapLintPass> Passes =
    [
        new CheckMapName(),
        new CheckCameraBox(),
        new CheckNameSpelling(),
        new CheckNameWords(),
        new CheckUniqueNames(),
        new CheckOnTheMap(),
        new CheckWalkable(),
        new CheckOwnNeighbour(),
        new CheckMainCastle(),
        new CheckEnemyCastle(),
        new CheckMainMenu(),
        new CheckRuins(),
        new CheckPlotCastle(),
        new CheckNeighbours(),
    ];
}
