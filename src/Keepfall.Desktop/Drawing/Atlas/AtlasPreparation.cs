using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Platform;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// The atlas made ready for the graphics card away from the window's thread: every picture painted, the font read,
/// the two packed together and turned into the bytes the card takes, all while the window opens. Only a machine
/// without a TrueType font leaves the packing to the window, whose built-in font needs the graphics card to read.
/// </summary>
internal sealed class AtlasPreparation
{
    private AtlasPreparation(PaintedFrame[] painted, ComposedAtlas? composed)
    {
        Painted = painted;
        Composed = composed;
    }

    public PaintedFrame[] Painted { get; }

    /// <summary>The finished atlas, or null when the built-in font is still to come.</summary>
    public ComposedAtlas? Composed { get; }

    public static AtlasPreparation Run()
    {
        var painted = AtlasBuilder.Paint(GameArt.Create());
        var fontPath = FontLocator.Find();
        var font = fontPath is null ? null : FontLoader.LoadTrueType(fontPath);
        return new AtlasPreparation(painted, font is null ? null : ComposedAtlas.Of(painted, font));
    }

    /// <summary>The finished atlas; on the window's thread once it is open, as the built-in font needs it.</summary>
    public ComposedAtlas Finish(Action<string> log)
    {
        if (Composed is { } done)
        {
            return done;
        }

        log("no TrueType font found: using the built-in font");
        return ComposedAtlas.Of(Painted, FontLoader.LoadBuiltIn());
    }
}
