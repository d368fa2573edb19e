namespace Keepfall.Game;

/// <summary>The game's content as the hosts start it.</summary>
public static class GameContent
{
    /// <summary>The content the window and the headless runner play.</summary>
    public static IGameContent Create() => new KeepfallContent();
}
