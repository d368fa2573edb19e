namespace Keepfall.Desktop.Drawing.Art;

/// <summary>One named state of a picture: how many frames it has, how fast they go, and whether it starts over.</summary>
internal readonly record struct ArtAnimation(string State, int Frames, float FramesPerSecond, bool Loop = true);
