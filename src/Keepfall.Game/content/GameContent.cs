namespace Keepfall.Game;

/// <summary>The game's content as the hosts start it.</summary>
public static class GameContent
{
    /// <summary>
    /// The content the window and the headless runner play. While the menu and battle scenes are being built this is
    /// the demo scene, which stands in for both.
    /// </summary>
    public static IGameContent Create() => new DemoContent();
}
