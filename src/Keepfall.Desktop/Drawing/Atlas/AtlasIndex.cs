using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Fonts;
namespace Keepfall.Desktop.Drawing.Atlas;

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

    /// <summary>Every key with its picture, for the atlas cache to write; keys resolved since the atlas was built included.</summary>
    public IReadOnlyDictionary<string, AtlasSprite> Sprites => _sprites;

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

    /// <summary>Splits "pg1_walk" into the picture "pg1" and the state it pins, "w"; false for a key with no state suffix.</summary>
    public static bool TrySplitState(string key, out string baseKey, out string state)
    {
        foreach (var (suffix, pinned) in StateSuffixes)
        {
            if (key.Length > suffix.Length && key.EndsWith(suffix, StringComparison.Ordinal))
            {
                baseKey = key[..^suffix.Length];
                state = pinned;
                return true;
            }
        }

        baseKey = key;
        state = string.Empty;
        return false;
    }

    private AtlasSprite ResolveSuffixed(string key)
    {
        if (TrySplitState(key, out var baseKey, out var state) &&
            _sprites.TryGetValue(baseKey, out var baseSprite) && !baseSprite.IsFallback)
        {
            var strips = new AtlasStrip[baseSprite.Strips.Count];
            for (var i = 0; i < strips.Length; i++)
            {
                strips[i] = baseSprite.Strips[i];
            }

            return new AtlasSprite(key, strips, pinnedState: state);
        }

        return Missing;
    }
}
