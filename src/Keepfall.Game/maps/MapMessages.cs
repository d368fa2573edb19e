using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Keepfall.Game;

/// <summary>How the map checks word what they found: short, in the file's own terms, safe to print.</summary>
internal static class MapMessages
{
    private const int QuoteLimit = 40;

    /// <summary>
    /// A text from a file or a saved game, quoted for a message. Anything outside printable ASCII becomes '?', so a damaged
    /// file cannot put control characters into a console or a log.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text is null)
        {
            return "null";
        }

        var builder = new StringBuilder(Math.Min(text.Length, QuoteLimit) + 5);
        builder.Append('"');
        for (var i = 0; i < text.Length && i < QuoteLimit; i++)
        {
            var c = text[i];
            builder.Append(c is >= ' ' and <= '~' ? c : '?');
        }

        if (text.Length > QuoteLimit)
        {
            builder.Append("...");
        }

        return builder.Append('"').ToString();
    }

    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Point(Vector2 point) => "(" + Number(point.X) + ", " + Number(point.Y) + ")";

    /// <summary>What the serializer could not read, as "field: reason" with the place in the file.</summary>
    public static string Describe(JsonException error)
    {
        var path = FieldPath(error.Path);
        var where = error.LineNumber is long line
            ? "line " + (line + 1) + ", column " + ((error.BytePositionInLine ?? 0) + 1)
            : "somewhere in the file";
        var message = error.Message;

        if (error.InnerException is InvalidOperationException or FormatException or OverflowException
            || message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            return path.Length == 0
                ? where + ": a map file holds one JSON object"
                : path + ": expected " + Expected(path) + " (" + where + ")";
        }

        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return path + ": unknown field (" + where + ")";
        }

        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            return path + ": given twice (" + where + ")";
        }

        // Broken syntax: the reader's own words say it best, without its C#-flavoured path and position suffix.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var reason = cut >= 0 ? message[..cut] : message;
        return where + ": " + OneLine(ShortenQuotedToken(reason)).TrimEnd('.');
    }

    /// <summary>Control characters, line breaks included, as '?': a message is one line of printable text.</summary>
    public static string OneLine(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }

    /// <summary>
    /// The reader quotes the text it stumbled on, which for a bad literal is the rest of the file; the first few
    /// characters are what a reader of the message needs.
    /// </summary>
    private static string ShortenQuotedToken(string reason)
    {
        const int keep = 20;
        var end = reason.IndexOf("' is", StringComparison.Ordinal);
        if (reason.Length == 0 || reason[0] != '\'' || end <= keep + 1)
        {
            return reason;
        }

        return reason[..(keep + 1)] + "..." + reason[end..];
    }

    /// <summary>"$.castles[2].level" as the messages write it: "castles[2].level".</summary>
    private static string FieldPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return string.Empty;
        }

        // The reader copies a field's name into the path as the file spells it, so a damaged name can carry a line
        // break or a terminal escape into a message that promises one printable line.
        // A field with an empty name leaves the reader's path ending in a bare dot, which would read as no field at all.
        var named = path.EndsWith('.') ? path[..^1] + "['']" : path;
        var trimmed = named.StartsWith("$.", StringComparison.Ordinal) ? named[2..] : named.TrimStart('$');
        return string.Create(trimmed.Length, trimmed, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = text[i] is >= ' ' and <= '~' ? text[i] : '?';
            }
        });
    }

    /// <summary>The kind of value a field holds, from its name and how deep inside lists the path points.</summary>
    private static string Expected(string path)
    {
        // "castles[0].attackPoints[3][1]": the field is attackPoints and the value sits two lists deep.
        var end = path.Length;
        var depth = 0;
        while (end > 0 && path[end - 1] == ']')
        {
            var open = path.LastIndexOf('[', end - 1);
            if (open < 0)
            {
                break;
            }

            depth++;
            end = open;
        }

        var start = path.LastIndexOf('.', Math.Max(end - 1, 0)) + 1;
        var field = path[start..end];
        return (field, depth) switch
        {
            ("name" or "side" or "neighbour" or "castle" or "kind", 0) => "text",
            ("number" or "level" or "menuIndex" or "gold" or "mana" or "farm", 0) => "a whole number",
            ("start", 0) => "an object with gold, mana and farm",
            ("camera", 0) => "an object with left, right, lower and upper",
            ("grid", 0) => "an object with cellSize, origin and rows",
            ("chest", 0) => "an object with position and gold",
            ("left" or "right" or "lower" or "upper" or "cellSize" or "baseHealth" or "spawnPeriod" or "health", 0) => "a number",
            ("rebuilding", 0) => "true or false",
            ("origin" or "position" or "spawnPoint" or "goldMarker", 0) => "a point [x, y]",
            ("origin" or "position" or "spawnPoint" or "goldMarker", 1) => "a number",
            ("rows", 0) => "a list of text rows",
            ("rows", 1) => "a text row",
            ("spawnList", 0) => "a list of group types",
            ("spawnList", 1) => "a whole number",
            ("attackPoints", 0) => "a list of points [x, y]",
            ("attackPoints", 1) => "a point [x, y]",
            ("attackPoints", 2) => "a number",
            ("castles" or "plots" or "guardians" or "decoration", 0) => "a list of objects",
            ("castles" or "plots" or "guardians" or "decoration", 1) => "an object",
            _ => "another kind of value",
        };
    }
}
