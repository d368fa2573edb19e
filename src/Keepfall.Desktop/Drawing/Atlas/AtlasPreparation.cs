using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Platform;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// The atlas made ready for the graphics card away from the window's thread: read from the cache when this build
/// painted it before with this font, else every picture painted, the font read, the two packed together, turned into
/// the bytes the card takes and stored for the next start, all while the window opens. Only a machine without a
/// TrueType font leaves the packing to the window, whose built-in font needs the graphics card to read.
/// </summary>
internal sealed class AtlasPreparation
{
    private AtlasPreparation(Func<PaintedFrame[]> painted, ComposedAtlas? composed, bool fromCache, string? cacheProblem)
    {
        _painted = painted;
        Composed = composed;
        FromCache = fromCache;
        CacheProblem = cacheProblem;
    }

    private readonly Func<PaintedFrame[]> _painted;

    /// <summary>The finished atlas, or null when the built-in font is still to come.</summary>
    public ComposedAtlas? Composed { get; }

    /// <summary>True when the atlas came from the cache, unpainted.</summary>
    public bool FromCache { get; }

    /// <summary>Why a painted atlas could not be stored for the next start; null when it was, or when there was nothing to store.</summary>
    public string? CacheProblem { get; }

    /// <summary>Makes the atlas; <paramref name="cacheFolder"/> null paints it and keeps nothing.</summary>
    public static AtlasPreparation Run(string? cacheFolder) => Run(cacheFolder, FontLocator.Find());

    internal static AtlasPreparation Run(string? cacheFolder, string? fontPath)
    {
        var fontBytes = fontPath is null ? null : FontLoader.ReadFile(fontPath);
        var key = fontBytes is null ? null : AtlasCache.KeyOf(fontPath!, fontBytes);
        if (cacheFolder is not null && key is not null && AtlasCache.TryRead(cacheFolder, key) is { } cached)
        {
            return new AtlasPreparation(() => AtlasBuilder.Paint(GameArt.Create()), cached, fromCache: true, null);
        }

        var painted = AtlasBuilder.Paint(GameArt.Create());
        var font = fontBytes is null ? null : FontLoader.LoadTrueType(fontPath!, fontBytes);
        if (font is null)
        {
            return new AtlasPreparation(() => painted, null, fromCache: false, null);
        }

        var composed = ComposedAtlas.Of(painted, font);
        string? problem = null;
        if (cacheFolder is not null && !AtlasCache.TryWrite(cacheFolder, key!, composed, out problem))
        {
            problem = $"the painted pictures cannot be kept in {cacheFolder} for the next start: {problem}";
        }

        return new AtlasPreparation(() => painted, composed, fromCache: false, problem);
    }

    /// <summary>The finished atlas; on the window's thread once it is open, as the built-in font needs it.</summary>
    public ComposedAtlas Finish(Action<string> log)
    {
        if (Composed is { } done)
        {
            return done;
        }

        log("no TrueType font found: using the built-in font");
        return ComposedAtlas.Of(_painted(), FontLoader.LoadBuiltIn());
    }
}
