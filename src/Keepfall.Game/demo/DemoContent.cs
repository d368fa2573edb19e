using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The content hosts play while the real scenes are not there: one demo scene for menu and battle alike.</summary>
public sealed class DemoContent : IGameContent
{
    public const string DemoSceneName = "demo";

    public string StartScene => DemoSceneName;

    public string BattleScene => DemoSceneName;

    public int MapCount => MapStartTable.Count;

    public void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(DemoSceneName, DemoScene.Build);
    }

    public string? MapProblem(World world, int map) => null;

    public void ChooseMap(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);
        MapChoice.Write(world.Prefs, map);
    }

    public BattleSnapshot ReadBattle(World world) => BattleSnapshot.Unknown;
}
