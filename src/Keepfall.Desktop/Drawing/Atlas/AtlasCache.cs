using System.IO.Hashing;
using System.Reflection;
using System.Text;
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Fonts;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// The composed atlas kept in a file between starts, so that a start reads 20 MB instead of painting for a third of
/// a second. The file carries the key of what painted it (the code of the painters, the atlas's layout and the font's
/// bytes) and a checksum of everything after its header; a file whose key differs, whose length or checksum is wrong,
/// or that cannot be read is ignored, and the atlas is painted and written again.
/// </summary>
internal static class AtlasCache
{
    public const string FileName = "atlas.bin";

    // Raised whenever the file's layout changes; the code's own identity changes the key on every build anyway.
    private const int FormatVersion = 1;
    private const int KeyBytes = 32;
    private const int HashBytes = 16;
    private static readonly byte[] Magic = "KFATLAS\n"u8.ToArray();
    private static readonly int HeaderBytes = Magic.Length + KeyBytes + sizeof(long);

    /// <summary>
    /// The key of an atlas painted by this build with this font: the identity of every assembly whose code paints
    /// or places a picture (a deterministic build gives new code a new identity), the atlas's width, the letters
    /// and their size, and the font file's path and bytes.
    /// </summary>
    public static byte[] KeyOf(string fontPath, ReadOnlySpan<byte> fontBytes)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('|').Append(AtlasBuilder.AtlasWidth).Append('|').Append(FontLoader.BaseSize).Append('|');
        foreach (var assembly in new[] { typeof(AtlasCache).Assembly, typeof(Keepfall.Game.TerrainTiles).Assembly, typeof(Keepfall.Engine.Core.World).Assembly })
        {
            text.Append(assembly.ManifestModule.ModuleVersionId).Append('|')
                .Append(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion).Append('|');
        }

        text.Append(string.Join(',', FontLoader.Codepoints())).Append('|').Append(fontPath).Append('|');
        var key = new byte[KeyBytes];
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(text.ToString()));
        hash.GetHashAndReset(key.AsSpan(0, HashBytes));
        hash.Append(fontBytes);
        hash.GetHashAndReset(key.AsSpan(HashBytes, HashBytes));
        return key;
    }

    /// <summary>The atlas stored under <paramref name="key"/>, or null when there is none, it is stale or it is damaged.</summary>
    public static ComposedAtlas? TryRead(string folder, ReadOnlySpan<byte> key)
    {
        // The header first: another build's file is left after 48 bytes, not after 13 MB.
        byte[] file;
        long length;
        try
        {
            using var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Open, FileAccess.Read, FileShare.Read);
            var header = new byte[HeaderBytes];
            if (stream.Length < HeaderBytes + HashBytes || stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes ||
                !header.AsSpan(0, Magic.Length).SequenceEqual(Magic) || !header.AsSpan(Magic.Length, KeyBytes).SequenceEqual(key))
            {
                return null;
            }

            length = BitConverter.ToInt64(header, Magic.Length + KeyBytes);
            if (length != stream.Length - HeaderBytes - HashBytes || stream.Length > Array.MaxLength)
            {
                return null;
            }

            file = new byte[stream.Length];
            header.CopyTo(file, 0);
            if (stream.ReadAtLeast(file.AsSpan(HeaderBytes), file.Length - HeaderBytes, throwOnEndOfStream: false) < file.Length - HeaderBytes)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }

        var body = file.AsSpan(HeaderBytes, (int)length);
        if (!XxHash128.Hash(body).AsSpan().SequenceEqual(file.AsSpan(HeaderBytes + (int)length, HashBytes)))
        {
            return null;
        }

        try
        {
            return ReadBody(new BinaryReader(new MemoryStream(file, HeaderBytes, (int)length, writable: false), Encoding.UTF8));
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
        {
            // A file of this key and checksum was written by this very build; only a fault of ours gets here.
            return null;
        }
    }

    /// <summary>
    /// Stores the atlas under <paramref name="key"/>: written beside the file and renamed over it, so a reader sees
    /// the old file or the new one, never half of one. False, with the reason, when the folder takes no files.
    /// </summary>
    public static bool TryWrite(string folder, ReadOnlySpan<byte> key, ComposedAtlas atlas, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var body = new MemoryStream(atlas.Rgba.Length + 64 * 1024);
            using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
            {
                WriteBody(writer, atlas);
            }

            var bodySpan = body.GetBuffer().AsSpan(0, (int)body.Length);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Magic);
                stream.Write(key);
                stream.Write(BitConverter.GetBytes(body.Length));
                stream.Write(bodySpan);
                stream.Write(XxHash128.Hash(bodySpan));
            }

            File.Move(temporary, path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(temporary);
            problem = e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    private static void WriteBody(BinaryWriter w, ComposedAtlas atlas)
    {
        var index = atlas.Index;
        w.Write(atlas.Width);
        w.Write(atlas.Height);
        w.Write(index.Sprites.Count);
        foreach (var (key, sprite) in index.Sprites)
        {
            w.Write(key);
            w.Write(sprite.IsFallback);
            w.Write(sprite.PinnedState ?? "");
            w.Write(sprite.PinnedState is not null);
            w.Write(sprite.Strips.Count);
            foreach (var strip in sprite.Strips)
            {
                var animation = strip.Animation;
                w.Write(animation.State);
                w.Write(animation.Frames);
                w.Write(animation.FramesPerSecond);
                w.Write(animation.Loop);
                w.Write(strip.Frames.Length);
                foreach (var region in strip.Frames)
                {
                    Write(w, region);
                }
            }
        }

        var glyphs = index.Glyphs;
        w.Write(glyphs.BaseSize);
        var present = 0;
        for (var c = 0; c < 256; c++)
        {
            present += glyphs.Has((char)c) ? 1 : 0;
        }

        w.Write(present);
        for (var c = 0; c < 256; c++)
        {
            if (glyphs.Has((char)c))
            {
                var glyph = glyphs.Get((char)c);
                w.Write(c);
                Write(w, glyph.Region);
                w.Write(glyph.OffsetX);
                w.Write(glyph.OffsetY);
                w.Write(glyph.Advance);
            }
        }

        w.Write(atlas.Rgba.Length);
        w.Write(atlas.Rgba);
    }

    private static ComposedAtlas ReadBody(BinaryReader r)
    {
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var count = r.ReadInt32();
        var sprites = new Dictionary<string, AtlasSprite>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString();
            var isFallback = r.ReadBoolean();
            var pinned = r.ReadString();
            var hasPinned = r.ReadBoolean();
            var strips = new AtlasStrip[r.ReadInt32()];
            for (var s = 0; s < strips.Length; s++)
            {
                var animation = new ArtAnimation(r.ReadString(), r.ReadInt32(), r.ReadSingle(), r.ReadBoolean());
                var frames = new AtlasRegion[r.ReadInt32()];
                for (var f = 0; f < frames.Length; f++)
                {
                    frames[f] = ReadRegion(r);
                }

                strips[s] = new AtlasStrip(animation, frames);
            }

            sprites[key] = new AtlasSprite(key, strips, hasPinned ? pinned : null, isFallback);
        }

        var glyphs = new GlyphTable(r.ReadInt32());
        var letters = r.ReadInt32();
        for (var i = 0; i < letters; i++)
        {
            var c = r.ReadInt32();
            glyphs.Add(c, new Glyph(ReadRegion(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        }

        var rgba = r.ReadBytes(r.ReadInt32());
        if (rgba.Length != width * height * 4)
        {
            throw new EndOfStreamException("the atlas's pixels are cut short");
        }

        return new ComposedAtlas(rgba, width, height, new AtlasIndex(sprites, glyphs, width, height));
    }

    private static void Write(BinaryWriter w, AtlasRegion region)
    {
        w.Write(region.U0);
        w.Write(region.V0);
        w.Write(region.U1);
        w.Write(region.V1);
        w.Write(region.Width);
        w.Write(region.Height);
    }

    private static AtlasRegion ReadRegion(BinaryReader r) =>
        new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32());
}
