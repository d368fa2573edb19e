/*
 * Loads battles through BattleStart.Load, by map number or from a map built in code, and checks
 * what the preferences and the new controller hold afterwards. The world is made first and keeps
 * its own store, the load writes the chosen map into that store, and the controller then takes its
 * starting values from it. Tests read the controller through the static GameController.gc, which
 * refers to the battle loaded last.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Battle;

public class BattleStartTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_numbered_map_starts_as_map_selection_starts_it_and_waits_for_its_first_frame(int map)
    {
        var world = new World(seed: 2);

        var battle = BattleStart.Load(world, map);

        Assert.Same(world, battle.World);
        Assert.Equal(map, battle.Map);
        Assert.Equal(KeepfallContent.PlayScene, world.Scenes.ActiveScene);
        Assert.Equal("Map" + map, world.Prefs.GetString("namemap"));
        Assert.Equal("m" + map, world.Prefs.GetString("currentmap"));
        // The expected gold comes from the start table, so rebalancing a map does not break this
        // test.
        Assert.Equal(MapStartTable.Get(map).Gold, GameController.gc!.gold);
        Assert.Same(world, GameController.gc.World);
        // Loading must not run a frame, so the host decides when the battle begins to move.
        Assert.Equal(0, battle.Runner.Frames);
        Assert.Null(battle.Player);
    }

    [Fact]
    public void The_options_hook_runs_with_the_map_chosen_and_before_the_battle_is_built()
    {
        string? chosen = null;
        GameController? controller = null;
        var world = new World(seed: 2);

        BattleStart.Load(world, 3, new BattleOptions
        {
            BeforeLoad = w =>
            {
                chosen = w.Prefs.GetString("namemap");
                // No controller may exist yet when the hook runs; that is why the 999 gold written
                // below still reaches the battle.
                controller = GameController.gc;
                w.Prefs.SetInt("gold", 999);
            },
        });

        Assert.Equal("Map3", chosen);
        Assert.Null(controller);
        Assert.Equal(999, GameController.gc!.gold);
    }

    [Fact]
    public void With_the_computer_player_the_battle_is_played_from_its_first_frames()
    {
        var battle = BattleStart.Load(new World(seed: 1), 1, new BattleOptions { Autoplay = true });

        battle.Runner.RunFor(60f);

        Assert.NotNull(battle.Player);
        Assert.True(battle.Player.Actions.recruits > 0, "the computer player raised no group in a minute");
        Assert.True(GameController.gc!.numberunitspawn > 0);
    }

    [Fact]
    public void A_map_made_in_code_takes_the_place_of_the_file_of_its_number_with_its_own_start()
    {
        var world = new World(seed: 2);
        var file = MapFile.Load("Map1", world.Resources);
        Assert.True(file.Succeeded, file.Error);
        // Only the start values and the position of castles marked as main differ from the file,
        // so a match on these shows that the made map was used.
        var made = file.Map with
        {
            Start = new MapStart(777, 55, 33),
            Castles = [.. file.Map.Castles.Select(c => c.IsMain ? c with { Position = new Vector2(-3f, 1f) } : c)],
        };

        var battle = BattleStart.Load(world, made);

        Assert.Equal(1, battle.Map);
        Assert.Equal(777, world.Prefs.GetInt("gold"));
        Assert.Equal((777, 55), (GameController.gc!.gold, GameController.gc.mana));
        Assert.Equal(new Vector2(-3f, 1f), GameObject.Find("mycastle")!.Position2);
    }

    [Fact]
    public void The_store_a_host_gives_its_world_is_the_one_the_battle_reads_and_writes()
    {
        var store = new PrefsStore();
        store.SetInt("increafarm", 4);
        var world = new World(seed: 2) { Prefs = store };

        BattleStart.Load(world, 2);

        // The 4 in the store is added on top of the table's farm, which proves the read; the map
        // name found in the same store proves the write.
        Assert.Equal(MapStartTable.Get(2).Farm + 4, GameController.gc!.farm);
        Assert.Equal("Map2", store.GetString("namemap"));
    }
}
