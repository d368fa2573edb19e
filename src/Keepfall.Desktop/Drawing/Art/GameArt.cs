namespace Keepfall.Desktop.Drawing.Art;

/// <summary>The game's whole picture book, as the atlas paints it at start.</summary>
internal static class GameArt
{
    public static ArtRegistry Create()
    {
        var art = new ArtRegistry();
        TerrainArt.Register(art);
        SoldierArt.Register(art);
        MapArt.Register(art);
        EffectArt.Register(art);
        InterfaceArt.Register(art);
        SymbolArt.Register(art);
        BattleControlArt.Register(art);
        ComfortArt.Register(art);
        return art;
    }
}
