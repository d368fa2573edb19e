namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>A sprite key as the atlas knows it: its states, and the state a key like "pg1_walk" pins.</summary>
internal sealed class AtlasSprite
{
    private readonly AtlasStrip[] _strips;

    public AtlasSprite(string key, AtlasStrip[] strips, string? pinnedState = null, bool isFallback = false)
    {
        Key = key;
        _strips = strips;
        PinnedState = pinnedState;
        IsFallback = isFallback;
    }

    public string Key { get; }

    public string? PinnedState { get; }

    /// <summary>True for the picture shown for keys nobody drew.</summary>
    public bool IsFallback { get; }

    public IReadOnlyList<AtlasStrip> Strips => _strips;

    /// <summary>The strip for the animator's state; an unknown or missing state shows the first (idle) one.</summary>
    public AtlasStrip StripFor(string? state)
    {
        var wanted = PinnedState ?? state;
        if (wanted is not null)
        {
            foreach (var strip in _strips)
            {
                if (string.Equals(strip.Animation.State, wanted, StringComparison.Ordinal))
                {
                    return strip;
                }
            }
        }

        return _strips[0];
    }

    public AtlasRegion FrameFor(string? state, float playbackSeconds) => StripFor(state).FrameAt(playbackSeconds);
}
