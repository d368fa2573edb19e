using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// Choosing one of the player's maps: its templates take the custom map's place in the world and the store names it,
/// as <see cref="MapChoice"/> does for the game's maps, so the battle loads it the one way it loads every map.
/// </summary>
public static class UserMapChoice
{
    /// <summary>
    /// Chooses <paramref name="map"/> with its own starting resources; <paramref name="name"/> is the map's name in
    /// maps/, under which its stars are kept, or null for a map that keeps none (a file from elsewhere).
    /// </summary>
    public static void Write(World world, string? name, MapDefinition map)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        MapTemplates.Register(world.Resources, map with { Name = MapFile.CustomName, Number = MapFile.CustomNumber });
        var prefs = world.Prefs;
        prefs.SetString(PrefKeys.namemap, MapFile.CustomName);
        prefs.SetString(PrefKeys.currentmap, "m" + MapFile.CustomNumber);
        prefs.SetString(PrefKeys.usermap, name is not null && UserMapName.IsValid(name) ? name : string.Empty);
        prefs.SetInt(PrefKeys.gold, map.Start.Gold);
        prefs.SetInt(PrefKeys.mana, map.Start.Mana);
        prefs.SetInt(PrefKeys.farm, map.Start.Farm);
    }

    /// <summary>
    /// Hands a chosen player's map from <paramref name="from"/> to <paramref name="to"/>, a fresh world the battle is
    /// played in (the window plays each battle in a world of its own, so a replay holds only the battle): the map's
    /// templates live with the world that chose it, and without them the battle would find no map to build.
    /// </summary>
    public static void CarryOver(World from, World to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!IsChosen(to.Prefs))
        {
            return;
        }

        foreach (var path in (ReadOnlySpan<string>)[MapTemplates.MapPath(MapFile.CustomNumber), MapTemplates.CompanionPath(MapFile.CustomNumber)])
        {
            if (from.Resources.Load(path) is { } template)
            {
                to.Resources.RegisterPath(path, template);
            }
        }
    }

    /// <summary>Whether the chosen battle is on a player's map rather than one of the game's.</summary>
    public static bool IsChosen(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(PrefKeys.namemap) == MapFile.CustomName;
    }

    /// <summary>
    /// Where a won battle keeps its stars: the player's map's own key, the game map's "mNstar", or null for a player's
    /// map that has no name to keep them under.
    /// </summary>
    public static string? StarKey(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!IsChosen(prefs))
        {
            return prefs.GetString(PrefKeys.currentmap) + PrefKeys.Star;
        }

        var name = prefs.GetString(PrefKeys.usermap);
        return UserMapName.IsValid(name) ? PrefKeys.UserMapStar(name) : null;
    }
}
