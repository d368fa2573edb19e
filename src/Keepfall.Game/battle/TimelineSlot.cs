using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>Where a result panel shows the battle's timeline: the one chart moves into the panel that opens.</summary>
public class TimelineSlot : Behaviour
{
    /// <summary>The chart's centre in the panel, in screen pixels.</summary>
    public Vector2 at;

    protected override void OnEnable() => TimelineChart.Live?.ShowIn(GameObject, at, BattleTimeline.Live);
}
