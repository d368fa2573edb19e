using System.Numerics;
using System.Text.Json;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.State;

/// <summary>
/// What the window shows, as one JSON object: the scene, the buttons a press would reach now and where they are, the
/// menu's panels and map buttons, and the battle's state, castles, groups and tutorial hand. Points are the logical
/// screen's pixels (origin bottom-left, y up); the window's letterbox says where they are in window pixels.
/// </summary>
internal static class StateLine
{
    private static readonly string[] TutorialKeys = [PrefKeys.tut1, PrefKeys.tut2, PrefKeys.tut3, PrefKeys.tut4];

    public static void Write(Utf8JsonWriter json, World world, IGameContent content, in Letterbox window, long frames)
    {
        var camera = world.Rendering.MainCamera;
        json.WriteStartObject();
        json.WriteNumber("frame", frames);
        json.WriteString("scene", world.Scenes.ActiveScene);
        json.WriteNumber("gameSeconds", Math.Round(world.Clock.NowPrecise, 3));
        json.WriteNumber("adsOpen", world.Find(OfflineAdHost.ObjectName)?.GetComponent<OfflineAdHost>()?.OpenCards ?? 0);

        json.WriteStartObject("window");
        json.WriteNumber("left", Math.Round(window.Left, 2));
        json.WriteNumber("top", Math.Round(window.Top, 2));
        json.WriteNumber("scale", Math.Round(window.Scale, 5));
        json.WriteEndObject();

        WriteButtons(json, world, camera);
        if (MenuController.mc is { } mc && mc.GameObject.Exists)
        {
            WriteMenu(json, world, mc);
        }

        if (GameController.gc is { } gc && gc.GameObject.Exists)
        {
            WriteBattle(json, world, content, gc, camera);
        }

        json.WriteEndObject();
    }

    // Every button a press at its middle would reach now, by its path from the top of the scene: a button hidden,
    // covered by a panel or off the screen is left out, as it is out of a player's reach. Group buttons are told
    // with their groups.
    private static void WriteButtons(Utf8JsonWriter json, World world, Camera? camera)
    {
        var widgets = new List<Widget>();
        var seen = new HashSet<PointerBinding>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        json.WriteStartObject("buttons");
        foreach (var canvas in world.UI.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || (!canvas.IsScreenSpace && camera is null))
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(canvas, widgets);
            foreach (var widget in widgets)
            {
                if (!widget.RaycastTarget || BindingOf(widget) is not { } binding || binding.GameObject.GetComponent<SelectGroup>() is not null ||
                    !seen.Add(binding))
                {
                    continue;
                }

                var middle = widget.GetScreenRect(camera).Center;
                if (!OnScreen(middle) || world.UI.HitTest(middle, camera) is not { } top || BindingOf(top) != binding)
                {
                    continue;
                }

                var name = PathOf(binding.GameObject);
                for (var n = 2; !names.Add(name); n++)
                {
                    name = PathOf(binding.GameObject) + "#" + n;
                }

                WritePoint(json, name, middle);
            }
        }

        json.WriteEndObject();
    }

    private static void WriteMenu(Utf8JsonWriter json, World world, MenuController mc)
    {
        json.WriteStartObject("menu");
        json.WriteStartArray("panels");
        foreach (var panel in (GameObject?[])[mc.PanelStartMenu, mc.PanelSelectMap, mc.PanelArchivment, mc.PanelUpgrade, mc.PanelLoading, mc.PanelNotice, mc.PanelConfirmDelete])
        {
            if (panel is { ActiveInHierarchy: true })
            {
                json.WriteStringValue(panel.Name);
            }
        }

        json.WriteEndArray();
        if (mc.IsLoading)
        {
            json.WriteNumber("loading", Math.Round(mc.TimeLoad, 1));
        }
        else
        {
            json.WriteNull("loading");
        }

        json.WriteNumber("books", world.Prefs.GetInt(PrefKeys.book));

        var page = "none";
        if (mc.PanelUpgrade is { ActiveInHierarchy: true } && mc.PanelUpgrade.GetComponent<UpgradeTableDisplay>() is { } book)
        {
            page = book.Bouder is { ActiveInHierarchy: true } ? "index" : "none";
            for (var i = 0; i < book.upgradeTable.Count; i++)
            {
                if (book.upgradeTable[i].ActiveInHierarchy)
                {
                    page = "page" + i;
                }
            }
        }

        json.WriteString("upgradeBook", page);

        // What each map button shows, not what the store says: the store file tells that on its own.
        json.WriteStartArray("maps");
        foreach (var o in world.Objects)
        {
            if (!o.Exists || !o.ActiveInHierarchy || o.GetComponent<SelectMap>() is not { } map)
            {
                continue;
            }

            var stars = 0;
            foreach (var star in map.stars)
            {
                stars += star.ActiveInHierarchy ? 1 : 0;
            }

            json.WriteStartObject();
            json.WriteNumber("map", map.MapNumber);
            json.WriteBoolean("open", map.castle?.Sprite == map.castleUnlock);
            json.WriteNumber("stars", stars);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteBattle(Utf8JsonWriter json, World world, IGameContent content, GameController gc, Camera? camera)
    {
        var snapshot = content.ReadBattle(world);
        json.WriteStartObject("battle");
        json.WriteString("state", snapshot.State);
        if (snapshot.Win is { } win)
        {
            json.WriteBoolean("win", win);
        }
        else
        {
            json.WriteNull("win");
        }

        WriteNumberOrNull(json, "stars", snapshot.Stars);
        WriteNumberOrNull(json, "timeMap", snapshot.TimeMap);
        json.WriteString("clock", snapshot.Clock);
        json.WriteNumber("gold", gc.gold);
        json.WriteNumber("mana", gc.mana);
        json.WriteNumber("farm", gc.farm);
        json.WriteNumber("currentFarm", gc.currentFarm);
        json.WriteString("panel", gc.pauseGUI is { ActiveInHierarchy: true } ? "pause"
            : gc.winGUI is { ActiveInHierarchy: true } ? "victory"
            : gc.gameOverGUI is { ActiveInHierarchy: true } ? "defeat"
            : "none");

        var menuOf = "none";
        foreach (var menu in gc.selectObjGUI)
        {
            if (menu.ActiveInHierarchy && menu.GetComponent<SelectObjGUIController>()?.myHouse is { } house)
            {
                menuOf = house.Name;
            }
        }

        json.WriteString("castleMenu", menuOf);

        var steps = 0;
        foreach (var key in TutorialKeys)
        {
            steps += world.Prefs.GetInt(key) != 0 ? 1 : 0;
        }

        json.WriteStartObject("tutorial");
        json.WriteNumber("stepsDone", steps);
        if (gc.hand is { } hand && hand.GameObject.ActiveInHierarchy && camera is not null)
        {
            WritePoint(json, "hand", ScreenPoint(camera, hand.GameObject.Position));
        }
        else
        {
            json.WriteNull("hand");
        }

        json.WriteEndObject();

        var buttons = new Dictionary<GroupController, Widget>();
        var castles = new List<Unit>();
        var groups = new List<GroupController>();
        foreach (var o in world.Objects)
        {
            if (!o.Exists || !o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.GetComponent<Unit>() is { } castle)
            {
                castles.Add(castle);
            }
            else if (o.GetComponent<GroupController>() is { } group)
            {
                groups.Add(group);
            }
            else if (o.GetComponent<SelectGroup>() is { mygroup: { } owner } button && button.icon is { } icon)
            {
                buttons[owner] = icon;
            }
        }

        json.WriteStartArray("castles");
        foreach (var castle in castles)
        {
            json.WriteStartObject();
            json.WriteString("name", castle.Name);
            json.WriteString("side", castle.Tag);
            json.WriteBoolean("main", castle == gc.MainHouse);
            json.WriteNumber("level", castle.level);
            json.WriteNumber("health", Math.Round(castle.health, 1));
            json.WriteBoolean("complete", !castle.isNotComplete);
            if (camera is not null)
            {
                WritePoint(json, "at", ScreenPoint(camera, castle.GameObject.Position));
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("groups");
        foreach (var group in groups)
        {
            json.WriteStartObject();
            json.WriteString("side", group.Tag);
            json.WriteNumber("kind", group.typeSoldiers);
            json.WriteString("state", group.gs.ToString());
            json.WriteNumber("soldiers", group.mySoldiers.Count);
            if (camera is not null)
            {
                WritePoint(json, "at", ScreenPoint(camera, group.GameObject.Position));
                if (buttons.TryGetValue(group, out var icon))
                {
                    WritePoint(json, "button", icon.GetScreenRect(camera).Center);
                }
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static PointerBinding? BindingOf(Widget widget)
    {
        for (var o = widget.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PointerBinding>() is { } binding)
            {
                return binding;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private static string PathOf(GameObject o) => o.Parent is { } parent ? PathOf(parent) + "/" + o.Name : o.Name;

    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.X <= Camera.ScreenWidth && p.Y >= 0f && p.Y <= Camera.ScreenHeight;

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void WritePoint(Utf8JsonWriter json, string name, Vector2 p)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(p.X, 1));
        json.WriteNumberValue(Math.Round(p.Y, 1));
        json.WriteEndArray();
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
