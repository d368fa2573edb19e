/*
 * Turns a Replay into bytes and back. Write puts the fields down in a fixed order with no names or
 * tags, and Unpack must read them in the same order with the same encodings, so a change to one
 * needs the same change in the other and a new Format. Read checks the header first and hands the
 * body to Unpack only when format, length and checksum hold. Unpack, Count and Text report bad
 * data by throwing, and Read turns those exceptions into a ReplayReadResult that carries the
 * reason.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Keepfall.Game;

/// <summary>
/// The replay file: "KFRP", a format number, the length and SHA-256 of the packed body, then the body deflated. A
/// file that is cut, damaged, of another format or too large to be a replay is refused with one line saying why; it
/// is never read as something else, and never makes the reader build a huge object.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes and reads; a later change of the layout takes the next number.</summary>
    public const byte Format = 1;

    /// <summary>The extension of replay files in the data folder's replays/ folder.</summary>
    public const string Extension = ".kfreplay";

    private static ReadOnlySpan<byte> Magic => "KFRP"u8;

    // Far above any real battle (an hour at 240 frames a second is a few MB of frames), far below a harm.
    private const int MaxBody = 256 << 20;
    /// <summary>
    /// Limits the deflated body as MaxBody limits the inflated one; both are needed because a small
    /// deflated body can unpack to a very large one.
    /// </summary>
    private const int MaxPacked = 64 << 20;

    /// <summary>The largest file that can be a replay: a reader refuses a larger one before reading it.</summary>
    public const int MaxFileBytes = MaxPacked + HeaderLength;
    /// <summary>
    /// Counted in characters; Text allows four bytes for each, the most UTF-8 needs, so 16384
    /// bytes.
    /// </summary>
    private const int MaxText = 4096;
    /// <summary>
    /// The most entries either table of stored values may have; the checkpoint limit is a multiple
    /// of it.
    /// </summary>
    private const int MaxEntries = 65536;
    /// <summary>
    /// Magic at 0, format at 4, body length at 5 to 8, hash at 9 to 40: 41 bytes. The slices in
    /// Write and Read use these offsets as plain numbers and must move with them.
    /// </summary>
    private const int HeaderLength = 4 + 1 + 4 + 32;

    /// <summary>
    /// Nothing reaches the stream until the whole body is packed, so a replay that fails to
    /// serialize leaves it untouched. The stream stays open for the caller.
    /// </summary>
    public static void Write(Stream stream, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(replay);
        using var packed = new MemoryStream();
        // Both writers must be disposed before the packed bytes are used, because the deflater
        // writes its last block only then; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(replay.GameVersion);
            w.Write(replay.Map);
            w.Write(replay.MapHash);
            w.Write(replay.Seed);
            w.Write(replay.StartedAt);
            w.Write7BitEncodedInt(replay.Ints.Count);
            // Sorted by ordinal key so that the order a dictionary happens to enumerate in does
            // not change the file's bytes.
            foreach (var (key, value) in replay.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(value);
            }

            w.Write7BitEncodedInt(replay.Strings.Count);
            foreach (var (key, value) in replay.Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(key);
                w.Write(value);
            }

            w.Write7BitEncodedInt64(replay.FrameCount);
            w.Write7BitEncodedInt(replay.Frames.Length);
            w.Write(replay.Frames);
            w.Write7BitEncodedInt(replay.Checkpoints.Count);
            foreach (var c in replay.Checkpoints)
            {
                w.Write7BitEncodedInt64(c.Frame);
                w.Write(c.Hash);
            }

            w.Write7BitEncodedInt(replay.Looks.Count);
            foreach (var l in replay.Looks)
            {
                w.Write7BitEncodedInt64(l.Frame);
                w.Write(l.X);
                w.Write(l.Y);
                w.Write(l.Z);
            }

            w.Write(replay.Result);
            w.Write(replay.Stars);
            w.Write(replay.Clock);
            w.Write(replay.Length);
            w.Write(replay.Seconds);
            w.Write7BitEncodedInt(replay.Actions.Count);
            foreach (var a in replay.Actions)
            {
                w.Write(a);
            }
        }

        // GetBuffer returns the whole backing array, spare capacity included, so it is sliced to
        // the length written.
        var body = packed.GetBuffer().AsSpan(0, (int)packed.Length);
        Span<byte> header = stackalloc byte[HeaderLength];
        Magic.CopyTo(header);
        header[4] = Format;
        BitConverter.TryWriteBytes(header[5..9], body.Length);
        // The hash covers the deflated bytes, which lets Read verify them before inflating
        // anything.
        SHA256.HashData(body, header[9..]);
        stream.Write(header);
        stream.Write(body);
    }

    public static byte[] ToBytes(Replay replay)
    {
        using var stream = new MemoryStream();
        Write(stream, replay);
        return stream.ToArray();
    }

    /// <summary>Reads a replay, or says in one line why the bytes are not one.</summary>
    public static ReplayReadResult Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..4].SequenceEqual(Magic))
        {
            return ReplayReadResult.Refused("not a replay file");
        }

        if (file[4] != Format)
        {
            return ReplayReadResult.Refused($"a replay of format {file[4]}, which this game does not read (it reads format {Format})");
        }

        var length = BitConverter.ToInt32(file[5..9]);
        // The stated length must match the bytes present exactly: a file of 141 bytes has to say
        // 100.
        if (length < 0 || length > MaxPacked || length != file.Length - HeaderLength)
        {
            return ReplayReadResult.Refused("the replay file is cut or has bytes after its end");
        }

        var body = file[HeaderLength..];
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file[9..HeaderLength]))
        {
            return ReplayReadResult.Refused("the replay file is damaged (its checksum does not hold)");
        }

        try
        {
            return ReplayReadResult.Read(Unpack(body.ToArray()));
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException)
        {
            // The exception's closing full stop is trimmed because its message goes inside the
            // brackets.
            return ReplayReadResult.Refused("the replay file is damaged (" + e.Message.TrimEnd('.') + ")");
        }
    }

    private static Replay Unpack(byte[] packed)
    {
        using var inflated = new MemoryStream();
        using (var deflate = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress))
        {
            var buffer = new byte[81920];
            int n;
            while ((n = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Checked before each write, so the inflated copy never grows past MaxBody,
                // whatever the deflated data expands to.
                if (inflated.Length + n > MaxBody)
                {
                    throw new InvalidDataException("it unpacks to more than a replay can hold");
                }

                inflated.Write(buffer, 0, n);
            }
        }

        inflated.Position = 0;
        using var r = new BinaryReader(inflated, Encoding.UTF8);
        var version = Text(r);
        var map = Text(r);
        var mapHash = Text(r);
        var seed = r.ReadInt32();
        var startedAt = Text(r);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = Count(r, MaxEntries); i > 0; i--)
        {
            // The key is read before the value because C# evaluates the index first. A repeated
            // key keeps its last value.
            ints[Text(r)] = r.ReadInt32();
        }

        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = Count(r, MaxEntries); i > 0; i--)
        {
            strings[Text(r)] = Text(r);
        }

        var frameCount = r.Read7BitEncodedInt64();
        // ReadBytes returns fewer bytes when the stream ends early; the next Count then fails at
        // the end of the stream, so short frame data is still refused.
        var frames = r.ReadBytes(Count(r, MaxBody));
        var checkpoints = new List<ReplayCheckpoint>();
        // Starting at -1 admits a checkpoint at frame 0. Frames must then strictly rise up to
        // frameCount, so 180, 180 is refused; ReplayPlayer walks the list forward only and relies
        // on this.
        var last = -1L;
        for (var i = Count(r, MaxEntries * 16); i > 0; i--)
        {
            var c = new ReplayCheckpoint(r.Read7BitEncodedInt64(), r.ReadUInt64());
            if (c.Frame <= last || c.Frame > frameCount)
            {
                throw new InvalidDataException("its checkpoints are out of order");
            }

            last = c.Frame;
            checkpoints.Add(c);
        }

        var looks = new List<ReplayLook>();
        // Looks count frames from 1, so starting at 0 refuses a look at frame 0.
        last = 0L;
        for (var i = Count(r, MaxBody / 8); i > 0; i--)
        {
            var l = new ReplayLook(r.Read7BitEncodedInt64(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (l.Frame <= last || l.Frame > frameCount || !float.IsFinite(l.X) || !float.IsFinite(l.Y) || !float.IsFinite(l.Z))
            {
                throw new InvalidDataException("its camera moves are out of order or out of range");
            }

            last = l.Frame;
            looks.Add(l);
        }

        var result = Text(r);
        var stars = r.ReadInt32();
        var clock = Text(r);
        var length = r.ReadDouble();
        var seconds = r.ReadDouble();
        var actions = new int[Count(r, 64)];
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i] = r.ReadInt32();
        }

        // The negated comparisons also refuse NaN, which a plain "less than 0" would let through.
        // The position test refuses bytes left over after the last field.
        if (frameCount < 0 || stars is < 0 or > 3 || !(length >= 0) || !(seconds >= 0) || inflated.Position != inflated.Length)
        {
            throw new InvalidDataException("its closing fields are out of range");
        }

        return new Replay
        {
            GameVersion = version,
            Map = map,
            MapHash = mapHash,
            Seed = seed,
            StartedAt = startedAt,
            Ints = ints,
            Strings = strings,
            FrameCount = frameCount,
            Frames = frames,
            Checkpoints = checkpoints,
            Looks = looks,
            Result = result,
            Stars = stars,
            Clock = clock,
            Length = length,
            Seconds = seconds,
            Actions = actions,
        };
    }

    /// <summary>
    /// Reads a count and checks it before the caller allocates or loops by it; a 7-bit encoded int
    /// can also decode to a negative number.
    /// </summary>
    private static int Count(BinaryReader r, int max)
    {
        var n = r.Read7BitEncodedInt();
        return n < 0 || n > max ? throw new InvalidDataException("a count out of range") : n;
    }

    /// <summary>
    /// Reads what BinaryWriter.Write(string) wrote: a 7-bit encoded byte count, then UTF-8.
    /// </summary>
    private static string Text(BinaryReader r)
    {
        // The length is read first so that a damaged one cannot ask for gigabytes of letters.
        var length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText * 4)
        {
            throw new InvalidDataException("a text too long");
        }

        // A short read does not throw by itself, so the length is compared to catch a text cut off
        // by the end.
        var bytes = r.ReadBytes(length);
        return bytes.Length != length ? throw new EndOfStreamException("it ends inside a text") : Encoding.UTF8.GetString(bytes);
    }
}

/// <summary>A replay read from a file, or the one line that says why it was refused.</summary>
public readonly record struct ReplayReadResult(Replay? Replay, string? Error)
{
    /// <summary>
    /// Read and Refused each set just one of the two values, so when this is false after Refused,
    /// Error holds the reason.
    /// </summary>
    public bool Succeeded => Replay is not null;

    public static ReplayReadResult Read(Replay replay) => new(replay, null);

    public static ReplayReadResult Refused(string error) => new(null, error);
}
