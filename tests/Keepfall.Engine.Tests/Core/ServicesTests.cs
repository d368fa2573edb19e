/*
 * Checks the engine's small services one at a time: the seeded random source, the layer table with
 * its masks, and the address opening and logging of AppServices. Each test builds the objects it
 * needs, and only the layer table is read through static calls. A recording double takes the place
 * of the real opener, so a test can count the addresses that get through without starting a
 * browser.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Engine.Tests.Core;

public class ServicesTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_float_ranges_stay_inside_both()
    {
        var r = new RandomSource(42);
        var seen = new bool[3];
        for (var i = 0; i < 10_000; i++)
        {
            // The range check has to come before the value is used as an index: a draw of 3 would
            // otherwise end in an index error instead of a clear assertion.
            var v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen[v] = true;
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
        }

        // The loop above shows only that nothing falls outside; this shows that 0, 1 and 2 can
        // each be drawn.
        Assert.All(seen, Assert.True);
        // An empty integer range gives its lower bound back instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_stream()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Theory]
    [InlineData(0, "Default")]
    [InlineData(5, "UI")]
    [InlineData(11, "castle1")]
    [InlineData(15, "healthskill1")]
    [InlineData(17, "tonartoskill1")]
    [InlineData(18, "tonartoskill2")]
    [InlineData(19, "freezingskill1")]
    [InlineData(20, "freezingskill2")]
    public void The_layer_table_pairs_these_numbers_and_names(int layer, string name)
    {
        Assert.Equal(name, Layers.LayerToName(layer));
        Assert.Equal(layer, Layers.NameToLayer(name));
    }

    [Fact]
    public void Every_content_layer_the_game_queries_by_name_exists_once()
    {
        string[] names = ["healthskill2", "unitt1", "BOT", "map", "castle1", "healthskill1"];
        var layers = names.Select(Layers.NameToLayer).ToArray();
        // NameToLayer answers -1 for a name it does not know, while LayerMask.Get throws for one,
        // as the last assertion shows.
        Assert.DoesNotContain(-1, layers);
        Assert.Equal(layers.Length, layers.Distinct().Count());
        // A mask has one bit per layer number: bits 15 and 11 give 32768 + 2048 = 34816.
        Assert.Equal((1 << 15) | (1 << 11), LayerMask.Get("healthskill1", "castle1").Value);
        Assert.Throws<ArgumentException>(() => LayerMask.Get("nonsense"));
    }

    [Theory]
    [InlineData("https://example.org/policy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.org", false)]
    [InlineData("https://x.org/a b; rm -rf ~", true)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser_and_as_one_argument(string address, bool opened)
    {
        var app = new AppServices { LogSink = _ => { } };
        var opener = new RecordingOpener();
        app.UrlOpener = opener;

        // The verdict turns on the scheme: http and https pass, other schemes and a bare host name
        // do not. Spaces and a semicolon do not disqualify an address, because it travels as a
        // single Uri and is not split into words.
        Assert.Equal(opened, app.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void The_log_can_be_switched_off()
    {
        var lines = new List<string>();
        var app = new AppServices { LogSink = lines.Add };
        app.Log("one");
        app.LogEnabled = false;
        app.Log("two");
        Assert.Equal(["one"], lines);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }
}
