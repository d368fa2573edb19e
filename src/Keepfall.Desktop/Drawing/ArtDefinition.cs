namespace Keepfall.Desktop.Drawing;

/// <summary>A picture the game can name: its size in pixels, its states and the code that paints each frame.</summary>
internal sealed record ArtDefinition(string Key, int Width, int Height, IReadOnlyList<ArtAnimation> States, Action<PixelCanvas, ArtFrame> Paint);
