using Keepfall.Desktop.Drawing.Painting;
namespace Keepfall.Desktop.Drawing.Art;

/// <summary>
/// A picture the game can name: its size in pixels, its states and the code that paints each frame. A seamless
/// picture is laid edge to edge with others (the ground's pieces), so it is sampled from half a pixel inside its
/// border: smooth sampling then never reaches the empty padding around it, which would show as a hairline seam.
/// </summary>
internal sealed record ArtDefinition(string Key, int Width, int Height, IReadOnlyList<ArtAnimation> States, Action<PixelCanvas, ArtFrame> Paint, bool Seamless = false)
{
    /// <summary>Other keys that show this same picture; the atlas paints it once.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];
}
