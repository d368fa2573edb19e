using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The target arrow of a command: while the player drags from a group button it follows the pointer, turns green or
/// red and shows the hint over what lies beneath; the release sends every selected group there.
/// </summary>
public class TargetMover : Behaviour
{
    public LayerMask mask;
    public GameObject? target;
    public PathFollower[] ais2 = [];
    public PathFollower[] ais3 = [];
    /// <summary>
    /// When set, moving target to a new point also makes both follower lists repath at once.
    /// </summary>
    public bool onlyOnDoubleClick;
    public bool use2D;
    public Camera? cam;
    public SpriteRenderer? sp;
    public string green = "arrow_green";
    public string red = "arrow_red";
    /// <summary>
    /// What the last Hover found under the pointer, limited to mask; null means open ground.
    /// </summary>
    public Collider2D? hit;

    private Action<Vector2>? onReleased;
    /// <summary>
    /// Kept from Start so that OnDestroy unsubscribes from the very router it subscribed to.
    /// </summary>
    private PointerRouter? router;

    /// <summary>Whether a command is being dragged: the arrow picture is shown exactly then.</summary>
    public bool Dragging => sp is not null && sp.GameObject.ActiveSelf;

    protected override void Start()
    {
        cam = Camera.Main;
        if (sp is null && GameObject.ChildCount > 0)
        {
            // SelectGroup starts a drag by activating the target arrow's first child; Dragging
            // watches the object of this renderer.
            sp = GameObject.GetChild(0).GetComponent<SpriteRenderer>();
        }

        // A snapshot: followers that are inactive now or created later are not in the list.
        var followers = new List<PathFollower>();
        foreach (var o in World.Objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<PathFollower>() is { } follower)
            {
                followers.Add(follower);
            }
        }

        ais2 = [.. followers];
        onReleased = OnPointerReleased;
        router = World.Pointer;
        router.Released += onReleased;
    }

    protected override void OnDestroy()
    {
        if (router is not null && onReleased is not null)
        {
            router.Released -= onReleased;
        }
    }

    protected override void FixedUpdate()
    {
        if (Dragging)
        {
            Hover(PrimaryPointer.ScreenPosition);
        }
    }

    // A battle held at speed zero takes no physics steps, yet an order dragged in it must still show where it goes.
    protected override void Update()
    {
        if (Dragging && World.Clock.TimeScale == 0f)
        {
            Hover(PrimaryPointer.ScreenPosition);
        }
    }

    /// <summary>Follows the pointer and shows what a release here would mean.</summary>
    public void Hover(Vector2 screen)
    {
        if (cam is null)
        {
            return;
        }

        var p = cam.ScreenToWorldPoint(screen);
        GameObject.Position = new Vector3(p.X, p.Y, GameObject.Position.Z);
        hit = Physics2D.OverlapPoint(p, mask);
        var dots = DrawLineParabol.dlp;
        var holder = imageEffect.Live;
        if (hit is not null && hit.Tag == "cantmove")
        {
            SetArrow(red);
            dots?.disableElement();
            holder?.GameObject.SetActive(false);
            return;
        }

        dots?.enableElement();
        SetArrow(green);
        if (hit is null)
        {
            holder?.GameObject.SetActive(false);
            return;
        }

        if (holder is null)
        {
            return;
        }

        var o = hit.GameObject;
        var op = o.Position;
        holder.GameObject.Position = new Vector3(op.X, op.Y + 1f, holder.GameObject.Position.Z);
        if (o.Name.Contains("castle", StringComparison.Ordinal))
        {
            if (o.Tag == Sides.Player)
            {
                ShowHint(holder, holder.healcastle);
            }

            if (o.Tag == Sides.Enemy)
            {
                ShowHint(holder, holder.attackcastle);
                OrderForecast.Show(holder, o);
            }
            else
            {
                OrderForecast.Hide(holder);
            }
        }
        else if (o.Name.Contains("BOT", StringComparison.Ordinal))
        {
            ShowHint(holder, holder.attackBot);
            OrderForecast.Show(holder, o);
        }
        else
        {
            holder.GameObject.SetActive(false);
        }
    }

    /// <summary>The command: every selected group that can take it is sent to the pointer's point.</summary>
    public void UpdateTargetPosition(Vector2 screen)
    {
        if (!use2D || cam is null)
        {
            return;
        }

        var p = cam.ScreenToWorldPoint(screen);
        var destination = new Vector3(p.X, p.Y, 0f);
        if (hit is not null && hit.Tag == "cantmove")
        {
            return;
        }

        var gc = GameController.gc;
        if (gc is not null && gc.groupSelects.Count > 0)
        {
            foreach (var g in gc.groupSelects)
            {
                Send(g, destination);
            }

            // Emptied even of groups that Send turned down; the early return over forbidden ground
            // leaves the selection as it was.
            gc.groupSelects.Clear();
        }

        if (target is not null && target.Position != destination)
        {
            target.Position = destination;
            if (onlyOnDoubleClick)
            {
                Repath(ais2);
                Repath(ais3);
            }
        }
    }

    private void Send(GroupController g, Vector3 destination)
    {
        // Groups in the first three states ignore the order. A marching group whose button was
        // pressed still gets through, because SelectGroup.Click has already set it from MOVE to
        // IDLE.
        switch (g.gs)
        {
            case GroupController.GroupState.MOVE:
            case GroupController.GroupState.ATTACKBOT:
            case GroupController.GroupState.RETURNGROUP:
                return;
            case GroupController.GroupState.INCASTLE:
                // Soldiers of a group inside a castle are reactivated before it marches; the state
                // then becomes MOVE below.
                foreach (var soldier in g.mySoldiers)
                {
                    soldier.GameObject.SetActive(true);
                }

                g.regen = false;
                g.wantintocastle = false;
                break;
        }

        // Only the newest order stands on the map.
        g.PlaceTargetPoint(destination);
        // A fighting group keeps its attack state and only receives the new target point; an IDLE
        // one becomes MOVE.
        if (g.gs is not (GroupController.GroupState.ATTACKENEMY or GroupController.GroupState.ATTACKCASTLE))
        {
            g.gs = GroupController.GroupState.MOVE;
        }

        // Set after the reset above, so a garrisoned group released over its own side's castle is
        // marked to enter again. A team1 group over a team2 castle gets false.
        g.wantintocastle = hit is not null && hit.GameObject.Name.Contains("castle", StringComparison.Ordinal) && hit.Tag == g.Tag;
    }

    private void OnPointerReleased(Vector2 screen)
    {
        if (cam is not { } camera || !camera.GameObject.Exists || !IsActiveAndEnabled || !Dragging)
        {
            return;
        }

        // Let go over the minimap, the order goes to the point of the map it shows there.
        if (World.Find("minimap")?.GetComponent<Minimap>()?.WorldAt(screen) is { } far && cam is not null)
        {
            var s = camera.WorldToScreenPoint(new Vector3(far, 0f));
            screen = new Vector2(s.X, s.Y);
        }

        // The release may come in a frame without a physics step, when the last hover saw the pointer somewhere
        // else: look once more where the pointer actually let go, so a release over a plot never sends a group.
        Hover(screen);
        if (!GroupGathering.Gathers(World, screen) && GroupBox.Live is not { KindPicked: true })
        {
            UpdateTargetPosition(screen);
        }

        sp?.GameObject.SetActive(false);
        DrawLineParabol.dlp?.disableElement();
        imageEffect.Live?.GameObject.SetActive(false);
        DrawLineParabol._startPosition = null;
        if (GameController.gc is { notmovecamera: true } gc)
        {
            gc.notmovecamera = false;
        }
    }

    private void SetArrow(string sprite)
    {
        if (sp is not null)
        {
            sp.Sprite = sprite;
        }
    }

    private static void ShowHint(imageEffect holder, string sprite)
    {
        if (holder.displayImg is not null)
        {
            holder.displayImg.Sprite = sprite;
        }

        holder.GameObject.SetActive(true);
    }

    private static void Repath(PathFollower[] followers)
    {
        foreach (var f in followers)
        {
            // The list dates from Start, so a follower may have been destroyed since.
            if (f is not null && f.GameObject.Exists)
            {
                f.Repath();
            }
        }
    }
}
