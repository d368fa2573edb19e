using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// How a recorded battle begins, the same way when it is recorded and when it is played back: a fresh world of the
/// seed on the store as it stood, the content registered, the battle scene built. Nothing the menus did before it
/// (objects made, random numbers drawn, frames run) can then make the playback go another way.
/// </summary>
public static class ReplayBattle
{
    /// <summary>Frames between two state hashes of a recording: three seconds at 60 frames a second.</summary>
    public const int CheckpointFrames = 180;

    /// <summary>
    /// The saved values of a replay carry the logical screen's width from each frame on which it changed, under this
    /// name and the frame's number: what a press hits, and how far the view may go, depend on it. Never a stored key
    /// of the game's; a replay without any was played at the laid-out 1280.
    /// </summary>
    public const string ScreenWidthKey = "replay.screenwidth@";

    /// <summary>The version of this build; a replay recorded by another build is refused rather than played wrong.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayBattle).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>A world of <paramref name="seed"/> on <paramref name="store"/>, with the content registered and no scene yet.</summary>
    public static World CreateWorld(IGameContent content, PrefsStore store, int seed)
    {
        ArgumentNullException.ThrowIfNull(content);
        var world = new World(seed) { Prefs = store };
        content.Register(world);
        return world;
    }

    /// <summary>A fresh world with the battle the store chose already built in it.</summary>
    public static World Start(IGameContent content, PrefsStore store, int seed)
    {
        var world = CreateWorld(content, store, seed);
        world.Scenes.LoadImmediately(content.BattleScene);
        return world;
    }

    /// <summary>SHA-256 of the chosen map's file, or empty when the store names no map file.</summary>
    public static string MapHash(World world, string map)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!MapFile.TryParseName(map, out var number))
        {
            return "";
        }

        string? text;
        try
        {
            text = world.Resources.LoadText(MapFile.ContentPath(number));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }

        return text is null ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The store's values, copied: what the battle will read at its start.</summary>
    public static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Snapshot(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            if (store.TryGetInt(key, out var value))
            {
                ints[key] = value;
            }
            else
            {
                strings[key] = store.GetString(key);
            }
        }

        return (ints, strings);
    }

    /// <summary>An in-memory store holding what the replay's battle read at its start.</summary>
    public static PrefsStore StoreOf(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var store = new PrefsStore();
        foreach (var (key, value) in replay.Ints)
        {
            if (!key.StartsWith(ScreenWidthKey, StringComparison.Ordinal))
            {
                store.SetInt(key, value);
            }
        }

        foreach (var (key, value) in replay.Strings)
        {
            store.SetString(key, value);
        }

        return store;
    }

    /// <summary>"win", "loss" or "unfinished", as a replay keeps a battle's result.</summary>
    public static string Result(BattleSnapshot battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        return battle.Win switch
        {
            true => "win",
            false => "loss",
            null => "unfinished",
        };
    }
}
