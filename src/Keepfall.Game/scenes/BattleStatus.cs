namespace Keepfall.Game;

/// <summary>
/// Where the running battle stands, in the few facts a host checks every frame: read without allocating anything.
/// </summary>
/// <param name="Battle">The id of the battle controller's object; a battle started again is another one. -1 for none.</param>
/// <param name="Playing">The battle runs: not about to start, not paused, not over.</param>
/// <param name="Over">The battle is decided.</param>
public readonly record struct BattleStatus(int Battle, bool Playing, bool Over)
{
    public static readonly BattleStatus None = new(-1, false, false);

    public bool Exists => Battle >= 0;
}
