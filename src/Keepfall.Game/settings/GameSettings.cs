using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The settings of content/settings.json: advertising ids, the privacy-policy and store addresses, and whether the
/// game's log stays on. They are data rather than code so that a build for another store, or one without ads, changes
/// a file and not the program.
/// </summary>
public sealed record GameSettings(AdSettings Ads, string PrivacyPolicyAddress, string StoreAddress, bool Log)
{
    public const string FileName = "settings.json";

    /// <summary>What a missing or broken file leaves: no ads, no addresses to open, the log on.</summary>
    public static readonly GameSettings Fallback = new(AdSettings.Off, string.Empty, string.Empty, true);

    // Read once per registry: every menu visit asks, and a broken file is worth one line, not one per visit.
    private static readonly ConditionalWeakTable<ResourceRegistry, GameSettings> Loaded = new();

    /// <summary>The settings of <paramref name="world"/>'s content folder; a problem with the file is logged the first time.</summary>
    public static GameSettings For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Loaded.TryGetValue(world.Resources, out var settings))
        {
            return settings;
        }

        settings = Load(world.Resources, out var problem);
        if (problem is not null)
        {
            world.App.Log(problem);
        }

        Loaded.AddOrUpdate(world.Resources, settings);
        return settings;
    }

    /// <summary>Reads the settings file of <paramref name="resources"/>; on any problem, the fallback and one line saying why.</summary>
    public static GameSettings Load(ResourceRegistry resources, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(resources);
        string? text;
        try
        {
            text = resources.LoadText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Refuse("cannot be read (" + MapMessages.OneLine(e.Message) + ")");
            return Fallback;
        }

        if (text is null)
        {
            problem = Refuse("no such file");
            return Fallback;
        }

        return Parse(text, out problem);
    }

    /// <summary>Reads the text of a settings file.</summary>
    public static GameSettings Parse(string json, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        SettingsFileModel? model;
        try
        {
            var utf8 = Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF'));
            model = JsonSerializer.Deserialize(utf8, SettingsJsonContext.Default.SettingsFileModel);
        }
        catch (JsonException e)
        {
            problem = Refuse(MapMessages.OneLine(e.Message));
            return Fallback;
        }

        if (model is null)
        {
            problem = Refuse("the file holds no settings object");
            return Fallback;
        }

        problem = null;
        var ads = model.Ads;
        var adSettings = ads is null
            ? AdSettings.Off
            : new AdSettings(
                ads.Enabled ?? false,
                ads.ApplicationId ?? string.Empty,
                ads.BannerId ?? string.Empty,
                ads.InterstitialId ?? string.Empty,
                ads.RewardedVideoId ?? string.Empty);
        return new GameSettings(
            adSettings,
            model.Links?.PrivacyPolicy ?? string.Empty,
            model.Links?.Store ?? string.Empty,
            model.Log ?? true);
    }

    private static string Refuse(string why) => "content/" + FileName + ": " + why + "; playing without ads and links";
}

/// <summary>The advertising settings: whether ads run at all, the network's application id and the three ad unit ids.</summary>
public sealed record AdSettings(bool Enabled, string ApplicationId, string BannerId, string InterstitialId, string RewardedVideoId)
{
    /// <summary>What a game without a usable settings file runs with: no ads.</summary>
    public static readonly AdSettings Off = new(false, string.Empty, string.Empty, string.Empty, string.Empty);
}
