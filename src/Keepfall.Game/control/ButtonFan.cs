using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// Where the buttons of groups standing at one castle go. Every group recruited at a castle stands on the same
/// spawn point, so their buttons would stack into one pile of which only the top can be grabbed; instead they fan out
/// in rings around the castle, the first ring filled from the top outwards and a new ring opened as the last fills.
/// A lone group keeps its button over its head, where it always was. The buttons follow the interface scale: at
/// 200 % they are twice the size, the rings twice as far apart and the first ring as far out as the castle needs.
/// </summary>
public static class ButtonFan
{
    /// <summary>
    /// The least distance from one button's centre to any other's, along a ring and from ring to ring: the diagonal
    /// of a button, 0.6 wide and 0.8 high with its count. Two boxes whose centres are this far apart cannot overlap,
    /// whichever way the one lies from the other.
    /// </summary>
    public const float Spacing = 1f;

    /// <summary>The first ring clears the castle's picture and its health bar.</summary>
    public const float FirstRing = 1.9f;

    /// <summary>How far a button reaches from its centre at the most, its count included, before the interface scale.</summary>
    public const float ButtonReach = 0.5f;

    /// <summary>How high over its group a lone button stands at the ordinary interface size.</summary>
    public const float OverHead = 1.5f;

    /// <summary>A castle's health bar with its level badge, from the castle's middle; they do not grow with the interface.</summary>
    public static readonly Rect HealthBar = new(-1.2f, 1.25f, 2.05f, 0.4f);

    /// <summary>The interface scale the buttons are drawn at this frame, as a factor (1 at 100 %).</summary>
    public static float Scale
    {
        get
        {
            Refresh();
            return State.Scale;
        }
    }

    /// <summary>The radius of the first ring at interface scale <paramref name="scale"/>: a larger button needs more room from the castle.</summary>
    public static float FirstRingAt(float scale) => FirstRing + ((scale - 1f) * ButtonReach);

    /// <summary>How high over its group a lone button stands at interface scale <paramref name="scale"/>, its count clear of the soldiers.</summary>
    public static float OverHeadAt(float scale) => OverHead + ((scale - 1f) * ButtonReach);

    // Worked out once a frame for every button, by whichever button asks first; each world keeps its own.
    private static Fan State => World.Current.Slot<Fan>();

    /// <summary>The castle a group stands at, idle or inside it, or none while it is about anything else.</summary>
    public static Unit? StandingAt(GroupController group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return group.gs is GroupController.GroupState.IDLE or GroupController.GroupState.INCASTLE &&
            group.mycastleToHealth is { } castle && castle.GameObject.ActiveInHierarchy && castle.Tag == group.Tag
            ? castle
            : null;
    }

    /// <summary>Where the button of <paramref name="group"/> belongs when it shares its castle with others.</summary>
    public static bool TryPlace(GroupController group, out Vector3 place)
    {
        ArgumentNullException.ThrowIfNull(group);
        Refresh();
        return State.Places.TryGetValue(group, out place);
    }

    /// <summary>
    /// The first <paramref name="count"/> slots around a castle at the origin, into <paramref name="slots"/>: rings
    /// of growing radius, each filled from the top outwards by turns to the right and the left, so that a slot stays
    /// where it is whatever comes after it. A slot where a button would lie under the castle's health bar or its
    /// soldier badge, which draw over the buttons, is passed over. <paramref name="scale"/> is the interface scale's
    /// factor, by which the buttons, their spacing and the badge grow.
    /// </summary>
    public static void Slots(List<Vector2> slots, int count, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(slots);
        slots.Clear();
        var radius = FirstRingAt(scale);
        var spacing = Spacing * scale;
        var badge = CastleBadges.RectAt(scale);
        while (slots.Count < count)
        {
            // As many as fit with neighbours a spacing apart in a straight line, which is less than along the ring.
            var capacity = Math.Max(1, (int)(MathF.PI / MathF.Asin(MathF.Min(1f, spacing / (2f * radius)))));
            var step = MathF.Tau / capacity;
            for (var i = 0; i < capacity && slots.Count < count; i++)
            {
                var turn = (i + 1) / 2 * (i % 2 == 1 ? -1 : 1);
                var angle = (MathF.PI / 2f) + (turn * step);
                var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                var button = ButtonRect(at, scale);
                if (!Overlaps(button, HealthBar) && !Overlaps(button, badge))
                {
                    slots.Add(at);
                }
            }

            radius += spacing;
        }
    }

    /// <summary>What a button centred at <paramref name="at"/> covers: its symbol above, its count below.</summary>
    public static Rect ButtonRect(Vector2 at, float scale) =>
        new(at.X - (0.3f * scale), at.Y - (ButtonReach * scale), 0.6f * scale, 0.8f * scale);

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void Refresh()
    {
        var state = State;
        var frame = World.Current.Clock.FrameCount;
        if (frame == state.Frame)
        {
            return;
        }

        state.Frame = frame;
        state.Scale = PlayerSettings.InterfaceScale(World.Current.Prefs) / 100f;
        State.Places.Clear();
        foreach (var list in State.AtCastle.Values)
        {
            list.Clear();
            State.SpareLists.Push(list);
        }

        State.AtCastle.Clear();
        if (ObjectPoolerManager.Instance?.typeImgPooler is not { } pool)
        {
            return;
        }

        var copies = pool.Copies;
        for (var i = 0; i < pool.HandedOut; i++)
        {
            if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { } group } &&
                group.GameObject.ActiveInHierarchy && StandingAt(group) is { } castle)
            {
                if (!State.AtCastle.TryGetValue(castle, out var list))
                {
                    list = State.SpareLists.Count > 0 ? State.SpareLists.Pop() : [];
                    State.AtCastle[castle] = list;
                }

                list.Add(group);
            }
        }

        foreach (var (castle, groups) in State.AtCastle)
        {
            if (groups.Count < 2)
            {
                continue;
            }

            // By age, so a button keeps its slot while others come and go after it.
            groups.Sort(static (a, b) => a.GameObject.Id.CompareTo(b.GameObject.Id));
            var c = castle.GameObject.Position;
            Slots(state.Slots, groups.Count, state.Scale);
            for (var i = 0; i < groups.Count; i++)
            {
                var s = state.Slots[i];
                State.Places[groups[i]] = new Vector3(c.X + s.X, c.Y + s.Y, groups[i].GameObject.Position.Z);
            }
        }
    }

    private sealed class Fan
    {
        public readonly Dictionary<GroupController, Vector3> Places = [];
        public readonly Dictionary<Unit, List<GroupController>> AtCastle = [];
        public readonly Stack<List<GroupController>> SpareLists = new();
        public long Frame = -1;
        public float Scale = 1f;
        public readonly List<Vector2> Slots = [];
    }
}
