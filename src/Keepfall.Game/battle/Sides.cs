namespace Keepfall.Game;

/// <summary>
/// The two sides of a battle as the tags of castles, groups, soldiers, projectiles, flames and skills spell them. An
/// object is hostile to another when their tags differ; a castle that falls takes the other side's tag.
/// </summary>
public static class Sides
{
    /// <summary>The player's side.</summary>
    public const string Player = "team1";

    /// <summary>The enemy's side.</summary>
    public const string Enemy = "team2";
}
