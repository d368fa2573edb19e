/*
 * Turns a map definition into JSON text by hand, so that line breaks and member order stay under
 * this code's control. Write owns one StringBuilder and passes it down to the helpers, which
 * append to it in file order. Commas depend on that order: the members before the grid end with a
 * comma, the grid ends without one, and the lists and the gold marker start with theirs. Strings
 * and numbers pass through small formatters that keep the JSON valid under any system culture.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Keepfall.Game;

/// <summary>
/// Writes a map definition as a map file, in the layout of the hand-made ones: the ground as rows of characters, top
/// row first, each object on a few lines. What <see cref="MapFile"/> reads back from it is the definition written,
/// whatever the definition holds, so the editor can write a map the lint still refuses and show why.
/// </summary>
public static class MapWriter
{
    /// <summary>
    /// Returns the text and leaves storing it to the caller. Line ends are "\n" on every platform,
    /// so the same map gives the same text everywhere.
    /// </summary>
    public static string Write(MapDefinition map)
    {
        ArgumentNullException.ThrowIfNull(map);
        // The capacity is an estimate, not a limit: a 40 by 20 grid with 3 castles reserves 256 +
        // 800 + 600 = 1656 characters, and the builder grows past that if needed.
        var w = new StringBuilder(256 + map.Grid.Width * map.Grid.Height + 200 * map.Castles.Count);
        w.Append("{\n");
        w.Append("  \"name\": ").Append(Text(map.Name)).Append(",\n");
        w.Append("  \"number\": ").Append(map.Number.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        w.Append("  \"start\": { \"gold\": ").Append(Whole(map.Start.Gold)).Append(", \"mana\": ").Append(Whole(map.Start.Mana))
            .Append(", \"farm\": ").Append(Whole(map.Start.Farm)).Append(" },\n");
        var c = map.Camera;
        w.Append("  \"camera\": { \"left\": ").Append(Real(c.Left)).Append(", \"right\": ").Append(Real(c.Right))
            .Append(", \"lower\": ").Append(Real(c.Lower)).Append(", \"upper\": ").Append(Real(c.Upper)).Append(" },\n");
        WriteGrid(w, map.Grid);
        WriteList(w, "castles", map.Castles, WriteCastle);
        WriteList(w, "plots", map.Plots, (b, p) => b.Append("{ \"castle\": ").Append(Text(p.Castle)).Append(", \"position\": ").Append(Point(p.Position)).Append(" }"));
        WriteList(w, "guardians", map.Guardians, WriteGuardian);
        WriteList(w, "decoration", map.Decoration, (b, d) => b.Append("{ \"kind\": ").Append(Text(d.Kind)).Append(", \"position\": ").Append(Point(d.Position)).Append(" }"));
        // Without a marker the member is left out rather than written as null.
        if (map.GoldMarker is { } gold)
        {
            w.Append(",\n  \"goldMarker\": ").Append(Point(gold));
        }

        w.Append("\n}\n");
        return w.ToString();
    }

    private static void WriteGrid(StringBuilder w, MapGrid grid)
    {
        w.Append("  \"grid\": {\n    \"cellSize\": ").Append(Real(grid.CellSize)).Append(",\n    \"origin\": ").Append(Point(grid.Origin))
            .Append(",\n    \"rows\": [\n");
        // One buffer serves all rows, because Append copies its characters before the next row
        // overwrites them.
        var row = new char[grid.Width];
        // Counts down because y grows upward in the grid while the file puts the top row first:
        // height 3 writes y = 2, 1, 0.
        for (var y = grid.Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                row[x] = MapTerrainCodes.Code(grid.TerrainAt(x, y));
            }

            // The row goes in unescaped, so a terrain code must not be a quote or a backslash. Row
            // 0 comes last and takes no comma.
            w.Append("      \"").Append(row).Append(y > 0 ? "\",\n" : "\"\n");
        }

        w.Append("    ]\n  }");
    }

    private static void WriteCastle(StringBuilder w, CastleDefinition castle)
    {
        w.Append("{\n      \"name\": ").Append(Text(castle.Name)).Append(", \"side\": ").Append(Text(castle.Side))
            .Append(", \"level\": ").Append(Whole(castle.Level)).Append(", \"baseHealth\": ").Append(Real(castle.BaseHealth));
        if (castle.Neighbour is { } neighbour)
        {
            w.Append(", \"neighbour\": ").Append(Text(neighbour));
        }

        w.Append(",\n      \"spawnList\": [");
        for (var i = 0; i < castle.SpawnList.Count; i++)
        {
            w.Append(i > 0 ? ", " : string.Empty).Append(Whole(castle.SpawnList[i]));
        }

        w.Append("], \"spawnPeriod\": ").Append(Real(castle.SpawnPeriod)).Append(", \"menuIndex\": ").Append(Whole(castle.MenuIndex));
        // Written when true and otherwise absent, so a missing member stands for false.
        if (castle.Rebuilding)
        {
            w.Append(", \"rebuilding\": true");
        }

        w.Append(",\n      \"position\": ").Append(Point(castle.Position)).Append(", \"spawnPoint\": ").Append(Point(castle.SpawnPoint))
            .Append(",\n      \"attackPoints\": [");
        for (var i = 0; i < castle.AttackPoints.Count; i++)
        {
            w.Append(i > 0 ? ", " : string.Empty).Append(Point(castle.AttackPoints[i]));
        }

        w.Append("]\n    }");
    }

    private static void WriteGuardian(StringBuilder w, GuardianDefinition guardian)
    {
        w.Append("{ \"name\": ").Append(Text(guardian.Name)).Append(", \"level\": ").Append(Whole(guardian.Level))
            .Append(", \"health\": ").Append(Real(guardian.Health)).Append(", \"position\": ").Append(Point(guardian.Position));
        if (guardian.Chest is { } chest)
        {
            w.Append(",\n      \"chest\": { \"position\": ").Append(Point(chest.Position)).Append(", \"gold\": ").Append(Whole(chest.Gold)).Append(" }");
        }

        w.Append(" }");
    }

    /// <summary>
    /// The item callback must append one complete JSON value without a trailing comma, since
    /// separators are added here. An empty list closes on its own line as "[]".
    /// </summary>
    private static void WriteList<T>(StringBuilder w, string name, IReadOnlyList<T> items, Action<StringBuilder, T> item)
    {
        w.Append(",\n  \"").Append(name).Append("\": [");
        for (var i = 0; i < items.Count; i++)
        {
            w.Append(i > 0 ? ",\n    " : "\n    ");
            item(w, items[i]);
        }

        w.Append(items.Count > 0 ? "\n  ]" : "]");
    }

    /// <summary>
    /// Encode escapes quotes, backslashes and control characters but adds no surrounding quotes; it
    /// throws on null.
    /// </summary>
    private static string Text(string value) => "\"" + JsonEncodedText.Encode(value).ToString() + "\"";

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The shortest text that reads back as the same float: the file carries no noise digits, and loses nothing.
    private static string Real(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// The invariant culture matters here: with a decimal comma, 1.5 would become two array
    /// elements. A NaN or infinite coordinate is written as 0, as JSON has no number for it.
    /// </summary>
    private static string Point(Vector2 p) => "[" + Real(p.X) + ", " + Real(p.Y) + "]";
}
