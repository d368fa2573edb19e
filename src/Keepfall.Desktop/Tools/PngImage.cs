/*
 * Turns the bytes of a PNG file into a single RGBA array. Decode walks the chunks, takes the size
 * and channel count from the header, gathers the compressed data, inflates it and passes the rows
 * to Unfilter. Unfilter undoes each row's filter and widens its pixels to four bytes, whatever the
 * file's own layout. A file it cannot read ends in an InvalidDataException, which PngCheck.Run
 * reports as a failed check.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Keepfall.Desktop.Tools;

/// <summary>
/// A PNG file read into RGBA pixels: 8-bit grey, grey with alpha, RGB and RGBA, not interlaced, which covers what the
/// window's screenshots and common tools write. Written here so that the check does not trust the library that wrote
/// the file.
/// </summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, four bytes a pixel.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Red lands in the top byte and alpha in the lowest, so opaque red is 0xFF0000FF. Both
    /// coordinates must lie inside the picture.
    /// </summary>
    public uint PixelAt(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <exception cref="InvalidDataException">The bytes are not a PNG this reader understands.</exception>
    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        // 12 bytes is the smallest chunk: length, type and checksum of four bytes each, around no
        // data.
        if (file.Length < Signature.Length + 12 || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        var pos = Signature.Length;
        int width = 0, height = 0, channels = 0;
        var seenHeader = false;
        using var compressed = new MemoryStream();
        while (true)
        {
            if (pos + 12 > file.Length)
            {
                throw new InvalidDataException("the file ends inside a chunk");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            var type = file.Slice(pos + 4, 4);
            // The long 12L keeps the sum from wrapping when the length is near int.MaxValue; once
            // this passes, the int arithmetic below cannot overflow.
            if (length < 0 || pos + 12L + length > file.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var data = file.Slice(pos + 8, length);
            pos += 12 + length;
            // A chunk of a type not named here matches no branch and is skipped.
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    throw new InvalidDataException("the header chunk has the wrong size");
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = ChannelsOf(bitDepth: data[8], colorType: data[9]);
                if (data[12] != 0)
                {
                    throw new InvalidDataException("interlaced PNG files are not read here");
                }

                // 16384 on a side is far more than any screen; the limit keeps a damaged header from asking for gigabytes.
                if (width is < 1 or > 16384 || height is < 1 or > 16384)
                {
                    throw new InvalidDataException($"the picture size {width}x{height} is out of range");
                }

                seenHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The data chunks are slices of one zlib stream, cut anywhere, so they are joined
                // before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        if (!seenHeader)
        {
            throw new InvalidDataException("the file has no header chunk");
        }

        var stride = width * channels;
        // Each row carries a filter byte in front: a 2x2 RGB picture takes (6 + 1) * 2 = 14 bytes.
        // At 16384 a side and four channels this is about 1.07 billion, still within an int.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try
            {
                inflate.ReadExactly(raw);
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("the pixel data is shorter than the picture");
            }
        }

        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    /// <summary>
    /// Gives the samples per pixel, which at 8 bits is also the bytes per pixel that Unfilter steps
    /// by. Palette pictures, type 3, are refused.
    /// </summary>
    private static int ChannelsOf(byte bitDepth, byte colorType)
    {
        if (bitDepth != 8)
        {
            throw new InvalidDataException($"only 8-bit PNG files are read here, not {bitDepth}-bit");
        }

        return colorType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here"),
        };
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which the format prescribes as the row above the first. The two buffers
        // swap after each row, so the finished row becomes this one.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                // The same channel one pixel back, not the byte before: in RGB, byte 4 looks at
                // byte 1, both green. The first pixel has no left neighbour and uses 0.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // Sums wrap at 256, as the filters require: 200 + 100 gives 44. The average is
                // taken in int first, so left + up keeps its ninth bit.
                current[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + left),
                    2 => (byte)(line[i] + up),
                    3 => (byte)(line[i] + ((left + up) >> 1)),
                    4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"row {y} has the unknown filter {filter}"),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                switch (channels)
                {
                    case 1:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = current[s];
                        rgba[o + 3] = 255;
                        break;
                    case 2:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = current[s];
                        rgba[o + 3] = current[s + 1];
                        break;
                    case 3:
                        rgba[o] = current[s];
                        rgba[o + 1] = current[s + 1];
                        rgba[o + 2] = current[s + 2];
                        rgba[o + 3] = 255;
                        break;
                    default:
                        current.AsSpan(s, 4).CopyTo(rgba.AsSpan(o, 4));
                        break;
                }
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Returns whichever of left, up and upper left is nearest to a + b - c, ties going in that
    /// order. For 50, 80 and 60 the estimate is 70, the distances 20, 10 and 10, and 80 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
