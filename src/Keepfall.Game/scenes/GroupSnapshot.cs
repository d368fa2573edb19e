using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>A group of soldiers at one moment, as the player sees it.</summary>
public sealed record GroupSnapshot
{
    /// <summary>The group's object, by which a host that raised it knows it again.</summary>
    public required GameObject Object { get; init; }

    /// <summary>The side's tag.</summary>
    public required string Side { get; init; }

    /// <summary>The kind of its soldiers, 0 to 7.</summary>
    public int Kind { get; init; }

    /// <summary>What it is doing, by the state's name.</summary>
    public required string State { get; init; }

    public int Soldiers { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Whether the group is among those the next order sends (a box, a Shift-click or a squad chose it).</summary>
    public bool Selected { get; init; }

    /// <summary>The picture of the group's button in the bar, if it has one; a press on it takes the group.</summary>
    public Widget? Button { get; init; }
}
