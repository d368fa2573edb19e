/*
 * Gathers picture keys into ordinal sets and asks one shared registry whether it knows them. The
 * battle and menu tests take the keys that components hold in the scene through SceneKeys, then
 * add by hand the keys that wait in fields for a later swap, so a new field of that sort must be
 * added there too. The other tests build their keys from tables of soldier kinds, decoration kinds
 * and terrain layers. AssertKnown ends the scene and terrain tests and reports the missing keys
 * together.
 */
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.Core;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The game names its pictures by key and the atlas draws a key it does not know as a loud magenta square. These
/// tests walk the real scenes and the fields that hold keys for later and ask the real picture book about every one.
/// </summary>
public sealed class ArtCoverageTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, and the registry
    /// needs building only once.
    /// </summary>
    private static readonly ArtRegistry Art = GameArt.Create();

    /// <summary>
    /// One theory case per map, so a failure names the map whose picture is missing.
    /// </summary>
    public static TheoryData<int> Maps
    {
        get
        {
            var data = new TheoryData<int>();
            // Map numbers start at 1 and the count itself is a map, hence the inclusive bound.
            for (var n = 1; n <= MapStartTable.Count; n++)
            {
                data.Add(n);
            }

            return data;
        }
    }

    [Fact]
    public void No_key_is_painted_twice()
    {
        Assert.Empty(Art.Duplicates);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_picture_a_battle_shows_or_keeps_for_later_is_in_the_atlas(int map)
    {
        var battle = new BattleFixture(map: map);
        battle.StartPlaying();
        // Time has to pass before the scene is read, so that what appears during play is counted
        // along with the starting objects.
        battle.Runner.RunFor(3f, 1f / 30f);

        var keys = SceneKeys(battle.World);
        var gc = battle.Gc;
        // A button shows one picture of an on/off pair at a time, so the scene alone would miss
        // the other; the fields give both.
        keys.UnionWith([gc.soundspon, gc.soundoff, gc.musicson, gc.musicoff, gc.symbolBoss]);
        keys.UnionWith(gc.symbolTypes);
        foreach (var o in battle.World.Objects)
        {
            foreach (var c in o.Components)
            {
                // Components of other types fall through untouched, since SceneKeys has already
                // taken the picture they hold now.
                switch (c)
                {
                    case Unit castle:
                        keys.UnionWith([castle.enemyBuild, castle.myBuild, castle.myBuildnotCPL]);
                        break;
                    case TargetMover arrow:
                        keys.UnionWith([arrow.green, arrow.red]);
                        break;
                    case imageEffect hint:
                        keys.UnionWith([hint.attackcastle, hint.healcastle, hint.attackBot]);
                        break;
                }
            }
        }

        // Houses and opened chests appear only once a player builds or opens them; their keys are the fields' own.
        var house = new HouseController();
        var chest = new RareController();
        keys.UnionWith([house.gold, house.farm, house.mana, chest.open, chest.close]);

        AssertKnown(keys);
    }

    [Fact]
    public void Every_picture_the_menu_shows_or_keeps_for_later_is_in_the_atlas()
    {
        using var menu = new MenuFixture();

        var keys = SceneKeys(menu.World);
        // Made with new, outside the menu's world, so the keys checked are the ones the fields
        // start with.
        var controller = new MenuController();
        var selection = new SelectMap();
        keys.UnionWith([controller.soundspon, controller.soundoff, controller.musicson, controller.musicoff, selection.castlelock, selection.castleUnlock]);

        AssertKnown(keys);
    }

    [Fact]
    public void Every_soldier_kind_has_a_figure_for_each_side_with_the_four_states_its_animator_plays()
    {
        // The order counts: the sequence comparison below wants each figure to list idle, walk,
        // attack and die in this order.
        string[] states = [SoldierParent.idleState, SoldierParent.walkState, SoldierParent.attackState, SoldierParent.dieState];
        for (var kind = 0; kind < 8; kind++)
        {
            // The bare name is one side's figure and the "_enemy" name the other's, so kinds 0 to
            // 7 ask for 16 figures.
            foreach (var key in new[] { SoldierParent.NameOf(kind), SoldierParent.NameOf(kind) + "_enemy" })
            {
                var figure = Art.Get(key);
                Assert.True(figure is not null, key);
                Assert.Equal(states, figure!.States.Select(s => s.State));
                // A state with a single frame would stand still, so each needs at least two.
                Assert.All(figure.States, s => Assert.True(s.Frames >= 2, $"{key} {s.State} has {s.Frames} frame(s)"));
            }
        }
    }

    [Fact]
    public void Each_decoration_kind_a_map_may_name_has_a_picture_of_its_own()
    {
        // Delegates are equal when they have the same method and target, so Add returns false once
        // two kinds share a painter. Two separate painters that happen to draw alike would still
        // pass.
        var painters = new HashSet<Action<PixelCanvas, ArtFrame>>();
        foreach (var kind in DecorationDefinition.Kinds)
        {
            var picture = Art.Get(kind);
            Assert.True(picture is not null, kind);
            Assert.True(painters.Add(picture!.Paint), kind + " shares its painter with another kind");
        }
    }

    [Fact]
    public void Every_piece_the_ground_can_ask_for_is_in_the_atlas()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal) { TerrainTiles.GrassKey, TerrainTiles.PatchKey, TerrainTiles.TuftKey };
        foreach (var layer in TerrainTiles.Layers)
        {
            var period = TerrainTiles.PeriodOf(layer);
            var flat = TerrainTiles.IsFlat(layer);
            // A layer's pattern repeats over a square of period by period phases: a period of 2
            // gives phases 0 to 3.
            for (var phase = 0; phase < period * period; phase++)
            {
                // Mask 0 is never asked for. The full mask is asked only of layers that are not
                // flat; a flat layer has its KeyOf picture added below instead.
                for (var mask = 1; mask < (flat ? TerrainTiles.Full : TerrainTiles.Full + 1); mask++)
                {
                    keys.Add(TerrainTiles.PieceKey(layer, mask, phase));
                }
            }

            if (flat)
            {
                keys.Add(TerrainTiles.KeyOf(layer));
            }
            else
            {
                // Only blocks that hold whole periods are asked for: with a period of 2, a size of
                // 4 would count and a size of 3 would not.
                foreach (var size in TerrainTiles.BlockSizes.Where(s => s % period == 0))
                {
                    keys.Add(TerrainTiles.BlockKey(layer, size));
                }
            }
        }

        // Runs before the seamless check, so a missing piece is reported by its key and not as a
        // null reference.
        AssertKnown(keys);
        // Patches and tufts must exist but are exempt from the seamless rule, so they leave the
        // set only after the check above.
        keys.ExceptWith([TerrainTiles.PatchKey, TerrainTiles.TuftKey]);
        Assert.All(keys, k => Assert.True(Art.Get(k)!.Seamless, k + " is laid edge to edge but sampled to its border"));
    }

    /// <summary>
    /// Both halves of a key must hold: "pg3_fly" has a picture but no such state, "nothing_walk" a
    /// state but no picture, and "_walk" leaves nothing in front of the suffix.
    /// </summary>
    [Theory]
    [InlineData("pg3_walk", true)]
    [InlineData("bot_die", true)]
    [InlineData("pg3_fly", false)]
    [InlineData("nothing_walk", false)]
    [InlineData("_walk", false)]
    public void A_state_suffix_is_known_exactly_when_the_picture_under_it_is(string key, bool known)
    {
        Assert.Equal(known, Art.Knows(key));
    }

    /// <summary>Every sprite key on every object, switched on or not: pooled copies wait switched off.</summary>
    private static HashSet<string> SceneKeys(World world)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in world.Objects)
        {
            foreach (var c in o.Components)
            {
                // A component without a picture key gives null and is passed over.
                if (SpriteKeys.Of(c) is { } key)
                {
                    keys.Add(key);
                }
            }
        }

        return keys;
    }

    private static void AssertKnown(IEnumerable<string> keys)
    {
        // Sorted and joined into one message, so a single run shows the whole list of missing
        // pictures in a stable order.
        var unknown = keys.Where(k => !Art.Knows(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unknown.Count == 0, "no picture for: " + string.Join(", ", unknown));
    }
}
