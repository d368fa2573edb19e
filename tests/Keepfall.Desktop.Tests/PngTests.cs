/*
 * Checks the PNG reader and the --check-png command against pictures built in memory. Gradient or
 * a flat fill supplies RGBA bytes, Encode packs them into a PNG, and the result goes either
 * straight to PngImage.Decode or through a temporary file to the command line. PngCheck.Judge then
 * says whether the picture looks drawn. The encoder lives here so that a test can choose the row
 * filters the decoder has to undo.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Tools;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public sealed class PngTests
{
    [Fact]
    public void Filtered_rows_decode_to_the_pixels_written()
    {
        // Four rows meet four filters, so each filter is used once; the unfiltered row comes
        // first, which gives the up and average rows real bytes above them.
        var pixels = Gradient(5, 4);

        var image = PngImage.Decode(Encode(5, 4, pixels, filters: [0, 1, 2, 3]));

        Assert.Equal(pixels, image.Rgba);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_flat_picture_fails_the_check_and_a_drawn_one_passes(bool drawn, int exitCode)
    {
        using var dir = new TempDir();
        var path = dir.File("shot.png");
        var pixels = drawn ? Gradient(64, 48) : Enumerable.Repeat((byte)40, 64 * 48 * 4).ToArray();
        File.WriteAllBytes(path, Encode(64, 48, pixels, filters: [0]));

        var run = CliRun.Start("--check-png", path);

        Assert.Equal(exitCode, run.ExitCode);
    }

    [Theory]
    [InlineData(92, true)]
    [InlineData(99, false)]
    public void A_dark_backdrop_around_a_drawn_middle_passes_and_a_line_on_a_blank_screen_fails(int backdropPercent, bool passes)
    {
        // The loading screen: one colour over nine tenths of it, many colours in the rest.
        const int W = 100, H = 100;
        var pixels = Gradient(W, H);
        // Paints from the top row down: 92 percent covers 9200 of the 10000 pixels and leaves
        // eight rows of gradient, 99 percent leaves a single row. Alpha stays 255 throughout.
        for (var i = 0; i < W * H * backdropPercent / 100; i++)
        {
            pixels[i * 4] = 27;
            pixels[i * 4 + 1] = 30;
            pixels[i * 4 + 2] = 40;
        }

        var verdict = PngCheck.Judge(PngImage.Decode(Encode(W, H, pixels, filters: [0])));

        Assert.Equal(passes, verdict.Passed);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 })]
    public void A_file_that_is_no_png_is_a_clear_failure(byte[] bytes)
    {
        // The second case has a right signature and announces a 13-byte header, but ends before
        // its data, so a check of the signature alone would not catch it.
        using var dir = new TempDir();
        var path = dir.File("broken.png");
        File.WriteAllBytes(path, bytes);

        var run = CliRun.Start("--check-png", path);

        Assert.Equal(ExitCodes.Failed, run.ExitCode);
        Assert.Single(run.ErrorLines);
    }

    private static byte[] Gradient(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            // The casts keep the low eight bits, so the channels wrap at different pixels: red
            // goes from 252 at pixel 36 to 3 at pixel 37, while green is still 160.
            pixels[i * 4] = (byte)(i * 7);
            pixels[i * 4 + 1] = (byte)(i * 13 / 3);
            pixels[i * 4 + 2] = (byte)(255 - i);
            pixels[i * 4 + 3] = 255;
        }

        return pixels;
    }

    /// <summary>An RGBA PNG whose rows use the given filters in turn (none, sub, up, average).</summary>
    private static byte[] Encode(int w, int h, byte[] rgba, int[] filters)
    {
        var stride = w * 4;
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            var filter = filters[y % filters.Length];
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                int x = rgba[y * stride + i];
                // Predictions come from the unfiltered bytes, as the decoder has already restored
                // those when it needs them. Left means the same channel one pixel back, and a
                // neighbour outside the picture counts as 0.
                var left = i >= 4 ? rgba[y * stride + i - 4] : 0;
                var up = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                // Differences wrap modulo 256: with left 10, up 13 and x 5 the average is 11, and
                // -6 is stored as 250.
                raw.WriteByte((byte)(filter switch { 1 => x - left, 2 => x - up, 3 => x - ((left + up) >> 1), _ => x }));
            }
        }

        var deflated = new MemoryStream();
        // The stream must be closed before the bytes are taken, since closing writes the last
        // block and the checksum.
        using (var z = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits a channel, colour type 6 for RGBA; the three bytes left at zero mean deflate,
        // the standard filters and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader does not check CRCs, so the test writes zeros there.
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, without the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write(new byte[4]);
    }
}
