/*
 * Tests the rules for saved progress straight on the preferences, with no scene loaded. They cover
 * when a quest counter may grow, when the first-run defaults are written, how a stored map name
 * becomes a number, and which step and maximum an upgrade carries. The static Prefs works on the
 * world made last, so each test begins by creating one.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game.Tests.Progression;

public class SavedProgressTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this gives every case an empty store. The world
    /// itself is not needed afterwards, only its effect on the static Prefs.
    /// </summary>
    public SavedProgressTests() => _ = new World();

    [Fact]
    public void A_quest_counts_until_it_is_done()
    {
        SavedProgress.CountQuest("killenemy", 1);
        SavedProgress.CountQuest("killenemy", 2);
        Assert.Equal(3, Prefs.GetInt("killenemycurrent"));

        Prefs.SetInt("killenemydone", 1);
        SavedProgress.CountQuest("killenemy", 300);
        // The 300 is ignored once the done flag is 1, and the earlier 1 + 2 stays.
        Assert.Equal(3, Prefs.GetInt("killenemycurrent"));
    }

    [Fact]
    public void Counting_a_quest_with_no_keys_creates_only_its_counter()
    {
        SavedProgress.CountQuest("usemana", 300);
        Assert.Equal(300, Prefs.GetInt("usemanacurrent"));
        Assert.False(Prefs.HasKey("usemanadone"));
        Assert.False(Prefs.HasKey("usemanalevel"));
    }

    [Fact]
    public void The_first_run_gives_thirty_books_sound_music_and_every_upgrade_at_zero()
    {
        SavedProgress.WriteFirstRunDefaults();

        Assert.Equal(30, Prefs.GetInt("book"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.All(UpgradeKey.All, u =>
        {
            // GetInt also returns 0 for a missing key, so HasKey is what proves that the zero was
            // written.
            Assert.True(Prefs.HasKey(u.Key), u.Key);
            Assert.Equal(0, Prefs.GetInt(u.Key));
        });
        Assert.Equal(23, UpgradeKey.All.Count);
    }

    [Fact]
    public void The_defaults_are_not_written_again_once_the_marker_exists_even_with_books_missing()
    {
        // This upgrade's key serves as the marker: its presence alone makes the call below write
        // nothing.
        Prefs.SetInt("percentdamageunit123", 10);
        SavedProgress.WriteFirstRunDefaults();
        Assert.Equal(0, Prefs.GetInt("book"));
        Assert.False(Prefs.HasKey("book"));
        Assert.Equal(10, Prefs.GetInt("percentdamageunit123"));
    }

    [Fact]
    public void Delete_all_then_defaults_gives_a_fresh_start()
    {
        SavedProgress.WriteFirstRunDefaults();
        Prefs.SetInt("book", 3);
        Prefs.SetInt("increafarm", 4);
        // Deleting everything removes the marker too, which is why the second call writes the
        // defaults again.
        Prefs.DeleteAll();
        SavedProgress.WriteFirstRunDefaults();
        Assert.Equal(30, Prefs.GetInt("book"));
        Assert.Equal(0, Prefs.GetInt("increafarm"));
    }

    /// <summary>
    /// Repeated "Map" prefixes are accepted, so "MapMap2" gives 2. What remains must be digits
    /// only: an empty rest, a sign, a trailing letter or a leading path gives null.
    /// </summary>
    [Theory]
    [InlineData("Map3", 3)]
    [InlineData("Map10", 10)]
    [InlineData("MapMap2", 2)]
    [InlineData("", null)]
    [InlineData("Map", null)]
    [InlineData("Map-1", null)]
    [InlineData("Map1x", null)]
    [InlineData("../Map1", null)]
    public void Saved_map_names_read_as_numbers_or_not_at_all(string stored, int? number)
    {
        Assert.Equal(number, PrefKeys.ParseMapNumber(stored));
    }

    [Theory]
    [InlineData("increafarm", 1, 4)]
    [InlineData("percenthealthcastle", 20, 60)]
    [InlineData("timehealthskill", 2, 6)]
    [InlineData("percentincreagold", 10, 100)]
    [InlineData("increalevelcastle", 1, 3)]
    public void Upgrades_carry_their_step_and_maximum(string key, int step, int max)
    {
        var u = UpgradeKey.Find(key)!;
        Assert.Equal(step, u.Step);
        Assert.Equal(max, u.Maximum);
        Assert.Equal(key + "MAX", u.MaxKey);
    }
}
