/*
 * Checks that the English table loaded into a world's texts turns the written strings into what
 * the player reads, and that a malformed table is reported and changes nothing.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Tests.Battle;

public class ShownTextsTests
{
    /// <summary>
    /// Some rows carry numbers, which must come through into the new wording. The last row is
    /// already correct and must stay as it is.
    /// </summary>
    [Theory]
    [InlineData("Kill/Enemys: 3/40", "Kills: 3 of 40 enemy soldiers")]
    [InlineData("Dead/Unit: 12/30", "Losses: 12 of 30 soldiers")]
    [InlineData("Call a Tornato that deals damage to the enemy", "Calls a tornado that damages the enemies it sweeps through")]
    [InlineData("Increase50% health horse and Rock machine", "Horse and Rock Machine health: +50%")]
    [InlineData("Reduce 10% mana Tornato skill", "Tornado costs 10% less mana")]
    [InlineData("Wrath of God", "Tornado")]
    [InlineData("Tornado", "Tornado")]
    public void The_english_table_corrects_what_the_player_reads(string written, string shown)
    {
        var world = new World(seed: 1);
        ShownTexts.Load(world);
        Assert.Equal(shown, world.Texts.Show(written));
    }

    [Fact]
    public void Each_skill_has_one_name_in_the_bar_and_on_the_help_card()
    {
        var world = new World(seed: 1);
        ShownTexts.Load(world);
        string[] titles = ["Call the holy name", "Bless", "Apocalypse", "Wrath of God"];
        string[] keys = ["Boss skill", "Healing totem", "Asteroid", "Tornado"];
        // The lists are compared by position, so each title must stand at the same index as its
        // key. Only agreement between the two is required, not a particular name.
        Assert.Equal(keys.Select(world.Texts.Show), titles.Select(world.Texts.Show));
    }

    /// <summary>
    /// The rows are a repeated key, a root that is not an object, and text that breaks off. For the
    /// repeated key, not even the first entry may remain in the table, so "a" still shows as "a".
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"b\", \"a\": \"c\"}")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\": ")]
    public void A_broken_table_is_named_and_leaves_the_texts_as_written(string json)
    {
        var table = new TextTable();
        Assert.NotNull(ShownTexts.Parse(json, table));
        Assert.Equal("a", table.Show("a"));
    }
}
