using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Widgets for screens laid out in the logical 1280×768 pixels, bottom-left origin. Every position given here is a
/// screen point, whatever the parent: the menu's layout reads as a picture, not as a chain of offsets.
/// </summary>
internal static class MenuUi
{
    public static readonly Color Ink = new(0.23f, 0.15f, 0.08f, 1f);
    public static readonly Color Cream = new(1f, 0.96f, 0.86f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>An empty object at a screen point, to group widgets that show and hide together.</summary>
    public static GameObject Node(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        var o = new GameObject(name, parent);
        o.Position = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>A picture; it lets presses through unless <paramref name="blocks"/> says it stops them.</summary>
    public static Image Picture(GameObject parent, string name, float x, float y, float width, float height, string? sprite, Color? colour = null, bool blocks = false)
    {
        var o = Node(parent, name, x, y);
        return o.AddComponent(new Image
        {
            Sprite = sprite,
            Size = new Vector2(width, height),
            Color = colour ?? Color.White,
            RaycastTarget = blocks,
        });
    }

    public static Text Label(GameObject parent, string name, float x, float y, string value, float fontSize, float width, Color? colour = null, TextAlignment alignment = TextAlignment.Center, float? height = null)
    {
        var o = Node(parent, name, x, y);
        return o.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Size = new Vector2(width, height ?? fontSize * 1.4f),
            Color = colour ?? Color.White,
            Alignment = alignment,
        });
    }

    /// <summary>A button: its picture takes the press, its label sits inside and lets the press through to it.</summary>
    public static Image Button(GameObject parent, string name, float x, float y, float width, float height, string label, Action onClick, string sprite = "button", float fontSize = 26f, Color? labelColour = null)
    {
        var image = Picture(parent, name, x, y, width, height, sprite, blocks: true);
        image.GameObject.AddComponent(new PointerBinding { OnClick = onClick });
        if (label.Length > 0)
        {
            Label(image.GameObject, "label", x, y + 1f, label, fontSize, width - 8f, labelColour ?? Ink);
        }

        return image;
    }

    /// <summary>A round button with a picture on it.</summary>
    public static Image IconButton(GameObject parent, string name, float x, float y, float size, string icon, Action onClick)
    {
        var back = Button(parent, name, x, y, size, size, string.Empty, onClick, "button_round");
        Picture(back.GameObject, "icon", x, y, size * 0.62f, size * 0.62f, icon);
        return back;
    }

    /// <summary>A veil over the whole screen that keeps presses from reaching whatever lies beneath.</summary>
    public static Image Veil(GameObject parent, float alpha) =>
        Picture(parent, "veil", Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f, Camera.LayoutWidth, Camera.ScreenHeight, null, new Color(0.02f, 0.03f, 0.06f, alpha), blocks: true);
}
