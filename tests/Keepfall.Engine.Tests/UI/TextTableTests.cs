/*
 * Checks how a TextTable replaces written texts, first by itself and then through a Text widget in
 * a world. Table builds a small set of plain lines and patterns, and Show is tried against it. The
 * widget test uses the world's own table and follows one text from before the widget has an object
 * to later writes.
 */
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public class TextTableTests
{
    private static TextTable Table()
    {
        var table = new TextTable();
        table.Add("Tornato", "Tornado");
        table.Add("Dead/Unit: {0}/{1}", "Losses: {0} of {1}");
        table.Add("Increase{0}% gold", "Gold: +{0}%");
        // Placeholders are matched by number, not by position: "rock beats scissors" gives {1} =
        // rock and {0} = scissors, hence "scissors loses to rock".
        table.Add("{1} beats {0}", "{0} loses to {1}");
        return table;
    }

    /// <summary>
    /// The whole text has to match, so "Tornato!" stays as written. A placeholder may match
    /// nothing, as in "Increase% gold", but the fixed parts may not be missing: "Dead/Unit: 12"
    /// lacks the slash.
    /// </summary>
    [Theory]
    [InlineData("Tornato", "Tornado")]
    [InlineData("Tornato!", "Tornato!")]
    [InlineData("Dead/Unit: 12/30", "Losses: 12 of 30")]
    [InlineData("Dead/Unit: 12", "Dead/Unit: 12")]
    [InlineData("Increase50% gold", "Gold: +50%")]
    [InlineData("Increase% gold", "Gold: +%")]
    [InlineData("rock beats scissors", "scissors loses to rock")]
    [InlineData("", "")]
    [InlineData("Something else", "Something else")]
    public void A_text_shows_as_its_line_or_its_pattern_says_and_otherwise_as_written(string written, string shown)
    {
        Assert.Equal(shown, Table().Show(written));
    }

    [Fact]
    public void A_text_widget_shows_the_worlds_line_for_what_was_written_before_it_had_an_object()
    {
        var runner = new GameRunner(seed: 1);
        runner.World.Texts.Add("Tornato", "Tornado");
        var o = runner.World.CreateObject("label");
        // Value is set before AddComponent, when the widget has no world to ask, so the line has
        // to be looked up once it is attached.
        var text = o.AddComponent(new Text { Value = "Tornato" });

        Assert.Equal("Tornado", text.Value);
        Assert.Equal("Tornado", text.Letters.ToString());

        text.Value = "Tornato";
        Assert.Equal("Tornado", text.Letters.ToString());

        // Letters written straight in are numbers and clocks: they show as written.
        text.Set("Tornato");
        Assert.Equal("Tornato", text.Letters.ToString());
    }
}
