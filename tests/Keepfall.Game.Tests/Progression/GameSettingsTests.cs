/*
 * Checks how the settings file becomes a GameSettings, through Parse for text given directly, Load
 * for the shipped file and For for a running world. A readable file gives its own values with
 * defaults for what it leaves out, and a problem of null. A broken or absent file gives the shared
 * Fallback and one line saying what is wrong.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Game.Tests.Progression;

public sealed class GameSettingsTests
{
    [Fact]
    public void The_shipped_settings_name_every_ad_unit_and_the_games_own_pages()
    {
        var resources = new World().Resources;
        var settings = GameSettings.Load(resources, out var problem);

        Assert.Null(problem);
        Assert.True(settings.Ads.Enabled);
        Assert.All(
            new[] { settings.Ads.ApplicationId, settings.Ads.BannerId, settings.Ads.InterstitialId, settings.Ads.RewardedVideoId },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));

        // The privacy note ships beside the game; the other page is the game's own, on the web.
        Assert.Equal("privacy.html", settings.PrivacyPolicyAddress);
        Assert.True(File.Exists(resources.ResolveContentFile(settings.PrivacyPolicyAddress)));
        // The address is also the failure message, so a failing run shows the text that did not
        // parse.
        Assert.True(Uri.TryCreate(settings.StoreAddress, UriKind.Absolute, out var store), settings.StoreAddress);
        Assert.Equal(Uri.UriSchemeHttps, store.Scheme);
        Assert.True(settings.Log);
    }

    /// <summary>
    /// In order: a misspelt key, a string where a boolean belongs, text cut off midway, an array at
    /// the root, and a bare null, which is valid JSON but holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"enabld\": true } }", "enabld")]
    [InlineData("{ \"ads\": { \"enabled\": \"yes\" } }", "enabled")]
    [InlineData("{ \"links\": ", "settings.json")]
    [InlineData("[]", "settings.json")]
    [InlineData("null", "no settings object")]
    public void A_broken_file_is_named_in_one_line_and_the_game_plays_without_ads_or_links(string json, string named)
    {
        var settings = GameSettings.Parse(json, out var problem);

        // Compares the instance, not its values, so a half-read file cannot pass as the fallback.
        Assert.Same(GameSettings.Fallback, settings);
        Assert.NotNull(problem);
        Assert.StartsWith("content/settings.json: ", problem);
        Assert.Contains(named, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.False(settings.Ads.Enabled);
    }

    [Fact]
    public void Missing_settings_keep_their_defaults()
    {
        // The text also has a comma before the closing brace, and the line break ends the comment
        // so that the brace is still read.
        var settings = GameSettings.Parse("{ \"ads\": { \"enabled\": true }, // comments are fine\n }", out var problem);

        Assert.Null(problem);
        Assert.True(settings.Ads.Enabled);
        Assert.Equal("", settings.Ads.InterstitialId);
        Assert.Equal("", settings.StoreAddress);
        Assert.True(settings.Log);
        // Ads are off unless the file turns them on, whereas Log above is on without being
        // mentioned.
        Assert.False(GameSettings.Parse("{}", out _).Ads.Enabled);
    }

    [Fact]
    public void A_missing_file_is_told_once_however_often_the_menu_asks()
    {
        using var folder = new Maps.ContentFolder();
        var world = new World();
        var log = new List<string>();
        world.App.LogSink = log.Add;
        world.Resources.ContentRoot = folder.Root;

        GameSettings.For(world);
        var again = GameSettings.For(world);

        Assert.Same(GameSettings.Fallback, again);
        // Single fails on two lines as well as on none, so the second For call must stay silent.
        var line = Assert.Single(log);
        Assert.Equal("content/settings.json: no such file; playing without ads and links", line);
    }
}
