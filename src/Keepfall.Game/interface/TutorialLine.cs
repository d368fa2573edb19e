using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The tutorial hand's words: a short line beside the hand for each step, chosen by what the hand points at. The hand
/// hangs below and to the right of its point, its line under it, so it never covers the price or the label it points
/// at; over a recruit slot, whose menu has another row of slots below, and over a house button, whose price is
/// below it, it comes from above instead, pointing down at the top edge with its line over it. The line always stays on the screen and clear of the resource bar.
/// </summary>
public sealed class TutorialLine : Behaviour
{
    /// <summary>Where the hand's picture hangs from the point it shows, in map units.</summary>
    public static readonly Vector2 HandOffset = new(0.6f, -0.75f);

    /// <summary>Where the downward hand stands over its point: its fingertip, at the picture's foot, just over the point.</summary>
    public static readonly Vector2 HandAboveOffset = new(0.02f, 0.43f);

    public const float LineGap = 0.72f;

    public Text? line;
    public Image? picture;
    public GameObject? lineBack;

    private readonly List<Widget> widgets = [];
    private GameObject? _target;
    private Vector2 _at;

    /// <summary>Whether the hand comes from above, pointing down.</summary>
    public bool Above { get; private set; }

    /// <summary>Builds the hand's picture and its line into the hand's canvas object.</summary>
    public static TutorialLine Build(GameObject hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var picture = new GameObject("handImage", hand) { LocalPosition = new Vector3(HandOffset, 0f) };
        var image = picture.AddComponent(new Image { Sprite = "hand", Size = new Vector2(0.8f, 0.8f), RaycastTarget = false });
        var back = new GameObject("lineBack", hand);
        back.AddComponent(new Image { Sprite = "panel", Size = new Vector2(4.6f, 0.5f), Color = new Color(0.06f, 0.07f, 0.1f, 0.85f), RaycastTarget = false });
        var tutor = hand.AddComponent(new TutorialLine { picture = image, lineBack = back });
        tutor.line = new GameObject("line", back).AddComponent(new Text { Size = new Vector2(4.4f, 0.42f), FontSize = 0.24f, Color = Color.White });
        tutor.Pose(above: false);
        return tutor;
    }

    /// <summary>
    /// Says the step that a hand pointing at <paramref name="target"/> (moved by <paramref name="x"/>,
    /// <paramref name="y"/>) stands for, and keeps the hand on it while it shows.
    /// </summary>
    public void Say(GameObject target, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (line is not null)
        {
            line.Value = LineFor(target);
        }

        _target = target;
        _at = new Vector2(x, y);
        Pose(above: PointsDown(target));
        KeepLineInView();
    }

    protected override void Update()
    {
        if (_target is { ActiveInHierarchy: true } target && GameController.gc is { } gc)
        {
            gc.PlaceHand(target, _at.X, _at.Y);
        }

        KeepLineInView();
    }

    private void Pose(bool above)
    {
        Above = above;
        if (picture is not null)
        {
            picture.Sprite = above ? "hand_down" : "hand";
            picture.GameObject.LocalPosition = new Vector3(above ? HandAboveOffset : HandOffset, 0f);
        }

        if (lineBack is not null)
        {
            lineBack.LocalPosition = new Vector3(Home(), 0f);
        }
    }

    // Over the downward hand, or under the hand that hangs from its point.
    private Vector2 Home() => Above
        ? new Vector2(HandAboveOffset.X, HandAboveOffset.Y + LineGap)
        : new Vector2(HandOffset.X + 0.2f, HandOffset.Y - LineGap);

    // A castle near the screen's edge puts the hand's line partly off it; the line slides in, the hand stays on its point.
    private void KeepLineInView()
    {
        if (lineBack is null || lineBack.GetComponent<Image>() is not { } back || GetComponent<Canvas>() is not { } canvas ||
            World.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        lineBack.LocalPosition = new Vector3(Home(), 0f);
        var box = back.GetScreenRect(camera);
        var room = KeepInView.Room;
        var slide = new Vector2(Slide(box.X, box.XMax, room.X, room.XMax), Slide(box.Y, box.YMax, room.Y, room.YMax));
        slide.Y += ClearOfPanels(new Rect(box.X + slide.X, box.Y + slide.Y, box.Width, box.Height), canvas.SortingOrder, room);
        if (slide != Vector2.Zero)
        {
            var perPixel = camera.UnitsPerPixel / MathF.Max(0.01f, canvas.Scale);
            lineBack.LocalPosition = new Vector3(Home() + (slide * perPixel), 0f);
        }
    }

    // The minimap and the alert line draw over the hand (only the pause and result panels should): a line that would
    // lie under one of them goes up over it, or down under it when there is no room above.
    private float ClearOfPanels(Rect box, int order, Rect room)
    {
        // Indexed over the live canvases: the order does not matter here, and a sort every frame would make garbage.
        var live = World.UI.Canvases;
        float up = 0f, down = 0f;
        for (var i = 0; i < live.Count; i++)
        {
            var over = live[i];
            if (!over.IsScreenSpace || over.SortingOrder <= order || over.SortingOrder >= BattlePanels.PanelOrder)
            {
                continue;
            }

            UIRegistry.CollectWidgetsInDrawOrder(over, widgets);
            foreach (var w in widgets)
            {
                var r = w.GetScreenRect(null);
                if (box.Overlaps(r))
                {
                    up = MathF.Max(up, r.YMax + KeepInView.Margin - box.Y);
                    down = MathF.Max(down, box.YMax - r.Y + KeepInView.Margin);
                }
            }
        }

        widgets.Clear();
        return up > 0f && box.YMax + up <= room.YMax ? up : down > 0f && box.Y - down >= room.Y ? -down : 0f;
    }

    private static float Slide(float min, float max, float roomMin, float roomMax) =>
        min < roomMin ? roomMin - min : max > roomMax ? roomMax - max : 0f;

    /// <summary>
    /// Whether the hand comes down on <paramref name="target"/> from above: a recruit slot has a second row of slots
    /// below it, and a house button its price.
    /// </summary>
    public static bool PointsDown(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<CreateGroupController>() is not null || target.Parent?.Parent?.GetComponent<SelectHouseGUI>() is not null;
    }

    /// <summary>The line for a hand that points at <paramref name="target"/>.</summary>
    public static string LineFor(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<Unit>() is not null)
        {
            return "Tap your castle to recruit soldiers";
        }

        if (target.GetComponent<CreateGroupController>() is not null)
        {
            return "Recruit a group: its price is under its picture";
        }

        if (target.GetComponent<SelectGroup>() is not null)
        {
            return "Drag the group's button onto an enemy castle";
        }

        if (target.GetComponent<HouseController>() is not null)
        {
            return "Tap a free plot to build on it";
        }

        if (target.Parent?.Parent?.GetComponent<SelectHouseGUI>() is not null)
        {
            return "Build a house: a gold mine raises your income";
        }

        return target.Name switch
        {
            "btnSkill" => "Open the skill book",
            "healIcon" => "Drag the healing totem onto your soldiers",
            _ => string.Empty,
        };
    }
}
