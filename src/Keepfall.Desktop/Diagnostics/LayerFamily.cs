namespace Keepfall.Desktop.Diagnostics;

/// <summary>The kinds of layer the shapes overlay tells apart by colour.</summary>
internal enum LayerFamily
{
    Player,
    Enemy,
    Soldier,
    Guardian,
    Missile,
    Other,
}
