using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The computer player's hand: each gesture it is given is a short list of pointer steps, played one a frame. A step
/// is aimed in the frame it runs, not when the gesture was chosen, since menus and buttons move with the camera; a step
/// whose target is gone by then drops the rest of the gesture and lifts the pointer.
/// </summary>
public sealed class GestureDriver
{
    // Marks the step after the press on a group's button: the group the press selected is the one to watch.
    private const int SelectedMark = 1;

    // Where on a thing a tap may land, nearest its middle first, in map units.
    private static readonly Vector2[] SpotOffsets =
    [
        new(0f, 0f), new(0f, -0.3f), new(0.3f, 0f), new(-0.3f, 0f), new(0f, 0.3f), new(0.3f, -0.3f), new(-0.3f, -0.3f),
        new(0f, -0.6f), new(0.6f, 0f), new(-0.6f, 0f), new(0.6f, -0.3f), new(-0.6f, -0.3f), new(0.3f, 0.3f),
        new(-0.3f, 0.3f), new(0f, 0.6f), new(0.6f, -0.6f), new(-0.6f, -0.6f), new(0f, -0.9f),
    ];

    private readonly GestureStep[] _steps = new GestureStep[24];
    private readonly List<Collider2D> _hits = new(64);

    private int _head;
    private int _count;
    private Vector2 _pointer;
    private bool _held;

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => _count > 0;

    /// <summary>The group that the press of the last drag selected, once that press has been made.</summary>
    public GroupController? Selected { get; private set; }

    /// <summary>
    /// A tap on a spot of the thing that no button floats over (groups waiting at a castle hide part of it); false,
    /// and no tap, when there is none.
    /// </summary>
    public bool Tap(GameObject thing)
    {
        var look = thing.Position2;
        if (Camera.Main is not { } camera || !FreeSpot(camera, thing, out var spot))
        {
            return false;
        }

        PressHoldRelease(GestureAim.Point, look, point: spot);
        return true;
    }

    /// <summary>A press and a release at once on a point of the map, with the camera over <paramref name="look"/>.</summary>
    public void TapPoint(Vector2 point, Vector2 look)
    {
        Push(GestureAction.Press, GestureAim.Point, look, point: point);
        Push(GestureAction.Release, GestureAim.Point, look, point: point);
    }

    public void TapWidget(Image widget, Vector2 look) => PressHoldRelease(GestureAim.Widget, look, widget: widget);

    /// <summary>A tap on the recruit button of <paramref name="kind"/> in the castle menu that is open.</summary>
    public void TapRecruit(int kind, Vector2 look) => PressHoldRelease(GestureAim.Recruit, look, index: kind);

    /// <summary>A tap on the house menu's button called <paramref name="name"/>.</summary>
    public void TapHouseButton(string name, Vector2 look) => PressHoldRelease(GestureAim.HouseButton, look, name: name);

    /// <summary>A press on the skill bar's icon <paramref name="icon"/>, which picks the skill up, and its release.</summary>
    public void TapSkillIcon(int icon, Vector2 look) => PressHoldRelease(GestureAim.SkillIcon, look, index: icon);

    /// <summary>A skill picked up from the bar carried to <paramref name="point"/>, and let go there.</summary>
    public void DropAt(Vector2 point)
    {
        Push(GestureAction.Move, GestureAim.Point, point, point: point);
        Push(GestureAction.Press, GestureAim.Point, point, point: point);
        Push(GestureAction.Release, GestureAim.Point, point, point: point);
    }

    /// <summary>
    /// The press on the group's button, then the camera turns to the target and the pointer lets go over it; the
    /// arrow hovers there for a physics step first, as it does under a person's hand.
    /// </summary>
    public void Drag(SelectGroup button, Vector2 press, GameObject target)
    {
        Selected = null;
        var from = button.GameObject.Position2;
        var to = target.Position2;
        Push(GestureAction.Press, GestureAim.Point, from, point: press);
        Push(GestureAction.Hold, GestureAim.Point, from, point: press, index: SelectedMark);
        Push(GestureAction.Move, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Hold, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Hold, GestureAim.Thing, to, thing: target);
        Push(GestureAction.Release, GestureAim.Thing, to, thing: target);
    }

    /// <summary>A step that moves no pointer: <see cref="Step"/> hands <paramref name="check"/> back when it comes to it.</summary>
    public void Check(AutoplayCheck check) => Push(GestureAction.Check, GestureAim.Keep, Vector2.Zero, index: (int)check);

    /// <summary>
    /// Runs the next step; true when it was a check, named in <paramref name="check"/>, which moves no pointer, so the
    /// frame may take another step.
    /// </summary>
    public bool Step(InputState input, GameController gc, out AutoplayCheck check)
    {
        check = default;
        var step = _steps[_head];
        _steps[_head] = default;
        _head = (_head + 1) % _steps.Length;
        _count--;

        if (step.action == GestureAction.Hold && step.index == SelectedMark && step.aim == GestureAim.Point)
        {
            Selected = gc.groupSelects.Count > 0 ? gc.groupSelects[^1] : null;
        }

        if (step.action == GestureAction.Check)
        {
            check = (AutoplayCheck)step.index;
            return true;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            Drop(input);
            return false;
        }

        if (step.aim != GestureAim.Keep)
        {
            Look(camera, step.look);
        }

        if (!TryAim(camera, gc, step, out var screen))
        {
            Drop(input);
            return false;
        }

        _pointer = screen;
        _held = step.action switch
        {
            GestureAction.Press => true,
            GestureAction.Release => false,
            _ => _held,
        };
        input.SetPointer(screen, _held);
        return false;
    }

    /// <summary>A gesture that lost its target ends where the pointer is, with the button up, as a hand would lift.</summary>
    public void Drop(InputState input)
    {
        if (_held)
        {
            _held = false;
            input.SetPointer(_pointer, false);
        }

        while (_count > 0)
        {
            _steps[_head] = default;
            _head = (_head + 1) % _steps.Length;
            _count--;
        }
    }

    /// <summary>
    /// Puts the camera over a point, kept inside the map's camera area the way the camera's own clamp keeps it, so that
    /// the clamp moves nothing and the point lands on screen where it was aimed at.
    /// </summary>
    public static void Look(Camera camera, Vector2 at)
    {
        var o = camera.GameObject;
        var s = camera.OrthographicSize;
        var x = at.X;
        var y = at.Y;
        if (TouchManager.instance is { } touch)
        {
            var clamped = touch.ClampView(new Vector2(x, y), s);
            x = clamped.X;
            y = clamped.Y;
        }

        var p = o.Position;
        if (p.X != x || p.Y != y)
        {
            o.Position = new Vector3(x, y, p.Z);
        }
    }

    private bool TryAim(Camera camera, GameController gc, in GestureStep step, out Vector2 screen)
    {
        screen = _pointer;
        switch (step.aim)
        {
            case GestureAim.Keep:
                return true;
            case GestureAim.Point:
                screen = ToScreen(camera, step.point);
                return true;
            case GestureAim.Thing:
                if (step.thing is not { Exists: true, ActiveInHierarchy: true } thing)
                {
                    return false;
                }

                screen = ToScreen(camera, thing.Position2);
                return true;
            case GestureAim.Widget:
                return WidgetPoint(step.widget, out screen);
            case GestureAim.Recruit:
                return RecruitPoint(gc, step.index, out screen);
            case GestureAim.HouseButton:
                return WidgetPoint(step.name is null ? null : gc.houseGUI?.FindChild(step.name)?.GetComponent<Image>(), out screen);
            case GestureAim.SkillIcon:
                var bar = gc.skillTable?.GetComponent<UseSkill>();
                return WidgetPoint(bar is not null && step.index < bar.skills.Count ? bar.skills[step.index] : null, out screen);
            default:
                return false;
        }
    }

    // A point of the widget that no other widget lies over: a group's button floating across a menu would take the
    // press instead. The middle first, then a grid over the rest.
    private static bool WidgetPoint(Image? widget, out Vector2 screen)
    {
        screen = default;
        if (widget is null || !widget.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        var rect = widget.ScreenRect;
        var pointer = World.Current.Pointer;
        screen = rect.Center;
        if (Answers(widget, pointer.WidgetAt(screen)))
        {
            return true;
        }

        for (var iy = 0; iy < 5; iy++)
        {
            for (var ix = 0; ix < 5; ix++)
            {
                var p = new Vector2(rect.X + (rect.Width * (0.1f + (0.2f * ix))), rect.Y + (rect.Height * (0.1f + (0.2f * iy))));
                if (Answers(widget, pointer.WidgetAt(p)))
                {
                    screen = p;
                    return true;
                }
            }
        }

        return false;
    }

    // Whether a press that lands on <paramref name="hit"/> is a press on <paramref name="widget"/>: the widget itself,
    // a part of it (its label), or the button it is part of.
    private static bool Answers(Widget widget, Widget? hit)
    {
        if (hit is null)
        {
            return false;
        }

        for (var o = hit.GameObject; o is not null; o = o.Parent)
        {
            if (o == widget.GameObject)
            {
                return true;
            }
        }

        for (var o = widget.GameObject.Parent; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            if (o == hit.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    // The button of the chosen kind on the menu as it stands now; a button that meanwhile went grey is not pressed.
    private static bool RecruitPoint(GameController gc, int kind, out Vector2 screen)
    {
        screen = default;
        foreach (var menuObject in gc.selectObjGUI)
        {
            if (!menuObject.ActiveInHierarchy || menuObject.GetComponent<SelectObjGUIController>() is not { } menu)
            {
                continue;
            }

            var free = gc.farm - gc.currentFarm;
            var count = Math.Min(menu.ButtonCount, menu.crg.Count);
            for (var i = 0; i < count; i++)
            {
                var b = menu.crg[i];
                if (b.type == kind && b.GameObject.ActiveInHierarchy && !b.Locked && b.Price <= gc.gold && b.farm <= free)
                {
                    return WidgetPoint(b.bouderImg ?? b.GetComponent<Image>(), out screen);
                }
            }

            return false;
        }

        return false;
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    private bool FreeSpot(Camera camera, GameObject thing, out Vector2 spot)
    {
        Look(camera, thing.Position2);
        var pointer = World.Current.Pointer;
        var centre = thing.Position2;
        for (var ring = 0; ring < SpotOffsets.Length; ring++)
        {
            var p = centre + SpotOffsets[ring];
            if (OnlyThingAt(p, thing) && !pointer.IsOverWidget(ToScreen(camera, p)))
            {
                spot = p;
                return true;
            }
        }

        spot = default;
        return false;
    }

    // Whether a press at the point goes to the thing: the pointer takes the front collider there, and soldiers or
    // groups standing on a castle would be in front of it.
    private bool OnlyThingAt(Vector2 p, GameObject thing)
    {
        _hits.Clear();
        Physics2D.OverlapPointAll(p, World.Current.Pointer.ColliderMask, _hits);
        GameObject? front = null;
        foreach (var hit in _hits)
        {
            var o = hit.GameObject;
            if (front is null || o.Position.Z < front.Position.Z || (o.Position.Z == front.Position.Z && o.Id > front.Id))
            {
                front = o;
            }
        }

        _hits.Clear();
        return front == thing;
    }

    private void PressHoldRelease(
        GestureAim aim, Vector2 look, Image? widget = null, string? name = null, int index = 0, Vector2 point = default)
    {
        Push(GestureAction.Press, aim, look, widget: widget, name: name, index: index, point: point);
        Push(GestureAction.Hold, aim, look, widget: widget, name: name, index: index, point: point);
        Push(GestureAction.Release, aim, look, widget: widget, name: name, index: index, point: point);
    }

    private void Push(
        GestureAction action, GestureAim aim, Vector2 look, GameObject? thing = null, Image? widget = null,
        string? name = null, int index = 0, Vector2 point = default)
    {
        if (_count == _steps.Length)
        {
            return;
        }

        _steps[(_head + _count) % _steps.Length] = new GestureStep
        {
            action = action,
            aim = aim,
            look = look,
            thing = thing,
            widget = widget,
            name = name,
            index = index,
            point = point,
        };
        _count++;
    }
}

/// <summary>One frame of a gesture: what the pointer does, where it aims, and where the camera looks meanwhile.</summary>
public struct GestureStep
{
    public GestureAction action;
    public GestureAim aim;
    public GameObject? thing;
    public Image? widget;
    public string? name;
    public int index;
    public Vector2 point;
    public Vector2 look;
}

/// <summary>What the computer player's pointer does in one frame.</summary>
public enum GestureAction
{
    Press,
    Hold,
    Move,
    Release,
    Check,
}

/// <summary>Where a gesture's pointer goes, worked out in the frame it gets there: menus move with the camera.</summary>
public enum GestureAim
{
    /// <summary>Stay where the pointer already is.</summary>
    Keep,

    /// <summary>An object on the map.</summary>
    Thing,

    /// <summary>A widget, by its picture.</summary>
    Widget,

    /// <summary>The best recruit button of the castle menu that is open.</summary>
    Recruit,

    /// <summary>A button of the house menu, by name.</summary>
    HouseButton,

    /// <summary>An icon of the skill bar, by index.</summary>
    SkillIcon,

    /// <summary>A fixed point on the map.</summary>
    Point,
}
