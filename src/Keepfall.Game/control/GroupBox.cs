using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Selecting many groups at once: a drag with the right button (or Ctrl and the left) over the map draws a box that
/// selects the player's groups inside it, a double click on a group's button selects every idle group of its kind on screen,
/// Ctrl+A selects every idle group. The selection is the controller's own list, so the next
/// drag from any button sends all of it, as a Shift gathering does.
/// </summary>
public class GroupBox : Behaviour
{
    /// <summary>A box press that travels less than this is a click, not a box: a right click selects nothing.</summary>
    public const float MinimumBox = 6f;

    /// <summary>Seconds between the two presses of a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;

    public static readonly Color Fill = new(1f, 0.84f, 0.3f, 0.18f);

    public Image? box;


    private Vector2 _from;
    private bool _pressed;
    private bool _right;
    private SelectGroup? _lastButton;
    private float _lastClickAt = float.NegativeInfinity;
    private SelectGroup? _pressedButton;
    private Vector2 _buttonPressAt;

    public static GroupBox? Live => World.Current.Slot<Holder>().Live is { GameObject.Exists: true } b ? b : null;

    /// <summary>Whether the current (or just released) press drew a box, so it opens no menu where it began.</summary>
    public bool Boxing { get; private set; }

    /// <summary>Whether the press under way was a double click that picked a kind: its release selects, it sends nothing.</summary>
    public bool KindPicked { get; private set; }

    public static bool CtrlHeld => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    public static GroupBox Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var panel = world.CreateObject("groupBox");
        panel.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = 3 });
        var select = panel.AddComponent<GroupBox>();
        select.box = UiKit.Image(panel, "box", Vector2.Zero, Vector2.One, "button", Fill);
        select.box.GameObject.SetActive(false);
        return select;
    }

    protected override void Awake() => World.Slot<Holder>().Live = this;

    protected override void OnDestroy()
    {
        if (World.Slot<Holder>().Live == this)
        {
            World.Slot<Holder>().Live = null;
        }
    }

    protected override void Update()
    {
        var gc = GameController.gc;
        if (gc is null || GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        if (CtrlHeld && Input.GetKeyDown(Key.A) && !gc.dragSkill)
        {
            SelectAllIdle(gc);
        }

        var screen = PrimaryPointer.ScreenPosition;
        if (PrimaryPointer.Released && _pressedButton is { } clicked)
        {
            _pressedButton = null;
            if (Vector2.Distance(screen, _buttonPressAt) < MinimumBox)
            {
                _lastButton = clicked;
                _lastClickAt = Time.Now;
            }
        }

        if (PrimaryPointer.Pressed)
        {
            // A left press in the middle of a right box ends the box unchosen: the left button's gesture is the one
            // under way now.
            if (_pressed && _right)
            {
                box?.GameObject.SetActive(false);
            }

            Boxing = false;
            if (KindPicked && DrawLineParabol._startPosition is null)
            {
                KindPicked = false;
            }

            _pressed = CtrlHeld && !gc.dragSkill && !World.Pointer.PressBeganOnWidget && DrawLineParabol._startPosition is null;
            _right = false;
            _from = screen;
            if (_pressed)
            {
                gc.notmovecamera = true;
            }
        }
        else if (World.Input.SecondaryDown && !_pressed && !PrimaryPointer.Held && !gc.dragSkill && DrawLineParabol._startPosition is null &&
            !OnInterface(Input.PointerPosition))
        {
            // The right button boxes without Ctrl. It pans nothing and sends nothing, so the left button's gestures
            // need not be held off while it draws.
            Boxing = false;
            _pressed = true;
            _right = true;
            _from = Input.PointerPosition;
        }

        if (!_pressed)
        {
            return;
        }

        var at = _right ? Input.PointerPosition : screen;
        if (_right ? World.Input.SecondaryUp || !World.Input.SecondaryHeld : PrimaryPointer.Released || !PrimaryPointer.Held)
        {
            _pressed = false;
            if (!_right)
            {
                gc.notmovecamera = false;
            }

            box?.GameObject.SetActive(false);
            if (Boxing)
            {
                SelectInside(gc, RectOf(_from, at));
            }

            return;
        }

        if (!Boxing && Vector2.Distance(at, _from) >= MinimumBox)
        {
            Boxing = true;
            gc.CloseGUISelectObject();
        }

        if (Boxing && box is not null)
        {
            var r = RectOf(_from, at);
            box.GameObject.LocalPosition = new Vector3(r.Center, 0f);
            box.Size = r.Size;
            box.GameObject.SetActive(true);
        }
    }

    // A right press on the HUD, the minimap or a menu is theirs; one on the map, a group's button included, boxes.
    private bool OnInterface(Vector2 screen) =>
        World.Pointer.WidgetAt(screen) is { } widget && widget.Canvas is { } canvas && (canvas.IsScreenSpace || canvas.OverMap);

    /// <summary>
    /// A press on a player group's button: the second one on the same button within <see cref="DoubleClickSeconds"/>
    /// of a click on it selects every idle player group of that kind whose button is on screen. A drag is no first
    /// click: two sends from one button in quick succession stay two sends.
    /// </summary>
    public void ButtonPressed(SelectGroup button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var twice = button == _lastButton && Time.Now - _lastClickAt <= DoubleClickSeconds;
        _lastButton = null;
        _pressedButton = twice ? null : button;
        _buttonPressAt = PrimaryPointer.ScreenPosition;
        KindPicked = twice;
        if (!twice || GameController.gc is not { } gc || button.mygroup is not { } group || Camera.Main is not { } cam)
        {
            return;
        }

        var kind = group.typeSoldiers;
        gc.groupSelects.Clear();
        gc.groupSelects.Add(group);
        var view = new Rect(0f, 0f, Camera.ScreenWidth, Camera.ScreenHeight);
        ForEachPlayerButton(other =>
        {
            var g = other.mygroup!;
            var s = cam.WorldToScreenPoint(other.GameObject.Position);
            if (g != group && g.typeSoldiers == kind && g.gs is GroupController.GroupState.IDLE or GroupController.GroupState.INCASTLE &&
                view.Contains(new Vector2(s.X, s.Y)))
            {
                gc.groupSelects.Add(g);
            }
        });
    }

    /// <summary>The player's groups whose buttons lie inside <paramref name="screen"/> become the selection.</summary>
    public static void SelectInside(GameController gc, Rect screen)
    {
        ArgumentNullException.ThrowIfNull(gc);
        gc.groupSelects.Clear();
        if (Camera.Main is not { } cam)
        {
            return;
        }

        ForEachPlayerButton(button =>
        {
            var s = cam.WorldToScreenPoint(button.GameObject.Position);
            if (screen.Contains(new Vector2(s.X, s.Y)))
            {
                gc.groupSelects.Add(button.mygroup!);
            }
        });
    }

    /// <summary>Every idle player group, standing about or inside a castle, becomes the selection.</summary>
    public static void SelectAllIdle(GameController gc)
    {
        ArgumentNullException.ThrowIfNull(gc);
        gc.groupSelects.Clear();
        ForEachPlayerButton(button =>
        {
            if (button.mygroup!.gs is GroupController.GroupState.IDLE or GroupController.GroupState.INCASTLE)
            {
                gc.groupSelects.Add(button.mygroup);
            }
        });
    }

    private static void ForEachPlayerButton(Action<SelectGroup> visit)
    {
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return;
        }

        foreach (var copy in pool.Copies)
        {
            if (copy.ActiveInHierarchy && copy.GetComponent<SelectGroup>() is { mygroup: { Tag: Sides.Player } g } button && g.GameObject.ActiveInHierarchy)
            {
                visit(button);
            }
        }
    }

    private static Rect RectOf(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // The one GroupBox of each world's battle.
    private sealed class Holder
    {
        public GroupBox? Live;
    }
}
