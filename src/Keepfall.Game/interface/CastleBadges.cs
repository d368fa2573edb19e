using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A badge at the foot of every castle with the soldiers standing at it, idle or inside: what a drag from the castle
/// would send, read without counting the buttons around it. It grows with the interface scale, as the buttons do.
/// </summary>
public class CastleBadges : Behaviour
{
    public static readonly Vector3 Offset = new(1.05f, -0.95f, 0f);

    /// <summary>The badge's size before the interface scale.</summary>
    public static readonly Vector2 Size = new(0.56f, 0.4f);

    /// <summary>What the badge covers from its castle's middle at interface scale <paramref name="scale"/>.</summary>
    public static Rect RectAt(float scale) =>
        new(Offset.X - (Size.X * scale / 2f), Offset.Y - (Size.Y * scale / 2f), Size.X * scale, Size.Y * scale);

    private readonly List<(Unit Castle, Canvas Badge, Text Text)> _badges = [];
    private readonly Dictionary<Unit, int> _counts = [];
    private readonly List<int> _shown = [];

    public static CastleBadges Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.CreateObject("castleBadges").AddComponent<CastleBadges>();
    }

    /// <summary>Soldiers standing at <paramref name="castle"/> as the badge last counted them.</summary>
    public int CountAt(Unit castle) => _counts.GetValueOrDefault(castle);

    protected override void Start()
    {
        var castles = new List<Unit>();
        foreach (var o in World.Objects)
        {
            if (o.GetComponent<Unit>() is { } castle)
            {
                castles.Add(castle);
            }
        }

        // Made after the walk over the world's objects: the badges are objects too.
        foreach (var castle in castles)
        {
            var badge = new GameObject("soldierBadge", castle.GameObject) { LocalPosition = Offset };
            var canvas = badge.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 7 });
            badge.AddComponent(new Image { Sprite = "button_round", Size = Size, Color = new Color(0f, 0f, 0f, 0.72f), RaycastTarget = false });
            var text = new GameObject("text", badge).AddComponent(new Text { FontSize = 0.26f, Size = Size });
            badge.SetActive(false);
            _badges.Add((castle, canvas, text));
            _shown.Add(-1);
        }
    }

    protected override void Update()
    {
        foreach (var (castle, _, _) in _badges)
        {
            _counts[castle] = 0;
        }

        if (ObjectPoolerManager.Instance?.typeImgPooler is { } pool)
        {
            var copies = pool.Copies;
            for (var i = 0; i < pool.HandedOut; i++)
            {
                if (copies[i].ActiveInHierarchy && copies[i].GetComponent<SelectGroup>() is { mygroup: { } group } &&
                    group.GameObject.ActiveInHierarchy && ButtonFan.StandingAt(group) is { } castle)
                {
                    _counts[castle] = _counts.GetValueOrDefault(castle) + group.mySoldiers.Count;
                }
            }
        }

        var scale = ButtonFan.Scale;
        for (var i = 0; i < _badges.Count; i++)
        {
            var (castle, badge, text) = _badges[i];
            badge.Scale = scale;
            var count = castle.GameObject.ActiveInHierarchy ? _counts[castle] : 0;
            if (count == _shown[i])
            {
                continue;
            }

            _shown[i] = count;
            badge.GameObject.SetActive(count > 0);
            text.Color = castle.Tag == Sides.Player ? UiKit.Ink : OrderForecast.Bad;
            text.Write($"{count}");
        }
    }
}
