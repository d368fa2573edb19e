using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The battle's house menu, skill bar and skill info panel, handed to the battle controller, and the skill templates
/// its pools copy.
/// </summary>
/// <remarks>
/// <para>
/// All three stand on the map, on world canvases: the house menu opens over its plot, and the skill bar and the info
/// panel ride on the camera, so the bar stays in view and the positions the skills work with (the hand over an icon,
/// the panel two units under it) are map positions like every other one.
/// </para>
/// </remarks>
public static class HouseAndSkillMenus
{
    // Below the tutorial hand, which points at their buttons from order 3 on the map and 5 over the skill bar.
    public const int HouseMenuOrder = 2;
    public const int SkillBarOrder = 4;

    /// <summary>Where the skill bar sits on the camera: in the upper half, clear of the resource bar.</summary>
    public static readonly Vector2 SkillBarOffset = new(0f, 2.4f);

    private static readonly Color PriceColor = new(1f, 0.84f, 0.3f);
    private static readonly Color ConditionColor = new(1f, 0.8f, 0.35f);

    // Skill names, icons and the buttons' object names, by icon index.
    private static readonly (string Skill, string Icon, string Name)[] skillButtons =
    [
        (UseSkill.callboss, "skill_boss", "bossIcon"),
        (UseSkill.callhealth, "skill_heal", "healIcon"),
        (UseSkill.callasteroid, "skill_asteroid", "meteorIcon"),
        (UseSkill.calltornato, "skill_tornado", "windIcon"),
    ];

    /// <summary>Builds the three panels into the battle scene and gives them to <paramref name="gc"/>.</summary>
    public static void Build(World world, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gc);
        UseRealTemplates(world);
        gc.houseGUI = BuildHouseMenu(world);
        var camera = world.Find("Main Camera");
        gc.skillTable = BuildSkillBar(world, camera);
        gc.infoSkill = BuildInfoPanel(world, camera);

        // The bar keeps from under the HUD's buttons, which grow with the interface; its card moves with it.
        gc.skillTable.AddComponent(new KeepInView { clearOfHud = true });
        gc.infoSkill.GetComponent<KeepInView>()!.follows = gc.skillTable.GetComponent<Canvas>();
    }

    // The pool registry of this scene was given its templates before these were registered; it builds its pools only
    // at its first start, so pointing it at the real ones now is in time.
    private static void UseRealTemplates(World world)
    {
        SkillTemplates.Register(world.Resources);
        var objects = world.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].Exists && objects[i].GetComponent<ObjectPoolerManager>() is { } pools)
            {
                PoolTemplates.Assign(pools, world.Resources);
                return;
            }
        }
    }

    private static GameObject BuildHouseMenu(World world)
    {
        var menu = world.CreateObject("houseMenu");
        menu.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = HouseMenuOrder, OverMap = true });
        menu.AddComponent<KeepInView>();
        var gui = menu.AddComponent<SelectHouseGUI>();
        Panel(menu, new Vector2(3.4f, 1.5f), new Vector2(0f, 0.35f));

        var select = new GameObject("selecthouse", menu);
        gui.priceText.Add(HouseButton(select, "farm", "house_farm", -1.1f, () => gui.SelectHouse(SelectHouseGUI.farmHouse)));
        gui.priceText.Add(HouseButton(select, "gold", "house_gold", 0f, () => gui.SelectHouse(SelectHouseGUI.goldHouse)));
        gui.priceText.Add(HouseButton(select, "mana", "house_mana", 1.1f, () => gui.SelectHouse(SelectHouseGUI.manaHouse)));
        gui.selecthouse = select;

        var destroy = new GameObject("destroy", menu);
        var button = new GameObject("destroyButton", destroy) { LocalPosition = new Vector3(0f, 0.55f, 0f) };
        button.AddComponent(new Image { Sprite = "button", Size = new Vector2(1.7f, 0.55f), Color = new Color(0.85f, 0.35f, 0.3f) });
        button.AddComponent(new PointerBinding { OnClick = gui.DestroyHouse });
        Label(button, "label", "Destroy", 0.26f, Vector2.Zero, new Vector2(1.6f, 0.4f), Color.White);
        var refund = new GameObject("refund", destroy);
        Icon(refund, "icon_gold", new Vector2(-0.5f, 0f));
        gui.destroyText = Label(refund, "destroyText", "+ 0", 0.26f, new Vector2(0.1f, 0f), new Vector2(1f, 0.35f), PriceColor);
        gui.destroy = destroy;

        menu.SetActive(false);
        return menu;
    }

    /// <summary>How far a house button's top edge stands over its middle: where the tutorial hand points down at it.</summary>
    public const float HouseButtonTop = 0.425f;

    private static Text HouseButton(GameObject parent, string name, string sprite, float x, Action click)
    {
        var button = new GameObject(name, parent) { LocalPosition = new Vector3(x, 0.55f, 0f) };
        button.AddComponent(new Image { Sprite = sprite, Size = new Vector2(HouseButtonTop * 2f, HouseButtonTop * 2f) });
        button.AddComponent(new PointerBinding { OnClick = click });
        return Label(button, "price", "- 0", 0.22f, new Vector2(0f, -0.6f), new Vector2(1f, 0.3f), PriceColor);
    }

    private static GameObject BuildSkillBar(World world, GameObject? camera)
    {
        var bar = world.CreateObject("skillTable");
        Ride(bar, camera, SkillBarOffset);
        bar.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = SkillBarOrder, OverMap = true });
        var skills = bar.AddComponent<UseSkill>();
        bar.AddComponent(new SkillHover { skills = skills });
        Panel(bar, new Vector2(6.8f, 2f), Vector2.Zero);
        for (var i = 0; i < skillButtons.Length; i++)
        {
            var (skill, icon, name) = skillButtons[i];
            var button = new GameObject(name, bar) { LocalPosition = new Vector3(-2.55f + (1.7f * i), 0.2f, 0f) };
            var image = button.AddComponent(new Image { Sprite = icon, Size = new Vector2(1.2f, 1.2f), Color = UseSkill.Locked });
            button.AddComponent(new PointerBinding { OnClick = () => skills.useSkill(skill) });
            skills.skills.Add(image);
            var cost = new GameObject("cost", button) { LocalPosition = new Vector3(0f, -0.8f, 0f) };
            Icon(cost, "icon_mana", new Vector2(-0.4f, 0f));
            skills.manaText.Add(Label(cost, "manaText", string.Empty, 0.26f, new Vector2(0.1f, 0f), new Vector2(0.8f, 0.32f), new Color(0.55f, 0.75f, 1f)));
        }

        bar.SetActive(false);
        return bar;
    }

    // The panel's texts are its first three children, in the order the skills fill them: what it does, how to open
    // it, and its name on top.
    private static GameObject BuildInfoPanel(World world, GameObject? camera)
    {
        var panel = world.CreateObject("infoSkill");
        Ride(panel, camera, new Vector2(0f, SkillBarOffset.Y - 2f));
        panel.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = SkillBarOrder, OverMap = true });
        panel.AddComponent<KeepInView>();
        // It takes presses like every panel, so a press on its words does not send an army across the map.
        panel.AddComponent(new Image { Sprite = "panel", Size = new Vector2(6.4f, 1.7f) });
        Label(panel, "description", string.Empty, 0.24f, new Vector2(0f, 0f), new Vector2(6f, 0.5f), Color.White);
        Label(panel, "condition", string.Empty, 0.24f, new Vector2(0f, -0.5f), new Vector2(6f, 0.5f), ConditionColor);
        Label(panel, "title", string.Empty, 0.34f, new Vector2(0f, 0.52f), new Vector2(6f, 0.5f), Color.White);
        panel.SetActive(false);
        return panel;
    }

    // A child of the camera keeps its place in view wherever the camera goes; without one it stands at the origin.
    private static void Ride(GameObject o, GameObject? camera, Vector2 offset)
    {
        if (camera is null)
        {
            o.Position = new Vector3(offset, 0f);
            return;
        }

        o.SetParent(camera, keepWorldPosition: false);
        o.LocalPosition = new Vector3(offset, -camera.Position.Z);
    }

    private static void Panel(GameObject menu, Vector2 size, Vector2 offset)
    {
        // It takes presses, so that a press that misses a button still lands on the menu and not on the map below.
        var panel = new GameObject("panel", menu) { LocalPosition = new Vector3(offset, 0f) };
        panel.AddComponent(new Image { Sprite = "panel", Size = size });
    }

    private static void Icon(GameObject parent, string sprite, Vector2 at)
    {
        var o = new GameObject("icon", parent) { LocalPosition = new Vector3(at, 0f) };
        o.AddComponent(new Image { Sprite = sprite, Size = new Vector2(0.28f, 0.28f), RaycastTarget = false });
    }

    private static Text Label(GameObject parent, string name, string value, float size, Vector2 at, Vector2 box, Color color)
    {
        var o = new GameObject(name, parent) { LocalPosition = new Vector3(at, 0f) };
        return o.AddComponent(new Text { Value = value, FontSize = size, Size = box, Color = color });
    }
}
