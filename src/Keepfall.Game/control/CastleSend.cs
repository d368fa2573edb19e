using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A drag that starts on one of the player's castles sends the groups standing there: all of them, or a quarter, a
/// half or three quarters, chosen with the wheel or the recruit keys while the drag runs. Whole groups go, the ones
/// whose soldiers come nearest the share; the release is the command gesture's own, so the hint, the forecast and the
/// send are the same as for a drag from a button. A press that does not move stays a click and opens the castle's menu.
/// </summary>
public class CastleSend : Behaviour
{
    /// <summary>Pixels the pointer must travel from the press before a press on a castle becomes a send.</summary>
    public const float DragThreshold = 10f;

    public static readonly IReadOnlyList<int> Shares = [25, 50, 75, 100];

    public KeyBindings bindings = KeyBindings.Default;
    public Text? label;


    private readonly List<GroupController> _standing = [];
    private Unit? _pressed;
    private Vector2 _pressAt;
    private int _share = Shares.Count - 1;
    private bool _heldCamera;

    /// <summary>The send of the running battle, if it has one.</summary>
    public static CastleSend? Live => World.Current.Slot<Holder>().Live is { GameObject.Exists: true } s ? s : null;

    /// <summary>The castle a send is being dragged from, or none.</summary>
    public Unit? From { get; private set; }

    /// <summary>Whether the current (or just released) press on a castle became a send, so it opens no menu.</summary>
    public bool Dragged { get; private set; }

    /// <summary>The chosen share in percent.</summary>
    public int Percent => Shares[_share];

    /// <summary>Soldiers the chosen share sends.</summary>
    public int Soldiers { get; private set; }

    public static CastleSend Build(World world, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("castleSend");
        var send = o.AddComponent(new CastleSend { bindings = bindings });
        var tag = new GameObject("shareLabel", o);
        tag.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 9 });
        tag.AddComponent(new Image { Size = new Vector2(1.7f, 0.42f), Color = new Color(0f, 0f, 0f, 0.65f), RaycastTarget = false });
        send.label = new GameObject("text", tag).AddComponent(new Text { FontSize = 0.28f, Size = new Vector2(1.7f, 0.42f), Color = UiKit.Gold });
        tag.SetActive(false);
        return send;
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
        var screen = PrimaryPointer.ScreenPosition;
        if (PrimaryPointer.Pressed)
        {
            Dragged = false;
            _pressAt = screen;
            _pressed = World.Pointer.PressedObject?.GetComponent<Unit>() is { Tag: Sides.Player } castle &&
                GameController.gs == GameController.GameState.playing && gc is { dragSkill: false } && !GroupBox.CtrlHeld ? castle : null;
            if (_pressed is not null && gc is not null)
            {
                Gather(_pressed);
                if (_standing.Count > 0)
                {
                    // The press may become a send: the map must not slide away under it in the frames before the
                    // pointer has travelled far enough to tell.
                    gc.notmovecamera = true;
                    _heldCamera = true;
                }
                else
                {
                    _pressed = null;
                }
            }
        }

        if (From is not null && (PrimaryPointer.Released || !PrimaryPointer.Held))
        {
            End();
        }

        if (PrimaryPointer.Released || !PrimaryPointer.Held)
        {
            if (_heldCamera && !Dragged && gc is not null)
            {
                gc.notmovecamera = false;
            }

            _heldCamera = false;
            _pressed = null;
            return;
        }

        if (From is null && _pressed is { } from && gc is not null && !gc.dragSkill &&
            Vector2.Distance(screen, _pressAt) >= DragThreshold)
        {
            _pressed = null;
            Begin(gc, from);
        }

        if (From is not null && gc is not null)
        {
            ChooseShare(gc);
            FollowPointer();
        }
    }

    /// <summary>
    /// The groups of <paramref name="standing"/> whose soldiers come nearest <paramref name="percent"/> of all that stand
    /// there; at least one group whenever one stands there.
    /// </summary>
    public static void Pick(IReadOnlyList<GroupController> standing, int percent, List<GroupController> into)
    {
        ArgumentNullException.ThrowIfNull(standing);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var total = 0;
        foreach (var g in standing)
        {
            total += g.mySoldiers.Count;
        }

        if (percent >= 100 || standing.Count <= 1)
        {
            into.AddRange(standing);
            return;
        }

        // Which sums of whole groups can be made, and by which group each was first reached: a few hundred soldiers
        // at most, so the table is small. Between two sums equally near, the larger: a share is never cut short.
        var by = new int[total + 1];
        Array.Fill(by, -1);
        by[0] = standing.Count;
        for (var i = 0; i < standing.Count; i++)
        {
            var n = standing[i].mySoldiers.Count;
            for (var sum = total; sum >= n; sum--)
            {
                if (by[sum] < 0 && by[sum - n] >= 0 && by[sum - n] != i)
                {
                    by[sum] = i;
                }
            }
        }

        var want = total * percent / 100f;
        var best = -1;
        for (var sum = 1; sum <= total; sum++)
        {
            if (by[sum] >= 0 && (best < 0 || MathF.Abs(sum - want) <= MathF.Abs(best - want)))
            {
                best = sum;
            }
        }

        if (best < 0)
        {
            // Groups without soldiers: nothing to weigh, send the first.
            into.Add(standing[0]);
            return;
        }

        for (var sum = best; sum > 0;)
        {
            var g = standing[by[sum]];
            into.Add(g);
            sum -= g.mySoldiers.Count;
        }

        into.Sort(static (a, b) => a.GameObject.Id.CompareTo(b.GameObject.Id));
    }

    private void Begin(GameController gc, Unit castle)
    {
        Gather(castle);
        if (_standing.Count == 0)
        {
            return;
        }

        From = castle;
        Dragged = true;
        _share = Shares.Count - 1;
        gc.notmovecamera = true;
        gc.CloseGUISelectObject();
        Select(gc);
        if (gc.targetArrow is { } arrow)
        {
            var p = PrimaryPointer.WorldPosition(Camera.Main);
            arrow.Position = new Vector3(p.X, p.Y, arrow.Position.Z);
            if (arrow.ChildCount > 0)
            {
                arrow.GetChild(0).SetActive(true);
            }
        }

        DrawLineParabol._startPosition = castle.GameObject;
        DrawLineParabol.dlp?.enableElement();
        label?.GameObject.Parent?.SetActive(true);
    }

    private void End()
    {
        From = null;
        label?.GameObject.Parent?.SetActive(false);
    }

    private void Gather(Unit castle)
    {
        _standing.Clear();
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return;
        }

        foreach (var copy in pool.Copies)
        {
            if (copy.ActiveInHierarchy && copy.GetComponent<SelectGroup>() is { mygroup: { Tag: Sides.Player } g } &&
                g.GameObject.ActiveInHierarchy && ButtonFan.StandingAt(g) == castle)
            {
                _standing.Add(g);
            }
        }

        _standing.Sort(static (a, b) => a.GameObject.Id.CompareTo(b.GameObject.Id));
    }

    private void Select(GameController gc)
    {
        Pick(_standing, Percent, gc.groupSelects);
        var soldiers = 0;
        foreach (var g in gc.groupSelects)
        {
            soldiers += g.mySoldiers.Count;
        }

        Soldiers = soldiers;
        label?.Write($"{Percent}% · {soldiers}");

        // The forecast is worked out anew for the new share at the next hover.
        OrderForecast.Hide(imageEffect.Live);
    }

    private void ChooseShare(GameController gc)
    {
        var chosen = _share;
        var scroll = World.Input.Scroll;
        if (scroll > 0f)
        {
            chosen = Math.Min(chosen + 1, Shares.Count - 1);
        }
        else if (scroll < 0f)
        {
            chosen = Math.Max(chosen - 1, 0);
        }

        for (var i = 0; i < Shares.Count; i++)
        {
            if (bindings.Pressed(KeyAction.Recruit1 + i))
            {
                chosen = i;
            }
        }

        if (chosen != _share)
        {
            _share = chosen;
            Select(gc);
        }
    }

    private void FollowPointer()
    {
        if (label?.GameObject.Parent is { } tag)
        {
            var p = PrimaryPointer.WorldPosition(Camera.Main);
            tag.Position = new Vector3(p.X, p.Y - 0.75f, tag.Position.Z);
        }
    }

    // The one CastleSend of each world's battle.
    private sealed class Holder
    {
        public CastleSend? Live;
    }
}
