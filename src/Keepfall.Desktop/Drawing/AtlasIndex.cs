namespace Keepfall.Desktop.Drawing;

/// <summary>
/// Where everything is in the atlas, by sprite key. A key may pin a state with a suffix ("pg1_walk" is pg1
/// walking whatever its animator says); a key nobody drew shows the fallback picture, and is remembered so that
/// asking again costs one lookup.
/// </summary>
internal sealed class AtlasIndex
{
    private static readonly (string Suffix, string State)[] StateSuffixes =
    [
        ("_idle", ArtRegistry.Idle),
        ("_walk", ArtRegistry.Walk),
        ("_attack", ArtRegistry.Attack),
        ("_die", ArtRegistry.Die),
    ];

    private readonly Dictionary<string, AtlasSprite> _sprites;
    private readonly HashSet<string> _unknownKeys = new(StringComparer.Ordinal);

    public AtlasIndex(Dictionary<string, AtlasSprite> sprites, GlyphTable glyphs, int width, int height)
    {
        _sprites = sprites;
        Glyphs = glyphs;
        Width = width;
        Height = height;
        Missing = sprites[ArtRegistry.MissingKey];
        White = sprites[ArtRegistry.WhiteKey].Strips[0].Frames[0].Inner();
    }

    public int Width { get; }

    public int Height { get; }

    public GlyphTable Glyphs { get; }

    public AtlasSprite Missing { get; }

    /// <summary>A patch of plain white, for rectangles, bars and lines of one colour.</summary>
    public AtlasRegion White { get; }

    /// <summary>Keys that were asked for and have no picture, for the debug overlay and the log.</summary>
    public IReadOnlyCollection<string> UnknownKeys => _unknownKeys;

    public int SpriteCount => _sprites.Count;

    public AtlasSprite Resolve(string key)
    {
        if (_sprites.TryGetValue(key, out var sprite))
        {
            return sprite;
        }

        sprite = ResolveSuffixed(key);
        if (sprite.IsFallback)
        {
            _unknownKeys.Add(key);
        }

        _sprites[key] = sprite;
        return sprite;
    }

    private AtlasSprite ResolveSuffixed(string key)
    {
        foreach (var (suffix, state) in StateSuffixes)
        {
            if (key.Length > suffix.Length && key.EndsWith(suffix, StringComparison.Ordinal) &&
                _sprites.TryGetValue(key[..^suffix.Length], out var baseSprite) && !baseSprite.IsFallback)
            {
                var strips = new AtlasStrip[baseSprite.Strips.Count];
                for (var i = 0; i < strips.Length; i++)
                {
                    strips[i] = baseSprite.Strips[i];
                }

                return new AtlasSprite(key, strips, pinnedState: state);
            }
        }

        return Missing;
    }
}
