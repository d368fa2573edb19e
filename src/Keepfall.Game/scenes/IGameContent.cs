using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// What a host (the window, the headless runner, the benchmarks) needs from the game, and nothing more: the game
/// registers its scenes and templates here, says which scene opens the game and which one plays a battle, prepares
/// the store exactly as choosing a map does, reads the running game for reports and tools, and takes the few
/// commands the host's tools give it. The host reaches no game class's statics but through here.
/// </summary>
public interface IGameContent
{
    /// <summary>The scene the game opens on.</summary>
    string StartScene { get; }

    /// <summary>The scene that plays the battle chosen in the store.</summary>
    string BattleScene { get; }

    /// <summary>How many maps can be chosen; they are numbered from 1.</summary>
    int MapCount { get; }

    /// <summary>The scene of the map editor.</summary>
    string EditorScene { get; }

    /// <summary>Keeps the player's own maps in <paramref name="folder"/>'s maps/ for <paramref name="world"/>.</summary>
    void UseDataFolder(World world, string folder);

    /// <summary>
    /// Reads and checks the map file at <paramref name="path"/>, as the custom maps page would; <paramref name="forEditing"/>
    /// reads a map the lint refuses too, as the editor opens one to mend it.
    /// </summary>
    MapLoadResult ReadMapFile(string path, bool forEditing = false);

    /// <summary>
    /// Reads the map file at <paramref name="path"/> and, when the game can play it, writes to the store what choosing it
    /// on the custom maps page writes; the result says why not otherwise.
    /// </summary>
    MapLoadResult ChooseMapFile(World world, string path);

    /// <summary>
    /// Prepares the editor on a copy of the map file at <paramref name="path"/>, or on a new map when it is null; returns
    /// why the file cannot be opened, or null.
    /// </summary>
    string? OpenEditor(World world, string? path);

    /// <summary>Registers every scene and template in <paramref name="world"/>; called once, before any scene loads.</summary>
    void Register(World world);

    /// <summary>
    /// The one line that says why map <paramref name="map"/> cannot be played (its file refused, naming the file and
    /// the field); null when it can. On a world <see cref="Register"/> has not run on, only that map's file is read.
    /// </summary>
    string? MapProblem(World world, int map);

    /// <summary>Writes to the store what choosing map <paramref name="map"/> in map selection writes.</summary>
    void ChooseMap(World world, int map);

    /// <summary>How many pools the battle can have: room enough for <see cref="ReadPools"/>.</summary>
    int PoolSlots { get; }

    /// <summary>The running battle as the reports see it; fields of parts that do not exist yet stay null.</summary>
    BattleSnapshot ReadBattle(World world);

    /// <summary>Where the running battle stands; read every frame, so it allocates nothing.</summary>
    BattleStatus ReadStatus(World world);

    /// <summary>The main menu as the player sees it, or null while no menu is up.</summary>
    MenuSnapshot? ReadMenu(World world);

    /// <summary>The map editor as the player sees it, or null while it is not up.</summary>
    EditorSnapshot? ReadEditor(World world);

    /// <summary>How many advertisement cards lie open over the game.</summary>
    int ReadOpenAds(World world);

    /// <summary>
    /// Writes one count per pool of the battle in <paramref name="world"/> into <paramref name="into"/> and returns how
    /// many it wrote: none when no battle runs there. Read every frame while the statistics show, so it allocates nothing.
    /// </summary>
    int ReadPools(World world, Span<PoolCount> into);

    /// <summary>Whether <paramref name="button"/> is a group's button, which a report tells with its group.</summary>
    bool IsGroupButton(GameObject button);

    /// <summary>Opens the panel <paramref name="name"/> as a player would reach it; false when the scene has none now.</summary>
    bool OpenPanel(World world, string name);

    /// <summary>Starts the running battle over, as its replay button does; false when there is none.</summary>
    bool RestartBattle(World world);

    /// <summary>
    /// Sets the health of every castle the enemy holds (or, with <paramref name="enemy"/> false, the player holds).
    /// The castles then fall, or not, by their own rules in their next frame tick: a tool's shortcut to a decided battle.
    /// </summary>
    void SetCastleHealth(World world, bool enemy, float health);

    /// <summary>
    /// Every castle the enemy holds (or, with <paramref name="enemy"/> false, the player holds) takes a blow of
    /// <paramref name="damage"/> that leaves it standing: a tool's shortcut to a castle under attack.
    /// </summary>
    void StrikeCastles(World world, bool enemy, float damage);

    /// <summary>
    /// Raises a group of the player's of <paramref name="kind"/> and <paramref name="level"/> at <paramref name="at"/>,
    /// as a castle's recruit would be; <paramref name="gather"/> adds it to the groups an order sends together.
    /// Returns the group's object, or null when no battle runs.
    /// </summary>
    GameObject? RaiseGroup(World world, int kind, int level, Vector2 at, bool gather);

    /// <summary>
    /// Sets down pairs of groups, one of each side, over the ground the camera shows until some
    /// <paramref name="soldiers"/> stand in view: the drawing benchmark's large battle. Returns how many stand, 0 when
    /// no battle runs.
    /// </summary>
    int PlaceCrowd(World world, int soldiers);

    /// <summary>Whether the menu shows and loads nothing: a window may then draw at a low rate until the player acts.</summary>
    bool MenuIsIdle(World world);

    /// <summary>
    /// Whether the battle this world is about to start is the editor's test play, which comes back to the editor in
    /// the same world instead of being played (and recorded) in a world of its own.
    /// </summary>
    bool IsTestPlay(World world);
}
