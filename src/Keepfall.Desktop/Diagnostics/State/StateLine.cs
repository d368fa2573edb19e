/*
 * Turns the current state of a world into one JSON object by a single pass over a forward-only
 * writer, so the order of the calls is the order of the keys. Write fills in the general values
 * itself and hands the buttons, menu, editor and battle to helpers that each open and close their
 * own object. The class keeps no state: what it tells is read afresh from the world, the content's
 * snapshots and the camera on each call. Places in the world pass through the camera to become
 * screen points, so without a camera they are left out or written as null.
 */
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
    /// <summary>
    /// Needs a writer at which a new value may start, and leaves it after one complete object. It
    /// does not flush; the caller does that by disposing the writer before it reads the buffer.
    /// </summary>
    public static void Write(Utf8JsonWriter json, World world, IGameContent content, in Letterbox window, long frames)
    {
        var camera = world.Rendering.MainCamera;
        json.WriteStartObject();
        json.WriteNumber("frame", frames);
        json.WriteString("scene", world.Scenes.ActiveScene);
        json.WriteNumber("gameSeconds", Math.Round(world.Clock.NowPrecise, 3));
        json.WriteNumber("adsOpen", content.ReadOpenAds(world));

        json.WriteStartObject("window");
        json.WriteNumber("left", Math.Round(window.Left, 2));
        json.WriteNumber("top", Math.Round(window.Top, 2));
        // The scale keeps more decimals than the offsets because it is a factor: an error of
        // 0.000005 shifts a point 1000 pixels out by no more than 0.005.
        json.WriteNumber("scale", Math.Round(window.Scale, 5));

        // The logical screen's width: 768 high, as wide as the window's shape.
        json.WriteNumber("width", window.LogicalWidth);
        json.WriteEndObject();

        WriteButtons(json, world, content, camera);

        // The button the keyboard's focus shows on, by the same path as in the buttons; null while it is hidden.
        if (world.Focus is { Shown: true, Focused: { } focused })
        {
            json.WriteString("focus", PathOf(focused.GameObject));
        }
        else
        {
            json.WriteNull("focus");
        }
        // The menu, editor and battle keys are missing altogether when their snapshot is null,
        // unlike the focus, which is written as null. A reader can therefore tell the kind of
        // screen by which keys exist.
        if (content.ReadMenu(world) is { } menu)
        {
            WriteMenu(json, menu);
        }

        if (content.ReadEditor(world) is { } editor)
        {
            WriteEditor(json, editor, camera);
        }

        // A battle snapshot whose State is null counts as no battle, so its other values are not
        // written either.
        if (content.ReadBattle(world) is { State: not null } battle)
        {
            WriteBattle(json, battle, camera);
        }

        json.WriteEndObject();
    }

    // Every button a press at its middle would reach now, by its path from the top of the scene: a button hidden,
    // covered by a panel or off the screen is left out, as it is out of a player's reach. Group buttons are told
    // with their groups.
    private static void WriteButtons(Utf8JsonWriter json, World world, IGameContent content, Camera? camera)
    {
        var widgets = new List<Widget>();
        // Several widgets, such as a picture and its label, can lead up to one binding; this set
        // lets each binding be handled once.
        var seen = new HashSet<PointerBinding>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        json.WriteStartObject("buttons");
        foreach (var canvas in world.UI.Canvases)
        {
            // A canvas that lies in the world has no place on the screen without a camera, while a
            // screen-space one can still be measured.
            if (!canvas.IsActiveAndEnabled || (!canvas.IsScreenSpace && camera is null))
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(canvas, widgets);
            foreach (var widget in widgets)
            {
                // The set is asked last, so a widget that takes no presses does not use up its
                // binding. The first widget that passes, in draw order, settles both the button's
                // point and whether it is listed.
                if (!widget.RaycastTarget || BindingOf(widget) is not { } binding || content.IsGroupButton(binding.GameObject) ||
                    !seen.Add(binding))
                {
                    continue;
                }

                var middle = widget.GetScreenRect(camera).Center;
                // The widget hit need not be this one, only lead to the same binding: a label
                // drawn over the button's middle still counts as the button, a panel in front does
                // not.
                if (!OnScreen(middle) || world.UI.HitTest(middle, camera) is not { } top || BindingOf(top) != binding)
                {
                    continue;
                }

                var name = PathOf(binding.GameObject);
                // Adding to the set both tests and reserves a name, which keeps the object's keys
                // unique. Of three buttons at "A/B", the third fails on "A/B" and "A/B#2" and is
                // written as "A/B#3".
                for (var n = 2; !names.Add(name); n++)
                {
                    name = PathOf(binding.GameObject) + "#" + n;
                }

                WritePoint(json, name, middle);
            }
        }

        json.WriteEndObject();
    }

    private static void WriteMenu(Utf8JsonWriter json, MenuSnapshot menu)
    {
        json.WriteStartObject("menu");
        json.WriteStartArray("panels");
        foreach (var panel in menu.Panels)
        {
            json.WriteStringValue(panel);
        }

        json.WriteEndArray();
        // Null says that there is no loading value, which differs from a loading that stands at 0.
        if (menu.Loading is { } loading)
        {
            json.WriteNumber("loading", Math.Round(loading, 1));
        }
        else
        {
            json.WriteNull("loading");
        }

        json.WriteNumber("books", menu.Books);
        json.WriteString("upgradeBook", menu.UpgradeBook);
        json.WriteStartArray("maps");
        foreach (var map in menu.Maps)
        {
            json.WriteStartObject();
            json.WriteNumber("map", map.Map);
            json.WriteBoolean("open", map.Open);
            json.WriteNumber("stars", map.Stars);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteBattle(Utf8JsonWriter json, BattleSnapshot battle, Camera? camera)
    {
        json.WriteStartObject("battle");
        json.WriteString("state", battle.State);
        // Three answers are possible: true, false, and null while the snapshot holds no result.
        if (battle.Win is { } win)
        {
            json.WriteBoolean("win", win);
        }
        else
        {
            json.WriteNull("win");
        }

        WriteNumberOrNull(json, "stars", battle.Stars);
        WriteNumberOrNull(json, "timeMap", battle.TimeMap);
        json.WriteString("clock", battle.Clock);
        WriteNumberOrNull(json, "gold", battle.Gold);
        WriteNumberOrNull(json, "mana", battle.Mana);
        WriteNumberOrNull(json, "farm", battle.Farm);
        WriteNumberOrNull(json, "currentFarm", battle.CurrentFarm);
        json.WriteString("panel", battle.Panel);
        json.WriteString("castleMenu", battle.CastleMenu);

        json.WriteStartObject("tutorial");
        WriteNumberOrNull(json, "stepsDone", battle.TutorialSteps);
        // The hand is given as a place in the world, so it is null both when there is no hand and
        // when no camera can project it.
        if (battle.Hand is { } hand && camera is not null)
        {
            WritePoint(json, "hand", ScreenPoint(camera, hand));
        }
        else
        {
            json.WriteNull("hand");
        }

        json.WriteEndObject();

        // The line of the last attack alert while it shows, and the edge arrow while its castle is off the screen.
        if (battle.Alert is { } alert)
        {
            json.WriteStartObject("alert");
            json.WriteString("castle", alert);
            // The arrow is written as it comes, without the camera, unlike the hand and the
            // castles.
            if (battle.AlertArrow is { } arrow)
            {
                WritePoint(json, "arrow", arrow);
            }
            else
            {
                json.WriteNull("arrow");
            }

            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("alert");
        }

        json.WriteStartArray("castles");
        foreach (var castle in battle.Castles)
        {
            json.WriteStartObject();
            json.WriteString("name", castle.Name);
            json.WriteString("side", castle.Side);
            json.WriteBoolean("main", castle.Main);
            json.WriteNumber("level", castle.Level);
            json.WriteNumber("health", Math.Round(castle.Health, 1));
            json.WriteBoolean("complete", castle.Complete);
            // No check against the screen's edges is made here, so a castle out of view has a
            // point below 0 or beyond the width or height.
            if (camera is not null)
            {
                WritePoint(json, "at", ScreenPoint(camera, castle.Position));
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("groups");
        foreach (var group in battle.Groups)
        {
            json.WriteStartObject();
            json.WriteString("side", group.Side);
            json.WriteNumber("kind", group.Kind);
            json.WriteString("state", group.State);
            json.WriteNumber("soldiers", group.Soldiers);
            json.WriteBoolean("selected", group.Selected);
            if (camera is not null)
            {
                WritePoint(json, "at", ScreenPoint(camera, group.Position));
                // This is the middle of the group's icon with no hit test, so unlike an entry in
                // the buttons it does not promise that a press there reaches it.
                if (group.Button is { } icon)
                {
                    WritePoint(json, "button", icon.GetScreenRect(camera).Center);
                }
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    // The map's own points go with it: a tool that clicks at world point (x, y) clicks at origin + unit * (x, y).
    private static void WriteEditor(Utf8JsonWriter json, EditorSnapshot editor, Camera? camera)
    {
        json.WriteStartObject("editor");
        json.WriteString("name", editor.Name);
        json.WriteNumber("castles", editor.Castles);
        json.WriteNumber("plots", editor.Plots);
        json.WriteNumber("guardians", editor.Guardians);
        json.WriteNumber("links", editor.Links);
        json.WriteString("fault", editor.Fault);
        json.WriteString("status", editor.Status);
        json.WriteBoolean("canUndo", editor.CanUndo);
        json.WriteBoolean("canRedo", editor.CanRedo);
        if (editor.Checked is { } check)
        {
            json.WriteNumber("checked", Math.Round(check, 3));
        }
        else
        {
            json.WriteNull("checked");
        }

        if (camera is not null)
        {
            // Two projected points describe the whole map: if world (0, 0) lands at x 500 and (1,
            // 0) at x 548, the unit is 48 and world x 2 lies at 596. The one unit serves both
            // axes, which holds for a camera that is not turned and scales both alike. It keeps
            // three decimals because its error grows with the distance from the origin.
            var origin = ScreenPoint(camera, Vector3.Zero);
            WritePoint(json, "origin", origin);
            json.WriteNumber("unit", Math.Round(ScreenPoint(camera, Vector3.UnitX).X - origin.X, 3));
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// Climbs from the widget's own object to the nearest binding. The binding is looked for before
    /// the canvas, so one on the canvas's own object still counts, but the search does not go past
    /// that canvas.
    /// </summary>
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

    /// <summary>
    /// Builds the path from the topmost parent down, as in "Canvas/Panel/Play"; an object without a
    /// parent is just its name.
    /// </summary>
    private static string PathOf(GameObject o) => o.Parent is { } parent ? PathOf(parent) + "/" + o.Name : o.Name;

    /// <summary>
    /// Points exactly on an edge count as on the screen.
    /// </summary>
    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.X <= Camera.ScreenWidth && p.Y >= 0f && p.Y <= Camera.ScreenHeight;

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Writes a named [x, y] pair, so an object must be open. Math.Round takes exact halves to the
    /// even digit: 12.25 becomes 12.2.
    /// </summary>
    private static void WritePoint(Utf8JsonWriter json, string name, Vector2 p)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(p.X, 1));
        json.WriteNumberValue(Math.Round(p.Y, 1));
        json.WriteEndArray();
    }

    /// <summary>
    /// Keeps the key in place when there is no value, so that null is not mistaken for 0.
    /// </summary>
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
