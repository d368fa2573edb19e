using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The button that floats over every group: the kind's symbol, and the same symbol as a fill that empties as the
/// group loses soldiers. It lives on a world canvas so it follows its group over the map.
/// </summary>
public static class GroupIconTemplate
{
    public const int SortingOrder = 1;

    public static readonly Template Template = new(PoolTemplates.typeImg, Build);

    public static void Build(GameObject root)
    {
        // Under the castle and house menus (2): a fan of buttons around a castle reaches where its menu opens, and an
        // open menu is what the player is using.
        root.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = SortingOrder });
        var button = root.AddComponent<SelectGroup>();
        var back = new GameObject("icon", root);
        button.icon = back.AddComponent(new Image { Size = new Vector2(0.6f, 0.6f), Color = new Keepfall.Engine.Rendering.Color(0.2f, 0.2f, 0.2f, 0.8f) });
        var fill = new GameObject("iconfill", root);
        button.iconfill = fill.AddComponent(new Image
        {
            Size = new Vector2(0.6f, 0.6f),
            FillMethod = FillMethod.Vertical,
            RaycastTarget = false,
        });

        // The count sits on a dark tab under the symbol, where it reads over grass and walls alike.
        var tab = new GameObject("count", root) { LocalPosition = new Vector3(0f, -0.38f, 0f) };
        tab.AddComponent(new Image { Size = new Vector2(0.46f, 0.24f), Color = new Keepfall.Engine.Rendering.Color(0f, 0f, 0f, 0.7f), RaycastTarget = false });
        button.countText = new GameObject("countText", tab).AddComponent(new Text { FontSize = 0.2f, Size = new Vector2(0.46f, 0.24f) });
    }
}
