/*
 * Pins the rules of quests: the first showing sets a quest up, a claim pays books by level, and
 * the last claim closes it. Tests of a single row use QuestRowFixture, while those of the panel
 * use the whole menu through MenuFixture. A quest's state lives in the prefs under its name
 * followed by level, current or done. Tests change the count there or through
 * SavedProgress.CountQuest, call Display or Clamp on the controller, and compare both the prefs
 * and the texts.
 */
using Keepfall.Engine.Rendering;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Progression;

public sealed class QuestTests
{
    [Fact]
    public void The_first_showing_starts_the_quest_at_level_one_and_drops_what_was_counted_before()
    {
        // A count of 40 would already cover the first requirement of 10, so if it survived the
        // first showing the row would read 40/10 and look ready to claim.
        using var row = new QuestRowFixture("spawnsword", 5, [10, 30], before: p => p.SetInt("spawnswordcurrent", 40));

        row.Show();

        Assert.Equal(1, row.Prefs.GetInt("spawnswordlevel"));
        Assert.Equal(0, row.Prefs.GetInt("spawnswordcurrent"));
        Assert.Equal(0, row.Prefs.GetInt("spawnsworddone"));
        Assert.Equal("0/10", row.Count);
        Assert.Equal("+ 5", row.Reward);
        Assert.Equal(0f, row.Controller.fillNumber!.FillAmount);
        Assert.Equal(ArchivementController.WaitingTint, row.Controller.ClampBtn!.Color);
    }

    [Fact]
    public void Twenty_five_of_ten_fills_the_bar_and_claiming_pays_level_one_and_drops_the_excess()
    {
        using var row = new QuestRowFixture("spawnsword", 5, [10, 30]);
        row.Show();
        row.Prefs.SetInt("spawnswordcurrent", 25);
        // Writing the prefs does not go through the row, so it is asked to redraw before its texts
        // are read.
        row.Controller.Display();

        // 25 of 10 would be 2.5, but the fill stops at 1 while the text keeps the true count.
        Assert.Equal(1f, row.Controller.fillNumber!.FillAmount);
        Assert.Equal("25/10", row.Count);
        Assert.Equal(Color.White, row.Controller.ClampBtn!.Color);

        row.Controller.Clamp();

        // Level 1 pays 5 x 1, so 30 books become 35. The 15 counted beyond the requirement are not
        // carried into level 2, whose reward is 5 x 2 = 10.
        Assert.Equal(35, row.Prefs.GetInt("book"));
        Assert.Equal(2, row.Prefs.GetInt("spawnswordlevel"));
        Assert.Equal(0, row.Prefs.GetInt("spawnswordcurrent"));
        Assert.Equal("0/30", row.Count);
        Assert.Equal("+ 10", row.Reward);
        Assert.Equal(ArchivementController.WaitingTint, row.Controller.ClampBtn.Color);
        Assert.Equal(1, row.Clicks);
    }

    [Fact]
    public void A_claim_short_of_the_requirement_changes_nothing_but_still_clicks()
    {
        using var row = new QuestRowFixture("killbot", 5, [10, 30]);
        row.Show();
        row.Prefs.SetInt("killbotcurrent", 9);

        // Display is not called here, yet the row reads 9/10 below: a refused claim redraws the
        // row as well.
        row.Controller.Clamp();

        Assert.Equal(30, row.Prefs.GetInt("book"));
        Assert.Equal(1, row.Prefs.GetInt("killbotlevel"));
        Assert.Equal(9, row.Prefs.GetInt("killbotcurrent"));
        Assert.Equal("9/10", row.Count);
        Assert.Equal(1, row.Clicks);
    }

    [Fact]
    public void After_the_last_claim_the_quest_is_complete_in_red_and_nothing_counts_or_clicks_any_more()
    {
        using var row = new QuestRowFixture("buildgold", 4, [3, 12]);
        row.Show();
        row.Prefs.SetInt("buildgoldcurrent", 3);
        row.Controller.Clamp();
        row.Prefs.SetInt("buildgoldcurrent", 12);
        row.Controller.Clamp();

        // The start of 30, then 4 x 1 for the first level and 4 x 2 for the second, make 42.
        Assert.Equal(30 + 4 + 8, row.Prefs.GetInt("book"));
        // The level ends one past the number of requirements: two requirements, level 3.
        Assert.Equal(3, row.Prefs.GetInt("buildgoldlevel"));
        Assert.Equal(1, row.Prefs.GetInt("buildgolddone"));
        Assert.Equal("Quest Complete", row.Reward);
        Assert.Equal("done", row.Count);
        Assert.Equal(ArchivementController.CompleteTextColor, row.Controller.numberBookAddText!.Color);
        Assert.Equal(ArchivementController.CompleteTextColor, row.Controller.textNumber!.Color);
        Assert.Equal(ArchivementController.WaitingTint, row.Controller.ClampBtn!.Color);
        // Taken after the two paid claims, so the later comparison sees just the presses made on a
        // completed quest.
        var clicks = row.Clicks;

        SavedProgress.CountQuest("buildgold", 50);
        row.Controller.Clamp();

        Assert.Equal(0, row.Prefs.GetInt("buildgoldcurrent"));
        Assert.Equal(42, row.Prefs.GetInt("book"));
        Assert.Equal(clicks, row.Clicks);

        // Reopening the panel finds it complete as it was left.
        row.Row.SetActive(false);
        row.Show();
        Assert.Equal("Quest Complete", row.Reward);
    }

    [Fact]
    public void A_row_without_a_bar_still_shows_its_count_reward_and_button()
    {
        // Without a bar the controller's fillNumber stays null, and Display has to get past that
        // to the texts and the button.
        using var row = new QuestRowFixture("usemana", 2, [600], withBar: false);
        row.Show();
        row.Prefs.SetInt("usemanacurrent", 650);

        row.Controller.Display();

        Assert.Equal("650/600", row.Count);
        Assert.Equal("+ 2", row.Reward);
        Assert.Equal(Color.White, row.Controller.ClampBtn!.Color);
    }

    [Fact]
    public void Opening_the_quest_panel_prepares_every_quest_on_every_page_and_turning_pages_keeps_the_counts()
    {
        using var menu = new MenuFixture();

        menu.Tap("Menu/PanelStartMenu/quests");

        // Just page 0 is visible, yet the quests of the hidden pages have level 1 too. Opening the
        // panel must prepare them all, because a quest's first showing sets its count to 0.
        Assert.All(QuestBook.All, q => Assert.Equal(1, menu.Prefs.GetInt(q.Name + "level")));
        var pages = menu.Get<QuestPages>("Menu/PanelArchivment");
        Assert.Equal(0, pages.Shown);
        Assert.True(pages.pages[0].ActiveSelf);
        Assert.All(pages.pages.Skip(1), p => Assert.False(p.ActiveSelf));

        SavedProgress.CountQuest("usetornato", 7);
        menu.Tap("Menu/PanelArchivment/tab3");
        Assert.True(pages.pages[3].ActiveSelf);
        // Had usetornato been prepared when its tab was first opened, these 7 would have been
        // lost.
        Assert.Equal(7, menu.Prefs.GetInt("usetornatocurrent"));
        Assert.Equal("7/3", menu.Get<ArchivementController>("Menu/PanelArchivment/page3/usetornato").textNumber!.Value);
    }

    [Fact]
    public void A_quest_claimed_in_the_panel_pays_books_the_counter_shows()
    {
        // The 5 counted before the panel was ever opened are dropped on opening; the 31 counted
        // afterwards are what the claim rests on.
        using var menu = new MenuFixture(p => p.SetInt("killenemycurrent", 5));
        menu.Menu.ArchivmentOpen();
        menu.Runner.Step(1);
        SavedProgress.CountQuest("killenemy", 31);
        var row = menu.Get<ArchivementController>("Menu/PanelArchivment/page0/killenemy");
        row.Display();

        menu.Tap("Menu/PanelArchivment/page0/killenemy/claim");
        // The book counter is a text of its own, so a step is run before it is compared with the
        // stored books.
        menu.Runner.Step(1);

        Assert.Equal(35, menu.Prefs.GetInt("book"));
        Assert.Equal("35", menu.Get<Keepfall.Engine.UI.Text>("Menu/PanelArchivment/bookCount").Value);
        Assert.Equal(2, menu.Prefs.GetInt("killenemylevel"));
    }

    [Fact]
    public void The_panel_rows_are_quests_the_battle_counts_and_leave_out_the_counters_that_unlock_skills()
    {
        string[] counted =
        [
            "killenemy", "killbot", "destroyenemycastle", "buildgold", "buildfarm", "buildmana", "spawnboss", "spawnsword",
            "spawncrossbow", "spawnbow", "spawnmonk", "spawnarmor", "spawnhorse", "spawnrock", "usemana", "useskill",
            "usehealth", "useasteroid", "usetornato", "unlockmap2", "unlockmap3", "unlockmap4", "unlockmap5", "unlockmap6",
            "unlockmap7", "unlockmap8", "unlockmap9", "unlockmap10",
        ];

        var names = QuestBook.All.Select(q => q.Name).ToList();

        // Both sides are sorted, so order on the pages is free, but a missing, extra or repeated
        // quest fails. A quest added to QuestBook has to be added to the list above too.
        Assert.Equal(counted.Order(), names.Order());
        Assert.All(QuestBook.All, q =>
        {
            Assert.True(q.BaseBooks > 0, q.Name);
            Assert.NotEmpty(q.Requirements);
            // Pairs each requirement with the next, so 10, 30 gives the pair (10, 30). Equal
            // neighbours fail, and a quest with one requirement has no pairs and passes.
            Assert.True(q.Requirements.Zip(q.Requirements.Skip(1)).All(p => p.First < p.Second), q.Name + " levels must grow");
        });
    }
}
