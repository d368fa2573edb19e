using Keepfall.Desktop.Drawing.Art;
namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>One frame of one state of one picture, painted and waiting for its place in the atlas.</summary>
internal sealed record PaintedFrame(ArtDefinition Definition, int StateIndex, int FrameIndex, PixelCanvas Pixels);
