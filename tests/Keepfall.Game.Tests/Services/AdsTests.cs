/*
 * Exercises the ad controller against the offline ads, from loading and showing to closing,
 * rewards and the wait before a battle. Tests of the controller alone build it with Create in the
 * bare world of _runner and read its log lines; tests of the menu use a MenuFixture with its own
 * world and the controller that the menu brings. Both kinds reach the ads through the statics of
 * AdsControll. Time passes by stepping frames with Wait, and an ad has to finish loading before it
 * can be shown.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test, so the runner, its world and the log start fresh every
/// time.
/// </summary>
public sealed class AdsTests : IDisposable
{
    private static readonly AdSettings Shipped = new(true, "app", "banner", "interstitial", "rewarded");

    private readonly GameRunner _runner;
    private readonly List<string> _log = [];

    public AdsTests()
    {
        _runner = new GameRunner(seed: 4) { WallSeconds = static () => 0 };
        // Connected before any controller exists, so that the lines written while one is created
        // are caught too.
        _runner.World.App.LogSink = _log.Add;
        // Without house cards the offline ads fail to load, as the test of the shipped state
        // shows, so this has to be set before a controller starts loading.
        _runner.World.Prefs.SetInt(SettingKeys.HouseCards, 1);
    }

    public void Dispose() => _runner.World.Dispose();

    private World World => _runner.World;

    [Fact]
    public void The_first_controller_loads_an_interstitial_and_the_video_and_both_are_ready_after_a_moment()
    {
        var ads = Create(Shipped);

        Assert.Same(ads, AdsControll.THIS);
        // The exact list fixes the order as well: the interstitial is requested before the video.
        Assert.Equal(["--------- inter is null", "--------- request inter", "---------- request video"], _log);
        Assert.False(AdsControll.inter!.IsLoaded());

        // The extra tenth of a second is six frames of margin past the load time.
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);

        Assert.True(AdsControll.inter.IsLoaded());
        Assert.True(AdsControll.rewardBasedVideo!.IsLoaded());
        Assert.Contains("load inter", _log);
        Assert.Contains("loaded video", _log);
        Assert.Equal("app", ads.AppId);
        Assert.Equal("banner", ads.BannerId);
    }

    [Fact]
    public void A_second_controller_stays_inert_while_the_first_is_alive()
    {
        var first = Create(Shipped);
        // Cleared after the first controller's own lines, so an empty log means the second one did
        // nothing.
        _log.Clear();

        Create(Shipped);

        Assert.Same(first, AdsControll.THIS);
        Assert.Empty(_log);
    }

    [Fact]
    public void The_shown_interstitial_stops_the_game_clock_until_it_is_closed_and_then_the_next_one_loads()
    {
        Create(Shipped);
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);
        var inter = (OfflineInterstitialAd)AdsControll.inter!;

        AdsControll.THIS!.ShowAdsInterstitial();

        Assert.Equal(OfflineAdState.Showing, inter.State);
        Assert.Contains(inter.ShownTip, AdTips.All);
        Assert.Equal(0f, World.Clock.TimeScale);
        var now = World.Clock.Now;
        // A second's worth of frames with the time scale at 0 must not move the game clock.
        _runner.Step(60);
        Assert.Equal(now, World.Clock.Now);

        _log.Clear();
        inter.Close();

        Assert.Equal(1f, World.Clock.TimeScale);
        // The next load is requested while the close is still being handled, so its line comes
        // before the one for the close.
        Assert.Equal(["--------- request inter", "close inter"], _log);
        Assert.Equal(OfflineAdState.Loading, inter.State);
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);
        Assert.True(inter.IsLoaded());
        Assert.Equal(1, inter.TimesShown);
    }

    [Fact]
    public void Asking_for_the_interstitial_before_it_has_loaded_shows_nothing_and_starts_no_load()
    {
        Create(Shipped);
        _log.Clear();

        AdsControll.THIS!.ShowAdsInterstitial();

        var inter = (OfflineInterstitialAd)AdsControll.inter!;
        Assert.Equal(OfflineAdState.Loading, inter.State);
        Assert.Equal(0, inter.TimesShown);
        Assert.Empty(_log);
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void An_interstitial_with_no_ad_unit_fails_to_load_and_is_not_retried()
    {
        Create(Shipped with { InterstitialId = "" });

        // Three load times leave room for a second attempt, which would show as a repeated line in
        // the log.
        Wait(_runner, OfflineAd.LoadSeconds * 3);

        Assert.False(AdsControll.inter!.IsLoaded());
        Assert.Single(_log, line => line == "inter load false");
        Assert.Single(_log, line => line == "--------- request inter");
    }

    [Fact]
    public void A_video_watched_to_its_end_runs_the_reward_once_and_the_next_video_loads_after_the_close()
    {
        var ads = Create(Shipped);
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);
        var video = (OfflineRewardedVideoAd)AdsControll.rewardBasedVideo!;
        var rewards = 0;

        ads.ShowVideo(() => rewards++, "books");
        // The value is 1 while a video is up with its reward pending, and returns to 0 once the
        // reward is paid or the video is closed.
        Assert.Equal(1, ads.watch);
        // Asked for while the first video is still showing, so it must be ignored; adding 100
        // would make a wrongly kept callback obvious in the count.
        ads.ShowVideo(() => rewards += 100, "books");
        // Stops half a second short of the reward, and the one-second wait below then passes it by
        // half a second.
        Wait(_runner, OfflineRewardedVideoAd.RewardSeconds - 0.5f);
        Assert.Equal(0, rewards);

        Wait(_runner, 1f);
        Assert.Equal(1, rewards);
        Assert.Equal(0, ads.watch);
        Assert.Contains("----- reward", _log);

        video.Close();
        Assert.Equal(1, rewards);
        Assert.Equal(OfflineAdState.Loading, video.State);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Contains("------ close vide", _log);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_a_later_video_pays_only_its_own_reward()
    {
        var ads = Create(Shipped);
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);
        var video = (OfflineRewardedVideoAd)AdsControll.rewardBasedVideo!;
        var first = 0;
        var second = 0;

        ads.ShowVideo(() => first++, "books");
        Wait(_runner, 2f);
        // Closing early must drop the pending callback. The same video object is used again below,
        // so a callback left behind would be paid by the second showing.
        video.Close();
        Assert.Equal(0, ads.watch);

        // The close started a new load, which has to finish before the next video can be shown.
        Wait(_runner, OfflineAd.LoadSeconds + 0.1f);
        ads.ShowVideo(() => second++, "books");
        Wait(_runner, OfflineRewardedVideoAd.RewardSeconds + 0.5f);
        video.Close();

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Asking_for_a_video_that_has_not_loaded_starts_a_load_and_runs_nothing()
    {
        var ads = Create(Shipped);
        _log.Clear();
        var rewarded = false;

        ads.ShowVideo(() => rewarded = true, "books");

        // The request is turned down and a load is asked for, but the callback is not kept for
        // when that load is done.
        Assert.Equal(["------ video chua load", "---------- request video"], _log);
        Assert.Equal(0, ads.watch);
        // Long enough for a load and a showing to run, had the request been remembered.
        Wait(_runner, OfflineRewardedVideoAd.RewardSeconds * 2);
        Assert.False(rewarded);
    }

    [Fact]
    public void With_ads_turned_off_nothing_is_loaded_or_shown()
    {
        // An interstitial id is filled in on purpose: the switch has to win over a configured ad.
        var ads = Create(AdSettings.Off with { InterstitialId = "interstitial" });

        ads.ShowAdsInterstitial();
        ads.ShowVideo(() => { }, "books");
        Wait(_runner, OfflineAd.LoadSeconds * 2);

        Assert.Null(AdsControll.inter);
        Assert.Null(AdsControll.rewardBasedVideo);
        Assert.Null(World.Find(OfflineAdHost.ObjectName));
        // Asking for a video still logs that none is loaded, but no request line follows as it
        // does with ads on.
        Assert.Equal(["------ video chua load"], _log);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_the_settings_silence_the_log(bool keepLog, bool logOnAfter)
    {
        World.CreateObject("ads").AddComponent(new AdsControll(Shipped, keepLog));

        Assert.Equal(logOnAfter, World.App.LogEnabled);
    }

    [Fact]
    public void However_often_the_menu_loads_one_close_of_the_interstitial_starts_one_reload()
    {
        using var menu = new MenuFixture(settings: null);
        menu.World.Prefs.SetInt(SettingKeys.HouseCards, 1);
        // Loading the menu scene repeatedly would add a close handler per visit if each controller
        // subscribed; a single reload line at the end rules that out.
        for (var visit = 0; visit < 3; visit++)
        {
            menu.World.Scenes.LoadScene(KeepfallContent.MenuScene);
            menu.Runner.Step(2);
        }

        Wait(menu.Runner, OfflineAd.LoadSeconds + 0.1f);
        AdsControll.THIS!.ShowAdsInterstitial();
        menu.Log.Clear();

        ((OfflineInterstitialAd)AdsControll.inter!).Close();

        Assert.Equal(["--------- request inter", "close inter"], menu.Log);
    }

    [Fact]
    public void A_map_started_before_any_interstitial_loaded_goes_straight_to_the_battle()
    {
        using var menu = new MenuFixture(settings: null);
        menu.World.Prefs.SetInt(SettingKeys.HouseCards, 1);
        menu.Menu.StartBtn();

        menu.Tap("Menu/PanelSelectMap/m1");

        Assert.False(AdsControll.inter!.IsLoaded());
        Assert.Equal(0, ((OfflineInterstitialAd)AdsControll.inter).TimesShown);
        // Gives the scene change up to 400 frames and stops as soon as the battle scene is active.
        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.ActiveScene == KeepfallContent.PlayScene, 400));
    }

    [Fact]
    public void A_map_started_with_an_interstitial_loaded_shows_it_and_the_battle_waits_for_its_close()
    {
        using var menu = new MenuFixture(settings: null);
        var inter = StartMap1UnderACard(menu);
        // Ten seconds of frames with the card up: the menu must stay and its load timer must not
        // move from 0.
        menu.Runner.Step(600);
        Assert.Equal(KeepfallContent.MenuScene, menu.World.Scenes.ActiveScene);
        Assert.Equal(0f, menu.Menu.TimeLoad);

        // The card's own button, pressed as the player would.
        var card = menu.World.Find(OfflineAdHost.ObjectName)!.FindChild("card")!;
        // Tapped at its centre through the pointer rather than closed by a call, so the card's own
        // input is tested while the game clock stands still.
        menu.Tap(MenuFixture.Centre(card.FindChild("button")!));

        Assert.Equal(OfflineAdState.Loading, inter.State);
        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.ActiveScene == KeepfallContent.PlayScene, 400));
    }

    [Fact]
    public void As_shipped_no_house_card_fills_an_ad_and_a_map_starts_without_one()
    {
        // The house card setting is left alone here, unlike in the other menu tests.
        using var menu = new MenuFixture(settings: null);
        menu.Menu.StartBtn();
        Wait(menu.Runner, OfflineAd.LoadSeconds + 0.1f);

        Assert.False(AdsControll.inter!.IsLoaded());
        Assert.False(AdsControll.rewardBasedVideo!.IsLoaded());
        Assert.Contains("inter load false", menu.Log);
        menu.Tap("Menu/PanelSelectMap/m1");

        Assert.Equal(0, ((OfflineInterstitialAd)AdsControll.inter).TimesShown);
        Assert.True(menu.Runner.RunUntil(() => menu.World.Scenes.ActiveScene == KeepfallContent.PlayScene, 400));
    }

    [Fact]
    public void The_house_card_answers_to_the_keys()
    {
        using var menu = new MenuFixture(settings: null);
        var inter = StartMap1UnderACard(menu);

        menu.PressKey(Key.Tab);
        // The first Tab has to land on the card's button rather than on something in the menu
        // beneath it.
        Assert.Equal("button", menu.World.Focus.Focused?.GameObject.Name);
        menu.PressKey(Key.Enter);

        Assert.NotEqual(OfflineAdState.Showing, inter.State);
    }

    // With the house cards on, a card loads in the menu and stands over the start of map 1.
    private static OfflineInterstitialAd StartMap1UnderACard(MenuFixture menu)
    {
        // Set before the menu is started and the load is waited for, otherwise no card would be
        // ready when the map is tapped.
        menu.World.Prefs.SetInt(SettingKeys.HouseCards, 1);
        menu.Menu.StartBtn();
        Wait(menu.Runner, OfflineAd.LoadSeconds + 0.1f);
        menu.Tap("Menu/PanelSelectMap/m1");
        var inter = (OfflineInterstitialAd)AdsControll.inter!;
        Assert.Equal(OfflineAdState.Showing, inter.State);
        return inter;
    }

    // Frames rather than game time: the game's clock stands still while a card is up, the cards' countdowns do not.
    private static void Wait(GameRunner runner, float seconds) => runner.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Keeps the log on, because a controller made with keepLog false turns it off and the tests
    /// that compare log lines would see nothing.
    /// </summary>
    private AdsControll Create(AdSettings settings) =>
        World.CreateObject("AdsControll").AddComponent(new AdsControll(settings, keepLog: true));
}
