using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// One menu per castle index, standing on the map beside its castle, and the soldier info panel they share. Sizes are
/// world units. A menu opens away from its castle: castles of index 0 to 3 have it on their left, the others on their
/// right, as the castles place it.
/// </summary>
/// <remarks>
/// Every menu can serve the main castle or an outpost: it has four recruit buttons and the upgrade, and shows the
/// last two buttons, with the row that backs them, only at the main castle.
/// </remarks>
public static class CastleMenuTemplates
{
    /// <summary>Castle menu indices run from 0 up to this, exclusive.</summary>
    public const int Count = 16;

    /// <summary>
    /// Under the tutorial hand (3) so the hand points over a recruit button, over the map's own pictures; castles
    /// keep their menu clear of their health bar and of the buttons of groups at their gate.
    /// </summary>
    public const int SortingOrder = 2;

    private const float Cell = 1.08f;
    private static readonly Vector2 SlotSize = new(1f, SlotTop * 2f);

    /// <summary>How far a slot's top edge stands over its middle, in the menu's units: where the tutorial hand points down at it.</summary>
    public const float SlotTop = 0.62f;

    public static void Build(World world, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gc);
        for (var i = 0; i < Count; i++)
        {
            gc.selectObjGUI.Add(Menu(world, i));
        }

        gc.InfoSoldierGUI = InfoPanel(world);
    }

    private static GameObject Menu(World world, int index)
    {
        var menu = UiKit.Panel(world, "castleMenu" + index, RenderMode.WorldSpace, SortingOrder);
        var controller = menu.AddComponent<SelectObjGUIController>();
        controller.mainKinds.AddRange(RecruitTable.MainCastleKinds);
        controller.otherKinds.AddRange(RecruitTable.OutpostKinds(index));

        // Columns counted outwards from the castle: the upgrade nearest, then the recruits.
        float dir = index < 4 ? -1f : 1f;
        Vector2 At(int column, int row) => new(dir * (0.7f + column * Cell), row == 0 ? 0.6f : -0.68f);

        UiKit.Image(menu, "back", new Vector2(dir * (0.7f + Cell), 0.6f), new Vector2(3 * Cell + 0.16f, SlotSize.Y + 0.16f), "panel", takesPresses: true);
        UpgradeSlot(menu, controller, At(0, 0));
        Slot(menu, controller, "slot0", At(1, 0));
        Slot(menu, controller, "slot1", At(2, 0));

        var mainOnly = new GameObject("mainOnly", menu);
        controller.mainOnly = mainOnly;
        UiKit.Image(mainOnly, "back", new Vector2(dir * (0.7f + 1.5f * Cell), -0.68f), new Vector2(2 * Cell + 0.16f, SlotSize.Y + 0.16f), "panel", takesPresses: true);
        Slot(mainOnly, controller, "slot2", At(1, 1));
        Slot(mainOnly, controller, "slot3", At(2, 1));
        return menu;
    }

    private static void Slot(GameObject parent, SelectObjGUIController menu, string name, Vector2 at)
    {
        var recruit = new CreateGroupController { myGUI = menu };
        var border = UiKit.Image(parent, name, at, SlotSize, "slot", takesPresses: true);
        var o = border.GameObject;
        o.AddComponent(new PointerBinding { OnClick = recruit.CreateG });
        recruit.bouderImg = border;
        menu.bouderImgs.Add(border);
        menu.iconImgs.Add(UiKit.Image(o, "icon", new Vector2(0f, 0.14f), new Vector2(0.74f, 0.74f), null));
        UiKit.Image(o, "coin", new Vector2(-0.3f, -0.43f), new Vector2(0.22f, 0.22f), "icon_gold");
        var price = UiKit.Label(o, "price", new Vector2(0.1f, -0.43f), new Vector2(0.6f, 0.3f), "0", 0.26f, UiKit.Gold);
        recruit.goldText = price;
        menu.goldTexts.Add(price);

        // Its own binding, so a press on it asks about the kind instead of recruiting one.
        UiKit.Button(o, "info", new Vector2(0.34f, 0.47f), new Vector2(0.3f, 0.3f), "icon_info", recruit.ShowInfo);

        var padlock = UiKit.Image(o, "lock", new Vector2(0.26f, -0.06f), new Vector2(0.38f, 0.38f), "icon_lock").GameObject;
        padlock.SetActive(false);
        recruit.lockImg = padlock;

        o.AddComponent(recruit);
        menu.crg.Add(recruit);
    }

    private static void UpgradeSlot(GameObject parent, SelectObjGUIController menu, Vector2 at)
    {
        var o = UiKit.Button(parent, "upgrade", at, SlotSize, "slot", menu.Upgrade);
        menu.upgradeImg = UiKit.Image(o, "upgradeImg", new Vector2(0f, 0.14f), new Vector2(0.7f, 0.7f), "icon_upgrade");
        var max = UiKit.Image(o, "maxupgradeImg", new Vector2(0f, 0.02f), new Vector2(0.76f, 0.76f), "icon_max");
        max.GameObject.SetActive(false);
        menu.maxupgradeImg = max;
        UiKit.Image(o, "coin", new Vector2(-0.3f, -0.43f), new Vector2(0.22f, 0.22f), "icon_gold");
        menu.UpgradeText = UiKit.Label(o, "price", new Vector2(0.1f, -0.43f), new Vector2(0.6f, 0.3f), "200", 0.26f, UiKit.Gold);
    }

    private static GameObject InfoPanel(World world)
    {
        // Drawn over the menus: same order, made after them.
        var panel = UiKit.Panel(world, "InfoSoldierGUI", RenderMode.WorldSpace, SortingOrder);
        var info = panel.AddComponent<InfoSoldier>();
        UiKit.Image(panel, "frame", Vector2.Zero, new Vector2(5.8f, 2.9f), "panel", takesPresses: true);
        var left = TextAlignment.Left;
        info.nameSoldierText = UiKit.Label(panel, "name", new Vector2(0f, 1.08f), new Vector2(5.4f, 0.42f), string.Empty, 0.36f, UiKit.Gold);
        info.typeRangeText = UiKit.Label(panel, "type", new Vector2(0f, 0.7f), new Vector2(5.4f, 0.3f), string.Empty, 0.22f);
        info.numberunitText = UiKit.Label(panel, "units", new Vector2(-1.35f, 0.34f), new Vector2(2.5f, 0.3f), string.Empty, 0.23f, null, left);
        info.damageText = UiKit.Label(panel, "damage", new Vector2(-1.35f, 0.02f), new Vector2(2.5f, 0.3f), string.Empty, 0.23f, null, left);
        info.healthText = UiKit.Label(panel, "health", new Vector2(-1.35f, -0.3f), new Vector2(2.5f, 0.3f), string.Empty, 0.23f, null, left);
        info.speedText = UiKit.Label(panel, "speed", new Vector2(1.35f, 0.34f), new Vector2(2.5f, 0.3f), string.Empty, 0.23f, null, left);
        info.attackRateText = UiKit.Label(panel, "attackRate", new Vector2(1.35f, 0.02f), new Vector2(2.5f, 0.3f), string.Empty, 0.23f, null, left);
        UiKit.Image(panel, "farmIcon", new Vector2(0.24f, -0.3f), new Vector2(0.28f, 0.28f), "icon_farm");
        info.farmText = UiKit.Label(panel, "farm", new Vector2(1.55f, -0.3f), new Vector2(2.1f, 0.3f), string.Empty, 0.23f, null, left);
        info.skillText = UiKit.Label(panel, "skill", new Vector2(0f, -0.86f), new Vector2(5.5f, 0.3f), string.Empty, 0.19f, new Color(0.8f, 0.9f, 1f));
        return panel;
    }
}
