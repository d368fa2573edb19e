using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The few widget shapes the battle's panels and menus are made of. Sizes are in the canvas's units: pixels on the
/// screen panels, world units on the menus that stand beside a castle.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.96f, 0.93f, 0.85f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// A root object with its own canvas, hidden until something opens it. On the map it is still interface: it lies
    /// over every map label and stays in view.
    /// </summary>
    public static GameObject Panel(World world, string name, RenderMode mode, int sortingOrder)
    {
        var root = world.CreateObject(name);
        root.AddComponent(new Canvas { RenderMode = mode, SortingOrder = sortingOrder, OverMap = true });
        if (mode == RenderMode.WorldSpace)
        {
            root.AddComponent<KeepInView>();
        }

        root.SetActive(false);
        return root;
    }

    public static Image Image(GameObject parent, string name, Vector2 position, Vector2 size, string? sprite, Color? color = null, bool takesPresses = false)
    {
        var o = new GameObject(name, parent) { LocalPosition = new Vector3(position, 0f) };
        return o.AddComponent(new Image { Sprite = sprite, Size = size, Color = color ?? Color.White, RaycastTarget = takesPresses });
    }

    public static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var o = new GameObject(name, parent) { LocalPosition = new Vector3(position, 0f) };
        return o.AddComponent(new Text { Value = value, Size = size, FontSize = fontSize, Color = color ?? Ink, Alignment = alignment });
    }

    /// <summary>
    /// A button that acts on a click (pressed and let go over it), as every button of the game does but the group
    /// buttons, which act on the press.
    /// </summary>
    public static GameObject Button(GameObject parent, string name, Vector2 position, Vector2 size, string sprite, Action onClick)
    {
        var image = Image(parent, name, position, size, sprite, takesPresses: true);
        image.GameObject.AddComponent(new PointerBinding { OnClick = onClick });
        return image.GameObject;
    }

    /// <summary>A full-screen shade behind a screen panel: it darkens the battle and keeps its presses off the map.</summary>
    public static void Shade(GameObject panel) =>
        Image(panel, "shade", new Vector2(Camera.LayoutWidth / 2f, Camera.ScreenHeight / 2f), new Vector2(Camera.LayoutWidth, Camera.ScreenHeight), null, Dim, takesPresses: true);
}
