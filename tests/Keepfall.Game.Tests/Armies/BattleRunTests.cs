using System.Numerics;
using Keepfall.Engine.Core;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Armies;

public class BattleRunTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A player who keeps recruiting at the main castle and sends every group standing idle at the first enemy castle
    /// on the list, as a player with money to spare would: a battle of map 1 played start to end by its real parts.
    /// </summary>
    internal sealed class Commander(ArmyBattle army)
    {
        private readonly List<GroupController> _mine = [];
        private float _nextRecruit;

        public int Sent { get; private set; }

        public int EnemyGroupsSeenMarching { get; private set; }

        public int CastlesTaken { get; private set; }

        public void Frame()
        {
            var gc = army.Gc;
            var now = army.Battle.World.Clock.Now;
            if (now >= _nextRecruit && gc.AllHouseEnemyTeam.Count > 0)
            {
                _nextRecruit = now + 6f;
                var home = gc.AllHouseMyTeam.Find(c => c.Name == "mycastle") ?? gc.AllHouseMyTeam[^1];
                gc.InstanceGroup(_mine.Count % 3 == 2 ? 2 : 1, home.spawnPoint!, "team1", null, 2);
                _mine.Add(gc.LastGroup!.GetComponent<GroupController>()!);
            }

            if (Time.FrameCount % 30 == 0 && gc.AllHouseEnemyTeam.Count > 0)
            {
                var target = gc.AllHouseEnemyTeam[0];
                foreach (var g in _mine)
                {
                    if (g.GameObject.ActiveInHierarchy && g.gs == GS.IDLE && g.Tag == "team1")
                    {
                        ArmyBattle.Order(g, target.GameObject.Position2);
                        Sent++;
                    }
                }

                foreach (var o in army.Battle.World.Objects)
                {
                    if (o.ActiveInHierarchy && o.Tag == "team2" && o.GetComponent<GroupController>() is { gs: GS.MOVE })
                    {
                        EnemyGroupsSeenMarching++;
                    }
                }
            }
        }
    }

    [Fact]
    public void A_battle_on_map_one_runs_to_its_end_with_a_winner()
    {
        var army = new ArmyBattle();
        var gc = army.Gc;
        var commander = new Commander(army);
        var enemyCastles = gc.AllHouseEnemyTeam.Count;
        var fewest = enemyCastles;

        for (var i = 0; i < 60 * 60 * 15 && GameController.gs != GameController.GameState.gameover; i++)
        {
            commander.Frame();
            army.Battle.Runner.Step(Frame);
            fewest = Math.Min(fewest, gc.AllHouseEnemyTeam.Count);
        }

        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        Assert.True(gc.win ? gc.AllHouseEnemyTeam.Count == 0 : gc.AllHouseMyTeam.Count == 0);
        Assert.True(fewest < enemyCastles, "the player's groups took no castle");
        Assert.True(gc.numberenemyunitspawn > 0, "no enemy castle woke and sent its garrison");
        Assert.True(commander.EnemyGroupsSeenMarching > 0);
        Assert.True(gc.numberenemyunitdead > 0 && gc.numberunitdead > 0, "the armies never fought");

        // Over and done: the groups left on the field stand still and are silent.
        army.Battle.Runner.Step(30, Frame);
        Assert.Equal(GameController.GameState.gameover, GameController.gs);
        foreach (var o in army.Battle.World.Objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<GroupController>() is { } g)
            {
                Assert.False(g.ail!.CanMove);
                Assert.True(g.au!.Mute);
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle_frame_for_frame()
    {
        var first = Play(seed: 11);
        var again = Play(seed: 11);
        var other = Play(seed: 12);

        Assert.Equal(first, again);
        Assert.NotEqual(first[^1], other[^1]);
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    // Hashes of the world every ten seconds of a minute and a half of a commanded battle.
    private static List<ulong> Play(int seed)
    {
        var army = new ArmyBattle(w => w.Random.Reseed(seed));
        var commander = new Commander(army);
        var hashes = new List<ulong>();
        for (var i = 1; i <= 60 * 90; i++)
        {
            commander.Frame();
            army.Battle.Runner.Step(Frame);
            if (i % 600 == 0)
            {
                hashes.Add(StateHash.Of(army.Battle.World));
            }
        }

        Assert.True(commander.Sent > 0);
        return hashes;
    }

    [Fact]
    public void Groups_sent_between_every_two_castles_of_map_one_all_arrive()
    {
        var army = new ArmyBattle(OnlyPlayerCastles);
        var gc = army.Gc;
        var castles = gc.AllHouseMyTeam.Where(c => c.Name != "farcastle").ToList();
        Assert.Equal(4, castles.Count);
        var trips = new List<(GroupController Group, Unit To)>();
        var kind = 0;
        foreach (var from in castles)
        {
            foreach (var to in castles.Where(c => c != from))
            {
                gc.InstanceGroup(1 + (kind++ % 7), from.spawnPoint!, "team1", null, 1);
                var group = gc.LastGroup!.GetComponent<GroupController>()!;
                ArmyBattle.Order(group, to.GameObject.Position2, intoCastle: true);
                trips.Add((group, to));
            }
        }

        // The slowest kind walks a fifth of a unit a second, and the longest way is some twenty-five units.
        var arrived = army.RunUntil(() => trips.All(t => t.Group.gs == GS.INCASTLE), 200f);

        var late = trips.Where(t => t.Group.gs != GS.INCASTLE)
            .Select(t => $"kind {t.Group.typeSoldiers} to {t.To.Name}: {t.Group.gs} at {t.Group.GameObject.Position2}");
        Assert.True(arrived, "still on the way: " + string.Join("; ", late));
        Assert.All(trips, t => Assert.Same(t.To, t.Group.mycastleToHealth));
    }

    // Map 1 with every castle the player's and no guardian, so that a group's way is only a walk; a castle of the
    // enemy's, with nobody to send, keeps the battle from being won at once, far off in the rocks.
    private static void OnlyPlayerCastles(World world)
    {
        var map = MapFile.Load("Map1", world.Resources);
        Assert.True(map.Succeeded, map.Error);
        var castles = map.Map.Castles.Select(c => c with { Side = "team1", Neighbour = null }).ToList();
        castles.Add(map.Map.Castles[1] with { Name = "farcastle", Side = "team2", SpawnList = [], Position = new Vector2(11.5f, 7f), MenuIndex = 3 });
        MapTemplates.Register(world.Resources, map.Map with { Castles = castles, Guardians = [] });
    }
}
