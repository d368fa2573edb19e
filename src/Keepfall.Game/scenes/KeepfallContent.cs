using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The game as the hosts play it: its scenes, its templates, the map choice and the battle as reports read it.</summary>
public sealed class KeepfallContent : IGameContent
{
    public const string MenuScene = "menu";

    public const string PlayScene = "play";

    public string StartScene => MenuScene;

    public string BattleScene => PlayScene;

    public int MapCount => MapStartTable.Count;

    public void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(MenuScene, MenuSceneBuilder.Build);
        world.Scenes.Register(PlayScene, BattleSceneBuilder.Build);
        world.Resources.Register(GroupIconTemplate.Template);
        ArmyTemplates.Register(world.Resources);
        PoolTemplates.Register(world.Resources);

        // A bad map file costs that map, not the game: each one is named once and the rest still play.
        foreach (var problem in MapTemplates.Register(world))
        {
            world.App.Log(problem);
        }
    }

    public string? MapProblem(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Load(MapTemplates.MapPath(map)) is not null)
        {
            return null;
        }

        // Read once more for its message: a refused file is a rare path, and keeping every message would cost each
        // start for nothing.
        var result = MapFile.Load(MapFile.NameOf(map), world.Resources);
        return result.Succeeded ? null : result.Error;
    }

    public void ChooseMap(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);
        MapChoice.Write(world.Prefs, map);
    }

    public BattleSnapshot ReadBattle(World world)
    {
        var gc = GameController.gc;
        if (gc is null || !gc.GameObject.Exists)
        {
            return BattleSnapshot.Unknown;
        }

        var over = GameController.gs == GameController.GameState.gameover;
        return new BattleSnapshot
        {
            State = GameController.gs.ToString(),
            Win = over ? gc.win : null,
            TimeMap = Math.Round(gc.timeMap, 4),
            Clock = "Time: " + DateTimeUtils.GetInstance().GetStringDateTime(gc.timeMap),
            Stars = over && gc.win ? GameController.StarsFor(gc.timeMap) : over ? 0 : null,
            Gold = gc.gold,
            Mana = gc.mana,
            Farm = gc.farm,
            CurrentFarm = gc.currentFarm,
            PlayerCastles = gc.AllHouseMyTeam.Count,
            EnemyCastles = gc.AllHouseEnemyTeam.Count,
            Spawned = gc.numberunitspawn,
            Dead = gc.numberunitdead,
            EnemySpawned = gc.numberenemyunitspawn,
            EnemyKilled = gc.numberenemyunitdead,
        };
    }
}
