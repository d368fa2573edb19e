/*
 * Registers the settings icon, a gear made of eight tapered teeth with a ring stroked over their
 * inner ends.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing.Painting;

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>The settings' gear, a white glyph for the shared orange round button like the other control icons.</summary>
internal static class ComfortArt
{
    public static void Register(ArtRegistry art)
    {
        art.Add("icon_settings", 48, 48, (c, _) =>
        {
            var centre = new Vector2(24, 24);
            const int Teeth = 8;
            // One buffer serves all the teeth, filled and painted before the next pass overwrites
            // it; a stackalloc inside the loop would take more stack each time.
            Span<Vector2> tooth = stackalloc Vector2[4];
            for (var i = 0; i < Teeth; i++)
            {
                var a = i * MathF.Tau / Teeth;
                var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The tooth's direction turned a quarter, so the corners narrow from 10 pixels
                // wide to 7.
                var across = new Vector2(-along.Y, along.X);
                tooth[0] = centre + (along * 12) - (across * 5);
                tooth[1] = centre + (along * 21) - (across * 3.5f);
                tooth[2] = centre + (along * 21) + (across * 3.5f);
                tooth[3] = centre + (along * 12) + (across * 5);
                c.FillPolygon(tooth, Rgba.White);
            }

            c.StrokeCircle(centre, 11, 7, Rgba.White);
        });
    }
}
