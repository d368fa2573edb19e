/*
 * Checks the shipped maps in two ways. Some tests start a BattleFixture, let a minute of play pass
 * with nobody giving orders, and compare the live castles with the map's definition by name. The
 * others only read the MapDefinition that Load returns and compare positions, names and strengths
 * in it. Maps supplies the map numbers for the tests that hold for the whole campaign, and Health
 * and Enemies give the measures by which castles and maps are compared.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Maps;

/// <summary>
/// The ten maps of the campaign as a whole: each one plays as a battle, and together they keep the promises the map
/// buttons make: the view covers every map, soldier kinds open one by one, a second castle is there for the taking
/// from map 3, and every map is harder than the one before.
/// </summary>
public class AllMapsTests
{
    /// <summary>
    /// Sets the rows of Maps and the range compared in the test of rising difficulty. The rows 3 to
    /// 10 of the second-castle test are written out by hand and do not follow it.
    /// </summary>
    private const int Campaign = 10;

    public static TheoryData<int> Maps
    {
        get
        {
            var data = new TheoryData<int>();
            for (var n = 1; n <= Campaign; n++)
            {
                data.Add(n);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_starts_as_a_battle_and_plays_a_minute_without_fault(int number)
    {
        var map = Load(number);
        var battle = new BattleFixture(map: number);

        // A map that failed to build would leave the controller switched off and the battle sent back to the menu.
        Assert.Equal(MapFile.NameOf(number) + "(Clone)", battle.Gc.map!.Name);
        battle.StartPlaying();
        Assert.Equal([CastleDefinition.MainCastleName], battle.Gc.AllHouseMyTeam.Select(c => c.Name));
        // Both sides are sorted, so the order in which the battle lists its castles does not
        // matter.
        Assert.Equal(
            map.Castles.Where(c => !c.IsPlayer).Select(c => c.Name).Order(StringComparer.Ordinal),
            battle.Gc.AllHouseEnemyTeam.Select(c => c.Name).Order(StringComparer.Ordinal));

        battle.Runner.RunFor(60f, 1f / 30f);

        // The battle may end within the minute, so gameover passes as well; another state fails
        // and is named in the message.
        Assert.True(
            GameController.gs is GameController.GameState.playing or GameController.GameState.gameover,
            "state " + GameController.gs);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Left_alone_only_the_castles_at_the_head_of_a_chain_send_their_garrison(int number)
    {
        var map = Load(number);
        var battle = new BattleFixture(map: number);
        battle.StartPlaying();

        battle.Runner.RunFor(60f, 1f / 30f);

        foreach (var castle in map.Castles.Where(c => !c.IsPlayer))
        {
            var unit = GameObject.Find(castle.Name)!.GetComponent<Unit>()!;
            // A castle is at the head of a chain if it has no neighbour or its neighbour is a
            // castle of the player. With a guardian or another enemy castle as neighbour it is
            // held back until that changes.
            var awake = castle.Neighbour is null || map.Castles.Any(c => c.Name == castle.Neighbour && c.IsPlayer);
            // In 60 seconds a castle with a longer period may not get to its first group, so from
            // 59 seconds on an awake castle is checked like one held back.
            if (awake && castle.SpawnPeriod < 59f)
            {
                // countSpawnType holds the groups still to be sent: it starts equal to SpawnList
                // and gets shorter with sending.
                Assert.True(unit.countSpawnType.Count < castle.SpawnList.Count, castle.Name + " is awake but sent nothing");
            }
            else
            {
                Assert.True(castle.SpawnList.SequenceEqual(unit.countSpawnType), castle.Name + " sent groups while held back");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Everything_on_the_map_lies_inside_the_camera_area(int number)
    {
        var map = Load(number);
        var camera = map.Camera;

        // Brings the different kinds of object to pairs of name and position, so that one loop can
        // check them. A decoration has no name and goes by its kind; guardians without a chest add
        // only themselves.
        var points = map.Castles.Select(c => (c.Name, c.Position))
            .Concat(map.Plots.Select(p => (p.Name, p.Position)))
            .Concat(map.Guardians.Select(g => (g.Name, g.Position)))
            .Concat(map.Guardians.Where(g => g.Chest is not null).Select(g => (g.Chest!.Name, g.Chest.Position)))
            .Concat(map.Decoration.Select(d => (d.Kind, d.Position)));
        foreach (var (name, p) in points)
        {
            // The edges count as inside: with a right edge of 12, an object at x = 12 passes.
            Assert.True(
                p.X >= camera.Left && p.X <= camera.Right && p.Y >= camera.Lower && p.Y <= camera.Upper,
                $"{name} at {p} lies outside the camera area {camera}");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_enemy_castle_has_a_garrison_and_no_chain_of_neighbours_runs_in_a_circle(int number)
    {
        var map = Load(number);
        var byName = map.Castles.ToDictionary(c => c.Name, StringComparer.Ordinal);

        foreach (var castle in map.Castles.Where(c => !c.IsPlayer))
        {
            Assert.NotEmpty(castle.SpawnList);

            // A circle of enemy castles would hold every one of them back until the player attacked it.
            var seen = new HashSet<string>(StringComparer.Ordinal) { castle.Name };
            var next = castle.Neighbour;
            // The walk ends well at a missing neighbour, a guardian, which is not in byName, or a
            // castle of the player. If A waits for B and B for A, the walk from A adds B, comes to
            // A again, and Add returns false. A circle the starting castle only leads into is
            // caught the same way.
            while (next is not null && byName.TryGetValue(next, out var neighbour) && !neighbour.IsPlayer)
            {
                Assert.True(seen.Add(next), castle.Name + " is held back by a circle through " + next);
                next = neighbour.Neighbour;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Plots_stand_beside_their_own_castle_and_chests_beside_their_own_guardian(int number)
    {
        var map = Load(number);

        Assert.True(map.Plots.Count(p => p.Castle == CastleDefinition.MainCastleName) >= 2, "the main castle needs room for houses");
        foreach (var plot in map.Plots)
        {
            // Distances are compared over the castles of both sides, so a plot may not stand
            // closer to a rival than to its owner.
            var nearest = map.Castles.MinBy(c => Vector2.Distance(c.Position, plot.Position))!;
            Assert.True(nearest.Name == plot.Castle, $"{plot.Name} of {plot.Castle} stands nearer to {nearest.Name}");
        }

        foreach (var guardian in map.Guardians.Where(g => g.Chest is not null))
        {
            var nearest = map.Guardians.MinBy(g => Vector2.Distance(g.Position, guardian.Chest!.Position))!;
            Assert.True(nearest == guardian, $"{guardian.Chest!.Name} of {guardian.Name} lies nearer to {nearest.Name}");
        }
    }

    /// <summary>
    /// A soldier kind is recognised by a piece of an enemy castle's name. Map 3 adds the monk to
    /// the bow and map 4 adds the horse; map 5 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, true, false)]
    [InlineData(4, true, true, true)]
    [InlineData(5, true, true, true)]
    public void The_castles_that_unlock_soldier_kinds_come_one_kind_at_a_time(int number, bool bow, bool monk, bool horse)
    {
        var enemies = Load(number).Castles.Where(c => !c.IsPlayer).Select(c => c.Name).ToList();

        Assert.Equal(bow, enemies.Any(n => n.Contains("bowcastle", StringComparison.Ordinal)));
        Assert.Equal(monk, enemies.Any(n => n.Contains("bowmonk", StringComparison.Ordinal)));
        Assert.Equal(horse, enemies.Any(n => n.Contains("bowhorse", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_teaching_map_has_the_gold_marker_beside_a_plot_of_the_main_castle(int number)
    {
        var map = Load(number);

        var gold = Assert.NotNull(map.GoldMarker);
        Assert.Contains(map.Plots, p => p.Castle == CastleDefinition.MainCastleName && Vector2.Distance(p.Position, gold) <= 1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void From_map_3_the_nearest_enemy_castle_is_weak_enough_to_be_a_second_castle_early(int number)
    {
        var map = Load(number);
        var enemies = map.Castles.Where(c => !c.IsPlayer).ToList();

        // The outpost is chosen by distance alone and then has to prove weak: with a health of
        // 100, each other enemy castle needs at least 200, which a base of 100 at level 2 just
        // reaches.
        var outpost = enemies.MinBy(c => Vector2.Distance(c.Position, map.MainCastle.Position))!;

        foreach (var other in enemies.Where(c => c != outpost))
        {
            Assert.True(
                2 * Health(outpost) <= Health(other),
                $"{outpost.Name} ({Health(outpost)}) is not half as strong as {other.Name} ({Health(other)})");
        }
    }

    [Fact]
    public void Each_map_is_harder_than_the_one_before()
    {
        var maps = Enumerable.Range(1, Campaign).Select(Load).ToList();

        Assert.InRange(Enemies(maps[0]).Count(), 2, 3);
        Assert.InRange(Enemies(maps[^1]).Count(), 6, 8);
        // Starts at 1 to compare neighbouring maps, first map 1 at index 0 with map 2 at index 1.
        // Castle health must grow strictly, while the counts of castles and groups may stay equal.
        for (var i = 1; i < maps.Count; i++)
        {
            var (before, now) = (maps[i - 1], maps[i]);
            Assert.True(Enemies(now).Count() >= Enemies(before).Count(), now.Name + " has fewer enemy castles than " + before.Name);
            Assert.True(
                Enemies(now).Sum(Health) > Enemies(before).Sum(Health),
                now.Name + " has no more castle health than " + before.Name);
            Assert.True(
                Enemies(now).Sum(c => c.SpawnList.Count) >= Enemies(before).Sum(c => c.SpawnList.Count),
                now.Name + " sends fewer groups than " + before.Name);
        }
    }

    private static IEnumerable<CastleDefinition> Enemies(MapDefinition map) => map.Castles.Where(c => !c.IsPlayer);

    /// <summary>The health an enemy castle starts the battle with.</summary>
    private static float Health(CastleDefinition castle) => castle.BaseHealth * castle.Level;

    /// <summary>
    /// Reads a map through the registry of a fresh World. A refused file fails the calling test
    /// with the loader's own error line, before Map is used.
    /// </summary>
    private static MapDefinition Load(int number)
    {
        var result = MapFile.Load(MapFile.NameOf(number), new World().Resources);
        Assert.True(result.Succeeded, result.Error);
        return result.Map;
    }
}
