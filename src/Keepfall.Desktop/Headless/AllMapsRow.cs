namespace Keepfall.Desktop.Headless;

/// <summary>One map's line of the --all-maps table.</summary>
internal sealed record AllMapsRow(int Map, string Result, string Clock, int? Stars, double WallSeconds);
