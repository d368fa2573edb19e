using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Keepfall.Engine.Storage;

/// <summary>
/// Turns snapshots into the bytes of prefs.json and back:
/// {"version":2,"sequence":N,"ints":{...},"strings":{...},"checksum":"..."}. The checksum covers what the file says,
/// not how it is spaced, so a damaged value is caught while an editor's re-indentation is not; files of version 1,
/// which had neither a sequence nor a checksum, still load.
/// </summary>
internal static class PrefsFileFormat
{
    public const int CurrentVersion = 2;

    /// <summary>The version before saves checked themselves.</summary>
    public const int UncheckedVersion = 1;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(PrefsSnapshot snapshot, long sequence = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sequence);
        var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var strings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in snapshot.Ints)
        {
            ints[Whole(key)] = value;
        }

        foreach (var (key, value) in snapshot.Strings)
        {
            strings[Whole(key)] = Whole(value);
        }

        var model = new PrefsFileModel
        {
            Sequence = sequence,
            Ints = ints,
            Strings = strings,
            Checksum = Checksum(new PrefsSnapshot(ints, strings), sequence),
        };
        return JsonSerializer.SerializeToUtf8Bytes(model, PrefsJsonContext.Default.PrefsFileModel);
    }

    /// <summary>
    /// Text as it reads back: the writer escapes a lone surrogate, which no reader can turn into a string again, so it
    /// is stored as U+FFFD, the character the checksum already counts for it.
    /// </summary>
    private static string Whole(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }

    /// <summary>
    /// Reads a file's bytes. Returns null, with the reason, when the file as a whole is unusable. In a file of version
    /// 1 a single value of the wrong kind only costs its own key, counted in <see cref="PrefsFileContent.Skipped"/>,
    /// so one bad edit does not wipe a player's progress; a checked file is whole or refused.
    /// </summary>
    public static PrefsFileContent? Parse(byte[] bytes, out string reason)
    {
        reason = "it is not a save of this game";
        var start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        var memory = bytes.AsMemory(start);

        // The reader checks UTF-8 only where it transcodes, so a broken byte inside a skipped value would slip by.
        if (!Utf8.IsValid(memory.Span))
        {
            reason = "it is not UTF-8 text";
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
                || number is not (UncheckedVersion or CurrentVersion))
            {
                return null;
            }

            var isChecked = number == CurrentVersion;

            // Only a damaged name gets here: the game writes these and nothing else. Skipping an unknown one would
            // quietly drop a whole section ("ints" is one bit away from "hnts") and the next saves would erase the
            // only copy; refusing the file sets it aside and loads an older one instead.
            foreach (var property in root.EnumerateObject())
            {
                if (!property.NameEquals("version") && !property.NameEquals("ints") && !property.NameEquals("strings")
                    && !(isChecked && (property.NameEquals("sequence") || property.NameEquals("checksum"))))
                {
                    return null;
                }
            }

            long sequence = 0;
            string? checksum = null;
            if (isChecked
                && (!root.TryGetProperty("sequence", out var sequenceElement)
                    || sequenceElement.ValueKind != JsonValueKind.Number
                    || !sequenceElement.TryGetInt64(out sequence)
                    || sequence < 0
                    || !root.TryGetProperty("checksum", out var checksumElement)
                    || checksumElement.ValueKind != JsonValueKind.String
                    || !TryGetString(checksumElement, out checksum)))
            {
                reason = "its sequence number or checksum is missing";
                return null;
            }

            var skipped = 0;
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!ReadInts(root, ints, ref skipped) || !ReadStrings(root, ints, strings, ref skipped))
            {
                return null;
            }

            var snapshot = new PrefsSnapshot(ints, strings);
            if (isChecked && (skipped > 0 || !string.Equals(checksum, Checksum(snapshot, sequence), StringComparison.Ordinal)))
            {
                reason = "its checksum does not match what it holds";
                return null;
            }

            reason = "";
            return new PrefsFileContent(snapshot, isChecked ? sequence : null, skipped);
        }
        catch (JsonException)
        {
            reason = "it is not complete JSON";
            return null;
        }
    }

    /// <summary>
    /// CRC-32 of the sequence and every key and value in key order, each length-prefixed, so that no two different
    /// contents share an encoding and the JSON's spacing and escapes play no part.
    /// </summary>
    internal static string Checksum(PrefsSnapshot snapshot, long sequence)
    {
        var crc = new Crc32();
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(number, sequence);
        crc.Append(number);
        AppendCount(crc, snapshot.Ints.Count);
        foreach (var key in Sorted(snapshot.Ints.Keys))
        {
            AppendText(crc, key);
            BinaryPrimitives.WriteInt32LittleEndian(number, snapshot.Ints[key]);
            crc.Append(number[..4]);
        }

        AppendCount(crc, snapshot.Strings.Count);
        foreach (var key in Sorted(snapshot.Strings.Keys))
        {
            AppendText(crc, key);
            AppendText(crc, snapshot.Strings[key]);
        }

        return crc.GetCurrentHashAsUInt32().ToString("x8", CultureInfo.InvariantCulture);
    }

    private static string[] Sorted(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private static void AppendCount(Crc32 crc, int count)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, count);
        crc.Append(bytes);
    }

    private static void AppendText(Crc32 crc, string text)
    {
        // A lone surrogate is written to the file as U+FFFD and read back as one; encoding it the same way here keeps
        // the two sides in step.
        var bytes = Encoding.UTF8.GetBytes(text);
        AppendCount(crc, bytes.Length);
        crc.Append(bytes);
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
