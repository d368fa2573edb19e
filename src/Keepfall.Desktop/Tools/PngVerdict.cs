/*
 * Carries the figures PngCheck.Judge measured and words them in the invariant culture, so the line
 * reads alike under any locale.
 */
using System.Globalization;

namespace Keepfall.Desktop.Tools;

internal readonly record struct PngVerdict(bool Passed, int Width, int Height, int DistinctColours, double DominantShare)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Passed ? "ok" : "looks blank")}: {Width}x{Height}, {DistinctColours} colours, the commonest covers {DominantShare:P1}");
}
