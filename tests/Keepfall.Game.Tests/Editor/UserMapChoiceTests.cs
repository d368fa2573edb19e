using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Editor;

public class UserMapChoiceTests
{
    // The window plays a battle chosen in the menu in a world of its own; a player's map chosen there lives in the
    // menu's world, so the battle's world must be handed the map or it finds none to build.
    [Fact]
    public void A_players_map_chosen_in_one_world_is_played_in_the_world_the_battle_is_handed_to()
    {
        var store = new PrefsStore();
        var menu = new World(seed: 1) { Prefs = store };
        var content = new KeepfallContent();
        content.Register(menu);
        var map = MapFile.Load(MapFile.NameOf(2), menu.Resources).Map!;
        UserMapChoice.Write(menu, "river", map);

        var battle = new World(seed: 2) { Prefs = store };
        content.Register(battle);
        Assert.Null(battle.Resources.Load(MapTemplates.MapPath(MapFile.CustomNumber)));

        UserMapChoice.CarryOver(menu, battle);
        battle.Scenes.LoadImmediately(KeepfallContent.PlayScene);
        new GameRunner(battle) { WallSeconds = static () => 0 }.Step(5, 0.1f);

        Assert.Null(GameController.startError);
        Assert.NotNull(GameController.gc!.map);
        Assert.Equal(map.Castles.Count, GameController.gc.AllHouseMyTeam.Count + GameController.gc.AllHouseEnemyTeam.Count);
    }
}
