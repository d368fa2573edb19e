using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Where the buttons of groups standing at one castle go. Every group recruited at a castle stands on the same
/// spawn point, so their buttons would stack into one pile of which only the top can be grabbed; instead they fan out
/// in rings around the castle, the first ring filled from the top outwards and a new ring opened as the last fills.
/// A lone group keeps its button over its head, where it always was.
/// </summary>
public static class ButtonFan
{
    /// <summary>From one button's centre to the next along a ring: the button is 0.6 wide, 0.8 high with its count.</summary>
    public const float Spacing = 0.85f;

    /// <summary>The first ring clears the castle's picture and its health bar.</summary>
    public const float FirstRing = 1.9f;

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
    /// Slot <paramref name="index"/> of <paramref name="count"/> around a castle at the origin: rings of growing
    /// radius, each as full as it can be, the last one an arc centred on the top.
    /// </summary>
    public static Vector2 Slot(int index, int count)
    {
        var radius = FirstRing;
        var first = 0;
        while (true)
        {
            var capacity = Capacity(radius);
            var inRing = Math.Min(capacity, count - first);
            if (index < first + inRing)
            {
                var step = MathF.Tau / capacity;
                var angle = MathF.PI / 2f + (index - first - (inRing - 1) / 2f) * step;
                return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }

            first += inRing;
            radius += Spacing;
        }
    }

    private static int Capacity(float radius) => Math.Max(1, (int)(MathF.Tau * radius / Spacing));

    private static void Refresh()
    {
        var state = State;
        var frame = World.Current.Clock.FrameCount;
        if (frame == state.Frame)
        {
            return;
        }

        state.Frame = frame;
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
        for (var i = 0; i < copies.Count; i++)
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
            for (var i = 0; i < groups.Count; i++)
            {
                var s = Slot(i, groups.Count);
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
    }
}
