using System.Globalization;
using Keepfall.Desktop.Cli;
using Keepfall.Engine.Storage;

namespace Keepfall.Desktop.Tools;

/// <summary>
/// Tells a drawn screen from a broken one: a window that shows nothing but its clear colour, or a black picture from
/// a failed read-back, is one flat colour; a drawn scene has many colours and no colour covering nearly all of it.
/// </summary>
internal static class PngCheck
{
    /// <summary>Fewer distinct colours than this is a blank screen with perhaps a line of text on it.</summary>
    public const int MinDistinctColours = 32;

    /// <summary>
    /// One colour covering more than this share of the picture means almost nothing was drawn. The loading screen's
    /// backdrop alone covers nine tenths of it, around a castle, a title, a tip and the bar.
    /// </summary>
    public const double MaxDominantShare = 0.97;

    /// <summary>Far above a screenshot of any screen; a name that gives more is not a picture of ours.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        PngImage image;
        try
        {
            image = PngImage.Decode(RegularFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"check-png: {path}: {e.Message.ReplaceLineEndings(" ")}");
            return ExitCodes.Failed;
        }

        var verdict = Judge(image);
        (verdict.Passed ? output : error).WriteLine($"check-png: {path}: {verdict}");
        return verdict.Passed ? ExitCodes.Ok : ExitCodes.Failed;
    }

    public static PngVerdict Judge(PngImage image)
    {
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.PixelAt(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }

        var dominant = 0;
        foreach (var c in counts.Values)
        {
            dominant = Math.Max(dominant, c);
        }

        var share = dominant / (double)(image.Width * image.Height);
        var passed = counts.Count >= MinDistinctColours && share <= MaxDominantShare;
        return new PngVerdict(passed, image.Width, image.Height, counts.Count, share);
    }
}

internal readonly record struct PngVerdict(bool Passed, int Width, int Height, int DistinctColours, double DominantShare)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Passed ? "ok" : "looks blank")}: {Width}x{Height}, {DistinctColours} colours, the commonest covers {DominantShare:P1}");
}
