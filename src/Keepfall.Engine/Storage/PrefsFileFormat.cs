using System.Text.Json;
using System.Text.Unicode;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Turns snapshots into the bytes of prefs.json and back: {"version":1,"ints":{...},"strings":{...}}.
/// </summary>
internal static class PrefsFileFormat
{
    public const int CurrentVersion = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(PrefsSnapshot snapshot)
    {
        var model = new PrefsFileModel();
        foreach (var (key, value) in snapshot.Ints)
        {
            model.Ints[key] = value;
        }

        foreach (var (key, value) in snapshot.Strings)
        {
            model.Strings[key] = value;
        }

        return JsonSerializer.SerializeToUtf8Bytes(model, PrefsJsonContext.Default.PrefsFileModel);
    }

    /// <summary>
    /// Reads a file's bytes. Returns null when the file as a whole is unusable; a single value of the wrong kind only
    /// costs its own key, counted in <paramref name="skipped"/>, so one bad edit does not wipe a player's progress.
    /// </summary>
    public static PrefsSnapshot? Parse(byte[] bytes, out int skipped)
    {
        skipped = 0;
        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        var memory = bytes.AsMemory(start);

        // The reader checks UTF-8 only where it transcodes, so a broken byte inside a skipped value would slip by.
        if (!Utf8.IsValid(memory.Span))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(memory);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number)
                || number != CurrentVersion)
            {
                return null;
            }

            // Only a damaged name gets here: the game writes these three and nothing else. Skipping an unknown one
            // would quietly drop a whole section ("ints" is one bit away from "hnts") and the next two saves would
            // erase the only copy; refusing the file sets it aside and loads the backup instead.
            foreach (var property in root.EnumerateObject())
            {
                if (!property.NameEquals("version") && !property.NameEquals("ints") && !property.NameEquals("strings"))
                {
                    return null;
                }
            }

            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!ReadInts(root, ints, ref skipped) || !ReadStrings(root, ints, strings, ref skipped))
            {
                return null;
            }

            return new PrefsSnapshot(ints, strings);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool ReadInts(JsonElement root, Dictionary<string, int> ints, ref int skipped)
    {
        if (!root.TryGetProperty("ints", out var section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var property in section.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Number
                && property.Value.TryGetInt32(out var value)
                && TryGetName(property, out var name))
            {
                // The game never writes a name twice; a second "m1star" is a damaged "m3star", and letting it win
                // would hand one key's damage to another. Which copy is the damaged one no reader can tell.
                if (!ints.TryAdd(name, value))
                {
                    return false;
                }
            }
            else
            {
                skipped++;
            }
        }

        return true;
    }

    private static bool ReadStrings(
        JsonElement root, Dictionary<string, int> ints, Dictionary<string, string> strings, ref int skipped)
    {
        if (!root.TryGetProperty("strings", out var section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var property in section.EnumerateObject())
        {
            // A key in both maps can only come from a hand edit; the store gives each key one type, so the string
            // copy is the one left out.
            if (property.Value.ValueKind == JsonValueKind.String
                && TryGetName(property, out var name)
                && !ints.ContainsKey(name)
                && TryGetString(property.Value, out var value))
            {
                if (!strings.TryAdd(name, value))
                {
                    return false;
                }
            }
            else
            {
                skipped++;
            }
        }

        return true;
    }

    // Escapes such as a lone "\ud800" are valid JSON yet no valid string; those throw only when read.
    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryGetString(JsonElement element, out string value)
    {
        try
        {
            value = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            value = "";
            return false;
        }
    }
}
