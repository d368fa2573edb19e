using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The battle read back on the result panel: both sides' soldiers in the upper plot and their castles in the lower
/// one, over the battle clock from its start to its end, with the last clock readings that still earn three and two
/// stars marked across both. Each sample is a thin bar from its value to the next one, so the bars join into a line;
/// all of them are plain rectangles of the one atlas, made when the battle is built.
/// </summary>
public class TimelineChart : Behaviour
{
    public static readonly Vector2 ChartSize = new(600f, 220f);
    public static readonly Color PlayerColour = new(0.45f, 0.75f, 1f);
    public static readonly Color EnemyColour = new(0.95f, 0.4f, 0.35f);
    public static readonly Color LimitColour = new(1f, 0.84f, 0.3f, 0.8f);

    // The two plots inside the chart, in the chart's own pixels: left, bottom, width, height.
    public static readonly Rect SoldierPlot = new(-280f, -8f, 560f, 86f);
    public static readonly Rect CastlePlot = new(-280f, -84f, 560f, 48f);

    /// <summary>The chart runs a little past the two-star limit at least, so that both limits always show.</summary>
    public const float LeastSpanPastTwoStars = 1.04f;

    /// <summary>The chart's width is a whole number of these seconds of play: half a minute of the battle clock.</summary>
    public const float SpanStep = 50f;

    private const float Line = 2f;

    private const float LegendRight = 260f;

    public static TimelineChart? current
    {
        get => Slot.current;
        set => Slot.current = value;
    }

    public Image[] playerSoldiers = [];
    public Image[] enemySoldiers = [];
    public Image[] playerCastles = [];
    public Image[] enemyCastles = [];
    public Image? threeStarLine;
    public Image? twoStarLine;
    public GameObject? threeStarMark;
    public GameObject? twoStarMark;
    public Text? soldierScale;
    public Text? castleScale;
    /// <summary>The battle clock at the end of the battle, under the end of its lines.</summary>
    public Text? endClock;
    public Text? threeStarClock;
    public Text? twoStarClock;

    /// <summary>The chart of the running battle, or none before it is built or after its scene has gone.</summary>
    public static TimelineChart? Live => current is { } c && c.GameObject.Exists ? c : null;

    private static Statics Slot => World.Current.Slot<Statics>();

    /// <summary>Seconds of play the chart's width stands for, once laid out.</summary>
    public float Span { get; private set; }

    /// <summary>Builds the chart, hidden inside <paramref name="parent"/> until a result panel shows it.</summary>
    public static TimelineChart Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject("timelineChart", parent);
        var chart = root.AddComponent<TimelineChart>();
        current = chart;
        UiKit.Image(root, "back", Vector2.Zero, ChartSize, null, new Color(0f, 0f, 0f, 0.35f));
        Plot(root, "soldierPlot", SoldierPlot);
        Plot(root, "castlePlot", CastlePlot);

        var top = ChartSize.Y / 2f;
        UiKit.Label(root, "soldiersTitle", new Vector2(-190f, top - 16f), new Vector2(200f, 24f), "Soldiers", 18f, UiKit.Ink, TextAlignment.Left);
        UiKit.Label(root, "castlesTitle", new Vector2(-190f, CastlePlot.YMax + 14f), new Vector2(200f, 24f), "Castles", 18f, UiKit.Ink, TextAlignment.Left);
        // The legend stands over the chart's right end, above the row where the star limits put their marks.
        UiKit.Label(root, "you", new Vector2(LegendRight - 120f, top + 12f), new Vector2(60f, 22f), "You", 18f, PlayerColour, TextAlignment.Right);
        UiKit.Label(root, "enemy", new Vector2(LegendRight - 40f, top + 12f), new Vector2(80f, 22f), "Enemy", 18f, EnemyColour, TextAlignment.Right);
        chart.soldierScale = UiKit.Label(root, "soldierScale", new Vector2(-250f, SoldierPlot.YMax - 8f), new Vector2(50f, 18f), "0", 14f, UiKit.Ink, TextAlignment.Left);
        chart.castleScale = UiKit.Label(root, "castleScale", new Vector2(-250f, CastlePlot.YMax - 8f), new Vector2(50f, 18f), "0", 14f, UiKit.Ink, TextAlignment.Left);
        var axis = CastlePlot.Y - 14f;
        UiKit.Label(root, "startClock", new Vector2(SoldierPlot.X + 30f, axis), new Vector2(60f, 20f), "0s", 15f, UiKit.Ink, TextAlignment.Left);
        chart.endClock = UiKit.Label(root, "endClock", new Vector2(0f, axis), new Vector2(120f, 20f), "", 15f, UiKit.Ink);

        chart.enemySoldiers = Series(root, "enemySoldier", EnemyColour);
        chart.playerSoldiers = Series(root, "playerSoldier", PlayerColour);
        chart.enemyCastles = Series(root, "enemyCastle", EnemyColour);
        chart.playerCastles = Series(root, "playerCastle", PlayerColour);

        (chart.threeStarLine, chart.threeStarMark, chart.threeStarClock) = Limit(root, "threeStar", 3);
        (chart.twoStarLine, chart.twoStarMark, chart.twoStarClock) = Limit(root, "twoStar", 2);
        return chart;
    }

    /// <summary>Moves the chart into <paramref name="panel"/> at <paramref name="at"/> and draws <paramref name="timeline"/> on it.</summary>
    public void ShowIn(GameObject panel, Vector2 at, BattleTimeline? timeline)
    {
        ArgumentNullException.ThrowIfNull(panel);
        GameObject.SetParent(panel, keepWorldPosition: false);
        GameObject.LocalPosition = new Vector3(at, 0f);
        Layout(timeline);
    }

    /// <summary>Lays the bars and the limits out for the battle as it stands.</summary>
    public void Layout(BattleTimeline? timeline)
    {
        var n = timeline?.Count ?? 0;
        var elapsed = timeline?.Elapsed ?? 0f;
        var threeStars = GameController.ThreeStarClock / GameController.ClockPerSecond;
        var twoStars = GameController.TwoStarClock / GameController.ClockPerSecond;
        Span = MathF.Ceiling(MathF.Max(elapsed, twoStars * LeastSpanPastTwoStars) / SpanStep) * SpanStep;

        var soldierTop = 1;
        var castleTop = 1;
        if (timeline is not null)
        {
            soldierTop = Math.Max(soldierTop, Math.Max(Max(timeline.PlayerSoldiers), Max(timeline.EnemySoldiers)));
            soldierTop = Math.Max(soldierTop, Math.Max(timeline.Last.PlayerSoldiers, timeline.Last.EnemySoldiers));
            castleTop = Math.Max(castleTop, Max(timeline.PlayerCastles) + Max(timeline.EnemyCastles));
        }

        // The castle axis counts the map's castles, taken, held and rebuilt alike.
        if (GameController.gc?.map?.GetComponent<MapData>() is { } data)
        {
            castleTop = Math.Max(castleTop, data.Definition.Castles.Count);
        }

        if (soldierScale is not null)
        {
            soldierScale.Value = soldierTop.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (castleScale is not null)
        {
            castleScale.Value = castleTop.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (endClock is not null)
        {
            // The clock where the battle ended, under the end of its lines, clear of the start's "0s".
            var clock = GameController.gc?.timeMap ?? elapsed * GameController.ClockPerSecond;
            endClock.Value = DateTimeUtils.GetInstance().GetStringDateTime(clock);
            var x = MathF.Max(XOf(elapsed), SoldierPlot.X + 70f);
            endClock.GameObject.LocalPosition = new Vector3(x, endClock.GameObject.LocalPosition.Y, 0f);
        }

        var last = timeline?.Last ?? default;
        var interval = timeline?.Interval ?? 1f;
        Draw(playerSoldiers, timeline is null ? default : timeline.PlayerSoldiers, last.PlayerSoldiers, n, interval, elapsed, SoldierPlot, soldierTop);
        Draw(enemySoldiers, timeline is null ? default : timeline.EnemySoldiers, last.EnemySoldiers, n, interval, elapsed, SoldierPlot, soldierTop);
        Draw(playerCastles, timeline is null ? default : timeline.PlayerCastles, last.PlayerCastles, n, interval, elapsed, CastlePlot, castleTop);
        Draw(enemyCastles, timeline is null ? default : timeline.EnemyCastles, last.EnemyCastles, n, interval, elapsed, CastlePlot, castleTop);

        PlaceLimit(threeStarLine, threeStarMark, threeStarClock, threeStars, GameController.ThreeStarClock);
        PlaceLimit(twoStarLine, twoStarMark, twoStarClock, twoStars, GameController.TwoStarClock);
    }

    /// <summary>Where a moment of the battle stands across the chart.</summary>
    public float XOf(float seconds) => SoldierPlot.X + (SoldierPlot.Width * Math.Clamp(seconds / Span, 0f, 1f));

    private void Draw(Image[] bars, ReadOnlySpan<int> values, int last, int n, float interval, float elapsed, Rect plot, int top)
    {
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (i >= n)
            {
                bar.GameObject.SetActive(false);
                continue;
            }

            var t0 = i * interval;
            var t1 = i + 1 < n ? (i + 1) * interval : MathF.Max(elapsed, t0);
            var v0 = values[i];
            var v1 = i + 1 < n ? values[i + 1] : last;
            var x0 = XOf(t0);
            var x1 = MathF.Max(XOf(t1), x0 + 1f);
            var low = plot.Y + (plot.Height * Math.Min(v0, v1) / top) - (Line / 2f);
            var high = plot.Y + (plot.Height * Math.Max(v0, v1) / top) + (Line / 2f);
            bar.Size = new Vector2(x1 - x0, high - low);
            bar.GameObject.LocalPosition = new Vector3((x0 + x1) / 2f, (low + high) / 2f, 0f);
            bar.GameObject.SetActive(true);
        }
    }

    private void PlaceLimit(Image? line, GameObject? mark, Text? clock, float seconds, float clockValue)
    {
        var shown = seconds <= Span;
        line?.GameObject.SetActive(shown);
        mark?.SetActive(shown);
        clock?.GameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var x = XOf(seconds);
        if (line is not null)
        {
            line.GameObject.LocalPosition = new Vector3(x, line.GameObject.LocalPosition.Y, 0f);
        }

        if (mark is not null)
        {
            mark.LocalPosition = new Vector3(x, mark.LocalPosition.Y, 0f);
        }

        if (clock is not null)
        {
            // Beside its stars, to the right: the stars stand on the line, their clock reads after them.
            clock.Value = DateTimeUtils.GetInstance().GetStringDateTime(clockValue);
            clock.GameObject.LocalPosition = new Vector3(x + 24f + (clock.Size.X / 2f), clock.GameObject.LocalPosition.Y, 0f);
        }
    }

    private static int Max(ReadOnlySpan<int> values)
    {
        var max = 0;
        foreach (var v in values)
        {
            max = Math.Max(max, v);
        }

        return max;
    }

    private static void Plot(GameObject root, string name, Rect plot) =>
        UiKit.Image(root, name, plot.Center, plot.Size, null, new Color(1f, 1f, 1f, 0.06f));

    private static Image[] Series(GameObject root, string name, Color colour)
    {
        var bars = new Image[BattleTimeline.Capacity];
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = UiKit.Image(root, name + i, Vector2.Zero, new Vector2(1f, Line), null, colour);
            bars[i].GameObject.SetActive(false);
        }

        return bars;
    }

    // A limit: a line through both plots, its stars above it and its clock reading under the axis.
    private static (Image, GameObject, Text) Limit(GameObject root, string name, int stars)
    {
        var height = SoldierPlot.YMax - CastlePlot.Y;
        var line = UiKit.Image(root, name + "Line", new Vector2(0f, CastlePlot.Y + (height / 2f)), new Vector2(2f, height), null, LimitColour);
        var mark = new GameObject(name + "Stars", root) { LocalPosition = new Vector3(0f, SoldierPlot.YMax + 9f, 0f) };
        for (var i = 0; i < stars; i++)
        {
            UiKit.Image(mark, "star" + i, new Vector2((i - ((stars - 1) / 2f)) * 13f, 0f), new Vector2(14f, 14f), "star");
        }

        var clock = UiKit.Label(root, name + "Clock", new Vector2(0f, SoldierPlot.YMax + 9f), new Vector2(80f, 20f), "", 15f, UiKit.Gold, TextAlignment.Left);
        return (line, mark, clock);
    }

    private sealed class Statics
    {
        public TimelineChart? current;
    }
}
