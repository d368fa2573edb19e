/*
 * Converts float colours to premultiplied bytes, clamping alpha before it scales the channels, so
 * values out of range cannot wrap round.
 */
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>A vertex colour as the batch takes it: bytes, premultiplied by alpha.</summary>
internal readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Color32 Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color32(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static Color32 Premultiply(float r, float g, float b, float a = 1f) => Premultiply(new Color(r, g, b, a));

    /// <summary>
    /// The cast drops the fraction, so adding 0.5 rounds to nearest: 0.5 gives 128, and 1 stays at
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
