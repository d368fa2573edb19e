namespace Keepfall.Engine.Hosting;

/// <summary>
/// One replay the host keeps, as the game lists it: what the host read from the file, nothing the game computes.
/// </summary>
/// <param name="Name">How the host finds it again (its file name).</param>
/// <param name="Map">The map's name, "Map3".</param>
/// <param name="Date">When the battle started, as the host's clock said (ISO 8601).</param>
/// <param name="Result">"win", "loss" or "unfinished".</param>
/// <param name="Clock">The battle clock at the end, as the player read it.</param>
/// <param name="LengthSeconds">Game seconds the recording lasts.</param>
/// <param name="Playable">False for a replay another version of the game recorded, which this one cannot play.</param>
public sealed record ReplaySummary(
    string Name, string Map, string Date, string Result, int Stars, string Clock, double LengthSeconds, bool Playable = true);
