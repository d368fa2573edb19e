using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The editor's work in one world, kept across scenes: the map with its history, the name it is saved under, and
/// whether a battle running now is the editor's test play, which ends back in the editor rather than in the menu.
/// </summary>
public sealed class EditorSession
{
    public const string Scene = "editor";

    private static readonly ConditionalWeakTable<World, EditorSession> Sessions = new();

    public EditorSession(MapDefinition map, string? name)
    {
        Editor = new MapEditor(map);
        Name = name;
    }

    public MapEditor Editor { get; }

    /// <summary>The name in maps/ the map is saved under; null until it has one.</summary>
    public string? Name { get; set; }

    /// <summary>What the editor last said about the map (saved, refused, the check's result), for its status line.</summary>
    public string Status { get; set; } = string.Empty;

    public bool TestPlaying { get; set; }

    /// <summary>The editor's version when the map was last saved or opened: any other has changes not yet saved.</summary>
    public int SavedVersion { get; set; }

    public bool Unsaved => Editor.Version != SavedVersion;

    public WinnableCheck? Winnable { get; set; }

    public static EditorSession? For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Sessions.TryGetValue(world, out var session) ? session : null;
    }

    /// <summary>Starts the editor's work on <paramref name="map"/>, replacing whatever was being edited.</summary>
    public static EditorSession Open(World world, MapDefinition map, string? name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var session = new EditorSession(map, name);
        Sessions.AddOrUpdate(world, session);
        return session;
    }

    /// <summary>Where a battle's quit button leads: back to the editor after a test play, else to the menu.</summary>
    public static string SceneAfterBattle(World world) =>
        For(world) is { TestPlaying: true } ? Scene : KeepfallContent.MenuScene;
}
