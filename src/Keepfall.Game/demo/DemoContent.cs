/*
 * Answers the content interface with a single scene: the start, battle and editor names share one
 * key, which Register ties to DemoScene.Build, so Register has to run before a host loads any of
 * them. Queries give back null, zero, false or an empty state. Of the commands, ChooseMap is the
 * one that leaves a trace, writing the map number to the world's preferences.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The content hosts play while the real scenes are not there: one demo scene for menu and battle alike, so there is
/// never a battle, a menu or a pool to read, and the commands find nothing to act on.
/// </summary>
public sealed class DemoContent : IGameContent
{
    public const string DemoSceneName = "demo";

    public string StartScene => DemoSceneName;

    public string BattleScene => DemoSceneName;

    public string EditorScene => DemoSceneName;

    /// <summary>
    /// Comes from the map table rather than being zero, so a map can still be counted and chosen
    /// here, though the choice leads to the same scene.
    /// </summary>
    public int MapCount => MapStartTable.Count;

    public int PoolSlots => 0;

    public void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(DemoSceneName, DemoScene.Build);
    }

    public string? MapProblem(World world, int map) => null;

    public void ChooseMap(World world, int map)
    {
        ArgumentNullException.ThrowIfNull(world);
        MapChoice.Write(world.Prefs, map);
    }

    public void UseDataFolder(World world, string folder)
    {
    }

    public MapLoadResult ReadMapFile(string path, bool forEditing = false) => MapLoadResult.Failed("the demo plays no map files");

    /// <summary>
    /// Goes through ReadMapFile, so whatever the path, the result is that same failure, with no
    /// file opened and no choice stored.
    /// </summary>
    public MapLoadResult ChooseMapFile(World world, string path) => ReadMapFile(path);

    public string? OpenEditor(World world, string? path) => null;

    public BattleSnapshot ReadBattle(World world) => BattleSnapshot.Unknown;

    public BattleStatus ReadStatus(World world) => BattleStatus.None;

    public MenuSnapshot? ReadMenu(World world) => null;

    public EditorSnapshot? ReadEditor(World world) => null;

    public int ReadOpenAds(World world) => 0;

    public int ReadPools(World world, Span<PoolCount> into) => 0;

    public bool IsGroupButton(GameObject button) => false;

    public bool OpenPanel(World world, string name) => false;

    public bool RestartBattle(World world) => false;

    public void SetCastleHealth(World world, bool enemy, float health)
    {
    }

    public void StrikeCastles(World world, bool enemy, float damage)
    {
    }

    public GameObject? RaiseGroup(World world, int kind, int level, Vector2 at, bool gather) => null;

    public int PlaceCrowd(World world, int soldiers) => 0;

    public bool MenuIsIdle(World world) => false;

    public bool IsTestPlay(World world) => false;
}
