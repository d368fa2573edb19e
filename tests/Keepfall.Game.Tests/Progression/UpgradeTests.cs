/*
 * Covers the upgrade book of the menu: what a purchase costs and stores, when it is refused, how
 * pages open and close, and what an upgrade gives in battle. Most tests call Open, which shows the
 * page holding an upgrade and returns its row, its buttons and an index j. That index is shared by
 * the row's lists of prices, descriptions, missing texts and buy buttons, and is what UpgradeBtn
 * takes. Results are read from the prefs as well as from the labels. Setups that call
 * WriteFirstRunDefaults do so before writing their own values, so that those stand.
 */
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class UpgradeTests
{
    /// <summary>
    /// Each row gives a key, the price of each purchase in order, and the text shown before that
    /// purchase. The two arrays run in step: for percenthealthcastle the third purchase costs 10 +
    /// 10 spent earlier plus 20 now, and reaches +60%.
    /// </summary>
    public static TheoryData<string, int[], string[]> Schedules => new()
    {
        { "increafarm", [50, 51, 52, 53], ["Farm at the start: +1", "Farm at the start: +2", "Farm at the start: +3", "Farm at the start: +4"] },
        { "percentincreagold", [5, 5, 10, 15, 20, 25, 30, 35, 40, 45], ["Gold at the start: +10%", "Gold at the start: +20%", "Gold at the start: +30%", "Gold at the start: +40%", "Gold at the start: +50%", "Gold at the start: +60%", "Gold at the start: +70%", "Gold at the start: +80%", "Gold at the start: +90%", "Gold at the start: +100%"] },
        { "percentreducepricegold", [5, 5, 10, 15, 20], ["Gold mines cost 10% less to build", "Gold mines cost 20% less to build", "Gold mines cost 30% less to build", "Gold mines cost 40% less to build", "Gold mines cost 50% less to build"] },
        { "percenthealthcastle", [10, 10, 20], ["Main castle health: +20%", "Main castle health: +40%", "Main castle health: +60%"] },
        { "increalevelcastle", [20, 21, 22], ["Main castle starts at level +1", "Main castle starts at level +2", "Main castle starts at level +3"] },
        { "percenthealthunit67", [20, 25], ["Horse and Rock Machine health: +50%", "Horse and Rock Machine health: +100%"] },
        { "percentskillboss", [5, 5, 10, 15, 20], ["Boss lightning damage: +10%", "Boss lightning damage: +20%", "Boss lightning damage: +30%", "Boss lightning damage: +40%", "Boss lightning damage: +50%"] },
        { "timehealthskill", [1, 3, 5], ["Healing Totem lasts 2 s longer", "Healing Totem lasts 4 s longer", "Healing Totem lasts 6 s longer"] },
        { "percentreducemanaasteroid", [5, 5, 10, 15, 20], ["Asteroid costs 10% less mana", "Asteroid costs 20% less mana", "Asteroid costs 30% less mana", "Asteroid costs 40% less mana", "Asteroid costs 50% less mana"] },
    };

    [Fact]
    public void Thirty_books_buy_ten_percent_more_starting_gold()
    {
        using var menu = new MenuFixture();
        var (row, buttons, j) = Open(menu, "percentincreagold");
        Assert.Equal("5", row.bookrequire[j].Value);
        Assert.Equal("Gold at the start: +10%", row.descriptionupgrade[j].Value);
        var clicks = menu.Clicks;

        buttons.UpgradeBtn(j);

        // 30 - 5 = 25 books, and the stored percentage goes from 0 to 10. The description has
        // moved on to the next purchase, +20%, whose price is again 5.
        Assert.Equal(25, menu.Prefs.GetInt("book"));
        Assert.Equal(10, menu.Prefs.GetInt("percentincreagold"));
        Assert.Equal("5", row.bookrequire[j].Value);
        Assert.Equal("Gold at the start: +20%", row.descriptionupgrade[j].Value);
        // The log entry carries the key and the value reached, not the price paid.
        Assert.Contains("percentincreagold:10", menu.Log);
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    /// <summary>
    /// At castle level 2 the next price is 22. Exactly 22 books are enough, 21 lack 1 and take the
    /// singular "book", and 2 lack 20 and take the plural.
    /// </summary>
    [Theory]
    [InlineData(22, true, "")]
    [InlineData(21, false, "1 more book")]
    [InlineData(2, false, "20 more books")]
    public void A_purchase_the_books_cannot_pay_for_looks_disabled_and_says_what_it_lacks(int books, bool affordable, string missing)
    {
        using var menu = new MenuFixture(p =>
        {
            SavedProgress.WriteFirstRunDefaults();
            p.SetInt("increalevelcastle", 2);
            p.SetInt("book", books);
        });
        var (row, _, j) = Open(menu, "increalevelcastle");

        Assert.Equal(affordable ? Keepfall.Engine.Rendering.Color.White : UpgradeTable.Disabled, row.buyButtons[j].Color);
        Assert.Equal(missing, row.missingText[j].Value);
    }

    [Fact]
    public void The_last_castle_level_reaches_max_and_the_button_then_only_clicks()
    {
        using var menu = new MenuFixture(p =>
        {
            SavedProgress.WriteFirstRunDefaults();
            p.SetInt("increalevelcastle", 2);
            p.SetInt("book", 22);
        });
        var (row, buttons, j) = Open(menu, "increalevelcastle");
        Assert.Equal("22", row.bookrequire[j].Value);
        var clicks = menu.Clicks;

        buttons.UpgradeBtn(j);

        Assert.Equal(3, menu.Prefs.GetInt("increalevelcastle"));
        // Reaching the maximum also sets a second key, the upgrade's name followed by MAX. The
        // price label then reads MAX, while the description stays at the value reached since there
        // is no next one.
        Assert.Equal(1, menu.Prefs.GetInt("increalevelcastleMAX"));
        Assert.Equal(0, menu.Prefs.GetInt("book"));
        Assert.Equal("MAX", row.bookrequire[j].Value);
        Assert.Equal("Main castle starts at level +3", row.descriptionupgrade[j].Value);
        Assert.Equal(UpgradeTable.Disabled, row.buyButtons[j].Color);

        // With 100 books in hand, the refusal can come from the maximum alone and not from a lack
        // of books.
        menu.Prefs.SetInt("book", 100);
        buttons.UpgradeBtn(j);
        Assert.Equal(3, menu.Prefs.GetInt("increalevelcastle"));
        Assert.Equal(100, menu.Prefs.GetInt("book"));
        // One click for the purchase and one for the press that bought nothing.
        Assert.Equal(clicks + 2, menu.Clicks);

        // Shown again later, the row still says MAX and keeps the text of the value reached.
        menu.Get("Menu/PanelUpgrade").SetActive(false);
        var (again, _, _) = Open(menu, "increalevelcastle");
        Assert.Equal("MAX", again.bookrequire[j].Value);
        Assert.Equal("Main castle starts at level +3", again.descriptionupgrade[j].Value);
    }

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Each_purchase_costs_its_scheduled_price_and_describes_the_value_it_reaches(string key, int[] prices, string[] descriptions)
    {
        using var menu = new MenuFixture(p =>
        {
            SavedProgress.WriteFirstRunDefaults();
            // Enough for the dearest schedule, percentincreagold, whose ten purchases add up to
            // 230, so no purchase here fails for want of books.
            p.SetInt("book", 1000);
        });
        var (row, buttons, j) = Open(menu, key);
        var books = 1000;

        for (var k = 0; k < prices.Length; k++)
        {
            // The labels are compared before the press: they state the price and result of the
            // purchase about to be made.
            Assert.Equal(prices[k].ToString(System.Globalization.CultureInfo.InvariantCulture), row.bookrequire[j].Value);
            Assert.Equal(descriptions[k], row.descriptionupgrade[j].Value);
            buttons.UpgradeBtn(j);
            books -= prices[k];
            Assert.Equal(books, menu.Prefs.GetInt("book"));
        }

        var upgrade = UpgradeKey.Find(key)!;
        // The value has to be exactly at its maximum after the last price, so a schedule with a
        // purchase too few fails here.
        Assert.Equal(upgrade.Maximum, menu.Prefs.GetInt(key));
        Assert.Equal(1, menu.Prefs.GetInt(key + "MAX"));
        Assert.Equal("MAX", row.bookrequire[j].Value);

        buttons.UpgradeBtn(j);
        Assert.Equal(books, menu.Prefs.GetInt("book"));
    }

    /// <summary>
    /// The first case keeps the real label and has too few books. The others have 30 books but a
    /// label that is empty, not a number, or negative; taking -5 as a price would add 5 books
    /// instead of spending any.
    /// </summary>
    [Theory]
    [InlineData(4, null)]
    [InlineData(30, "")]
    [InlineData(30, "five")]
    [InlineData(30, "-5")]
    public void A_purchase_the_books_do_not_cover_or_a_label_that_names_no_price_is_refused_with_a_click(int books, string? label)
    {
        using var menu = new MenuFixture(p =>
        {
            SavedProgress.WriteFirstRunDefaults();
            p.SetInt("book", books);
        });
        var (row, buttons, j) = Open(menu, "percentdamageboss");
        // Replaced after Open, because opening the page writes the labels. A null leaves the real
        // price standing.
        if (label is not null)
        {
            row.bookrequire[j].Value = label;
        }

        var clicks = menu.Clicks;
        buttons.UpgradeBtn(j);

        Assert.Equal(books, menu.Prefs.GetInt("book"));
        Assert.Equal(0, menu.Prefs.GetInt("percentdamageboss"));
        Assert.Equal(clicks + 1, menu.Clicks);
    }

    [Fact]
    public void Closing_steps_back_from_a_page_to_the_index_then_out_and_reopening_shows_the_index()
    {
        using var menu = new MenuFixture();
        menu.Tap("Menu/PanelStartMenu/upgrades");
        var display = menu.Get<UpgradeTableDisplay>("Menu/PanelUpgrade");
        Assert.True(display.Bouder!.ActiveSelf);
        Assert.All(display.upgradeTable, p => Assert.False(p.ActiveSelf));

        menu.Tap("Menu/PanelUpgrade/Bouder/chapter1");
        Assert.False(display.Bouder.ActiveSelf);
        Assert.True(display.upgradeTable[1].ActiveSelf);

        // The same close button does two things: with a page open it returns to the index, and on
        // the index it closes the panel.
        menu.Tap("Menu/PanelUpgrade/close");
        Assert.True(display.Bouder.ActiveSelf);
        Assert.False(display.upgradeTable[1].ActiveSelf);
        Assert.True(menu.Menu.PanelUpgrade!.ActiveSelf);

        menu.Tap("Menu/PanelUpgrade/close");
        Assert.False(menu.Menu.PanelUpgrade.ActiveSelf);
        // Four taps so far, on upgrades, chapter1 and twice on close, each heard once.
        Assert.Equal(4, menu.Clicks);

        menu.Menu.UpgradeOpen();
        Assert.True(display.Bouder.ActiveSelf);
        Assert.All(display.upgradeTable, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_book_counter_follows_the_books_owned()
    {
        using var menu = new MenuFixture();
        menu.Menu.UpgradeOpen();
        menu.Runner.Step(1);
        var counter = menu.Get<UpgradeTableDisplay>("Menu/PanelUpgrade").bookText!;
        Assert.Equal("30", counter.Value);

        menu.Prefs.SetInt("book", 12);
        // The counter text is brought up to date as the world steps, not when the prefs are
        // written.
        menu.Runner.Step(1);

        Assert.Equal("12", counter.Value);
    }

    [Fact]
    public void The_book_sells_every_upgrade_once_on_one_of_its_three_pages()
    {
        using var menu = new MenuFixture();
        var display = menu.Get<UpgradeTableDisplay>("Menu/PanelUpgrade");

        var sold = new List<string>();
        Assert.Equal(3, display.upgradeTable.Count);
        foreach (var page in display.upgradeTable)
        {
            var rows = new List<UpgradeTable>();
            // The pages have not been opened in this test, so inactive rows have to be included or
            // the list would stay empty.
            page.GetComponentsInChildren(rows, includeInactive: true);
            foreach (var row in rows)
            {
                Assert.Contains(row.Name, UpgradeEntry.RowNames);
                // A button controller tied to another row's table would buy and relabel the wrong
                // upgrade.
                Assert.Same(row, row.GetComponent<UpgradeButtomComtroller>()!.myTable);
                for (var j = 0; j < row.bookrequire.Count; j++)
                {
                    sold.Add(UpgradeEntry.Find(row.Name, j)!.Key);
                }
            }
        }

        // Sorted lists are compared, so an upgrade that is missing from the pages or sold twice
        // fails, wherever it stands.
        Assert.Equal(UpgradeKey.All.Select(u => u.Key).Order(), sold.Order());
    }

    [Fact]
    public void A_battle_starts_with_the_gold_an_upgrade_bought_in_the_menu()
    {
        using var menu = new MenuFixture();
        var (_, buttons, j) = Open(menu, "percentincreagold");
        buttons.UpgradeBtn(j);
        menu.Get("Menu/PanelUpgrade").SetActive(false);

        menu.Menu.StartBtn();
        menu.Tap("Menu/PanelSelectMap/m1");
        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.ActiveScene == KeepfallContent.PlayScene, 400));
        menu.Runner.Step(1);

        // The division is between integers, so 150 / 100 is 1 and ten percent adds 10 gold, not
        // 15: the battle starts with 160.
        Assert.Equal(150 + 10 * (150 / 100), GameController.gc!.gold);
    }

    /// <summary>Opens the book on the page of <paramref name="key"/> and returns its row, the row's buttons and its entry.</summary>
    private static (UpgradeTable Row, UpgradeButtomComtroller Buttons, int Entry) Open(MenuFixture menu, string key)
    {
        // Single throws when the key has no entry or more than one, so a mistyped key stops the
        // test here.
        var entry = UpgradeEntry.All.Single(e => e.Key == key);
        menu.Menu.UpgradeOpen();
        var display = menu.Get<UpgradeTableDisplay>("Menu/PanelUpgrade");
        for (var p = 0; p < display.upgradeTable.Count; p++)
        {
            // A null means the row is on another page, and the search goes on.
            var row = display.upgradeTable[p].FindChild(entry.Row);
            if (row is not null)
            {
                // The page is chosen before the row is returned, so its labels are filled in when
                // the caller reads them.
                display.ChooseUpgrade(p);
                return (row.GetComponent<UpgradeTable>()!, row.GetComponent<UpgradeButtomComtroller>()!, entry.Index);
            }
        }

        // Reached when an entry names a row that none of the pages holds; the message gives the
        // row's name.
        throw new InvalidOperationException(entry.Row + " is on no page");
    }
}
