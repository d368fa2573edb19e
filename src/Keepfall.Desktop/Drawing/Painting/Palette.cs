namespace Keepfall.Desktop.Drawing.Painting;

/// <summary>The colours the pictures share, so that a side looks like itself on castles, soldiers and flags alike.</summary>
internal static class Palette
{
    public static readonly Rgba Player = Rgba.Hex(0x3B7DD8);
    public static readonly Rgba Enemy = Rgba.Hex(0xD8443B);
    public static readonly Rgba Neutral = Rgba.Hex(0x9A9A9A);
    public static readonly Rgba Skin = Rgba.Hex(0xF1C27D);
    public static readonly Rgba Metal = Rgba.Hex(0xC9D1DA);
    public static readonly Rgba Wood = Rgba.Hex(0x8B5A2B);
    public static readonly Rgba Stone = Rgba.Hex(0xA7A39A);
    public static readonly Rgba Leaf = Rgba.Hex(0x3F8F3A);
    public static readonly Rgba Gold = Rgba.Hex(0xF2C230);
    public static readonly Rgba Mana = Rgba.Hex(0x7A5CFF);
    public static readonly Rgba Shadow = new(0f, 0f, 0f, 0.28f);

    public static Rgba Team(int side) => side switch
    {
        0 => Player,
        1 => Enemy,
        _ => Neutral,
    };
}
