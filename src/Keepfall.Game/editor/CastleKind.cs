namespace Keepfall.Game;

/// <summary>What holding a castle opens: nothing more, or the bow, monk or horse soldiers, as its name tells the battle.</summary>
public enum CastleKind
{
    Plain,
    Bow,
    Monk,
    Horse,
}
