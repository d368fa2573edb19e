using Keepfall.Desktop.Drawing.Art;
namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>The frames of one state of one picture, in the atlas.</summary>
internal sealed class AtlasStrip
{
    public AtlasStrip(ArtAnimation animation, AtlasRegion[] frames)
    {
        Animation = animation;
        Frames = frames;
    }

    public ArtAnimation Animation { get; }

    public AtlasRegion[] Frames { get; }

    /// <summary>The frame showing <paramref name="playbackSeconds"/> into the state; a state that does not loop holds its last frame.</summary>
    public AtlasRegion FrameAt(float playbackSeconds)
    {
        var frames = Frames;
        if (frames.Length == 1 || !(playbackSeconds > 0f))
        {
            return frames[0];
        }

        var n = (long)(playbackSeconds * Animation.FramesPerSecond);
        var index = Animation.Loop ? (int)(n % frames.Length) : (int)Math.Min(n, frames.Length - 1);
        return frames[index];
    }
}
