namespace Keepfall.Engine.UI;

/// <summary>How a text sits inside its widget's rectangle, horizontally; it is always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
