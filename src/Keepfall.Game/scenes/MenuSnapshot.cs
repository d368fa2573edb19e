namespace Keepfall.Game;

/// <summary>The main menu at one moment, as the player sees it.</summary>
public sealed record MenuSnapshot
{
    /// <summary>The names of the menu's panels that are open, in a fixed order.</summary>
    public IReadOnlyList<string> Panels { get; init; } = [];

    /// <summary>How far the battle's loading has come while it loads; null otherwise.</summary>
    public float? Loading { get; init; }

    /// <summary>The upgrade books the player owns.</summary>
    public int Books { get; init; }

    /// <summary>What the upgrade book shows: "none", "index" or "pageN".</summary>
    public string UpgradeBook { get; init; } = "none";

    public IReadOnlyList<MapButtonSnapshot> Maps { get; init; } = [];
}
