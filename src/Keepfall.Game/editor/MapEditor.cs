using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// The map being edited and every change the editor's tools make to it. The map is a plain definition, replaced whole
/// by each change, so undo and redo are a stack of earlier definitions and the map written is the map shown. It may
/// break the map's rules at any moment (a plot whose castle was just deleted); <see cref="Check"/> says which.
/// </summary>
public sealed class MapEditor
{
    /// <summary>How many steps undo goes back; far more than anyone retraces, little against memory.</summary>
    public const int MaxUndo = 200;

    /// <summary>How far from an object a click still picks it, in world units.</summary>
    public const float PickRadius = 0.9f;

    public static readonly IReadOnlyList<int> BrushSizes = [1, 3, 5];

    private readonly List<MapDefinition> _undo = [];
    private readonly List<MapDefinition> _redo = [];
    private MapDefinition? _gestureStart;
    private MapLoadResult? _check;
    private int _checkedVersion = -1;

    public MapEditor(MapDefinition map)
    {
        ArgumentNullException.ThrowIfNull(map);
        Map = Named(map with { Name = MapFile.CustomName, Number = MapFile.CustomNumber });
    }

    public MapDefinition Map { get; private set; }

    /// <summary>Counts the changes, undo and redo included: the view and the lint redo their work when it moves.</summary>
    public int Version { get; private set; }

    public MapSubject? Selected { get; set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>The first fault as the editor shows it, without the file name a message of the reader starts with.</summary>
    public string? FaultText => Check().Error is { } error ? error[(CheckedName.Length + 2)..] : null;

    private const string CheckedName = "map";

    /// <summary>What the game would make of the map as it stands: the map, or its first fault and the object it names.</summary>
    public MapLoadResult Check()
    {
        if (_check is null || _checkedVersion != Version)
        {
            _check = MapFile.ParseCustom(CheckedName, MapWriter.Write(Map));
            _checkedVersion = Version;
        }

        return _check;
    }

    // ---- history -------------------------------------------------------------------------------------------------

    /// <summary>Starts a change that takes many steps (a stroke of the brush, a drag): it is undone as one.</summary>
    public void BeginGesture() => _gestureStart ??= Map;

    public void EndGesture()
    {
        if (_gestureStart is { } start && !ReferenceEquals(start, Map))
        {
            Push(_undo, start);
            _redo.Clear();
        }

        _gestureStart = null;
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    private bool Step(List<MapDefinition> from, List<MapDefinition> to)
    {
        EndGesture();
        if (from.Count == 0)
        {
            return false;
        }

        Push(to, Map);
        Map = from[^1];
        from.RemoveAt(from.Count - 1);
        Version++;
        Selected = Exists(Selected) ? Selected : null;
        return true;
    }

    private void Apply(MapDefinition next)
    {
        if (_gestureStart is null)
        {
            Push(_undo, Map);
            _redo.Clear();
        }

        Map = Named(next);
        Version++;
    }

    // Plots and chests are named by their places in the file, as the reader names them, so the map shown is exactly
    // the map that a save reads back.
    private static MapDefinition Named(MapDefinition map)
    {
        var plots = new PlotDefinition[map.Plots.Count];
        for (var i = 0; i < plots.Length; i++)
        {
            plots[i] = map.Plots[i] with { Name = "plot" + (i + 1) };
        }

        var guardians = new GuardianDefinition[map.Guardians.Count];
        for (var i = 0; i < guardians.Length; i++)
        {
            var g = map.Guardians[i];
            guardians[i] = g.Chest is { } chest ? g with { Chest = chest with { Name = "chest" + (i + 1), Guardian = g.Name } } : g;
        }

        return map with { Plots = plots, Guardians = guardians };
    }

    private static void Push(List<MapDefinition> stack, MapDefinition map)
    {
        if (stack.Count == MaxUndo)
        {
            stack.RemoveAt(0);
        }

        stack.Add(map);
    }

    // ---- terrain -------------------------------------------------------------------------------------------------

    /// <summary>Paints a square of <paramref name="brush"/> cells a side centred on the cell under <paramref name="at"/>.</summary>
    public bool Paint(Vector2 at, MapTerrain terrain, int brush)
    {
        var grid = Map.Grid;
        var centre = grid.CellOf(at);
        var half = Math.Max(brush, 1) / 2;
        MapTerrain[]? cells = null;
        for (var y = centre.Y - half; y <= centre.Y + half; y++)
        {
            for (var x = centre.X - half; x <= centre.X + half; x++)
            {
                if (grid.IsInside(x, y) && grid.TerrainAt(x, y) != terrain)
                {
                    cells ??= CellsOf(grid);
                    cells[y * grid.Width + x] = terrain;
                }
            }
        }

        if (cells is null)
        {
            return false;
        }

        Apply(Map with { Grid = new MapGrid(grid.Width, grid.Height, grid.CellSize, grid.Origin, cells) });
        return true;
    }

    public static MapTerrain[] CellsOf(MapGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var cells = new MapTerrain[grid.Width * grid.Height];
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                cells[y * grid.Width + x] = grid.TerrainAt(x, y);
            }
        }

        return cells;
    }

    // ---- placing -------------------------------------------------------------------------------------------------

    /// <summary>Sets a castle down; the first castle of the player's is the main one.</summary>
    public MapSubject PlaceCastle(Vector2 at, string side, CastleKind kind)
    {
        var player = side == Sides.Player;
        var main = player && Map.FindCastle(CastleDefinition.MainCastleName) is null;
        var name = main ? CastleDefinition.MainCastleName : FreeName(CastleKinds.Prefix(kind) + "castle");
        var others = 0;
        foreach (var castle in Map.Castles)
        {
            others += castle.IsMain ? 0 : 1;
        }

        var placed = new CastleDefinition
        {
            Name = name,
            Side = side,
            Level = 1,
            BaseHealth = main ? 1000f : 800f,
            SpawnList = player ? [] : CastleKinds.SpawnList(kind),
            SpawnPeriod = 16f,
            // The main castle's menu has the recruit buttons; the others take turns among the rest.
            MenuIndex = main ? MainMenuIndex : others % MainMenuIndex,
            Position = Snap(at),
            SpawnPoint = new Vector2(0f, -0.9f),
            AttackPoints = AttackRing,
        };
        Apply(Map with { Castles = [.. Map.Castles, placed] });
        return Select(MapSubject.Castle(Map.Castles.Count - 1));
    }

    /// <summary>A house plot, given to the castle nearest to it.</summary>
    public MapSubject PlacePlot(Vector2 at)
    {
        var owner = Nearest(Map.Castles, c => c.Position, at)?.Name ?? CastleDefinition.MainCastleName;
        var plot = new PlotDefinition { Name = "plot" + (Map.Plots.Count + 1), Castle = owner, Position = Snap(at) };
        Apply(Map with { Plots = [.. Map.Plots, plot] });
        return Select(MapSubject.Plot(Map.Plots.Count - 1));
    }

    /// <summary>A guardian with its chest beside it.</summary>
    public MapSubject PlaceGuardian(Vector2 at)
    {
        var name = FreeName("BOT");
        var p = Snap(at);
        var guardian = new GuardianDefinition
        {
            Name = name,
            Level = 1,
            Health = 300f,
            Position = p,
            Chest = new ChestDefinition { Name = "chest", Guardian = name, Position = p + new Vector2(0.75f, 0.75f), Gold = 100 },
        };
        Apply(Map with { Guardians = [.. Map.Guardians, guardian] });
        return Select(MapSubject.Guardian(Map.Guardians.Count - 1));
    }

    /// <summary>Gives the selected guardian a chest at <paramref name="at"/>, or moves the one it has.</summary>
    public bool PlaceChest(Vector2 at)
    {
        if (Selected is not { Kind: MapSubjectKind.Guardian or MapSubjectKind.Chest } s || !Exists(s))
        {
            return false;
        }

        var guardian = Map.Guardians[s.Index];
        var chest = guardian.Chest ?? new ChestDefinition { Name = "chest", Guardian = guardian.Name, Position = at, Gold = 100 };
        ReplaceGuardian(s.Index, guardian with { Chest = chest with { Position = Snap(at) } });
        Selected = MapSubject.Chest(s.Index);
        return true;
    }

    // ---- changing what is there ----------------------------------------------------------------------------------

    /// <summary>The object under <paramref name="at"/>: the nearest within reach, chests before their guardians.</summary>
    public MapSubject? Pick(Vector2 at)
    {
        MapSubject? best = null;
        var bestDistance = PickRadius;
        void Consider(MapSubject subject, Vector2 p, float reach)
        {
            var d = Vector2.Distance(p, at) / reach;
            if (d <= bestDistance)
            {
                best = subject;
                bestDistance = d;
            }
        }

        for (var i = 0; i < Map.Castles.Count; i++)
        {
            Consider(MapSubject.Castle(i), Map.Castles[i].Position, 1.4f);
        }

        for (var i = 0; i < Map.Plots.Count; i++)
        {
            Consider(MapSubject.Plot(i), Map.Plots[i].Position, 0.8f);
        }

        for (var i = 0; i < Map.Guardians.Count; i++)
        {
            Consider(MapSubject.Guardian(i), Map.Guardians[i].Position, 0.8f);
            if (Map.Guardians[i].Chest is { } chest)
            {
                Consider(MapSubject.Chest(i), chest.Position, 0.6f);
            }
        }

        return best;
    }

    public MapSubject Select(MapSubject subject)
    {
        Selected = subject;
        return subject;
    }

    /// <summary>Where the object stands, or null for a subject that is no single object.</summary>
    public Vector2? PositionOf(MapSubject subject)
    {
        if (!Exists(subject))
        {
            return null;
        }

        return subject.Kind switch
        {
            MapSubjectKind.Castle => Map.Castles[subject.Index].Position,
            MapSubjectKind.Plot => Map.Plots[subject.Index].Position,
            MapSubjectKind.Guardian => Map.Guardians[subject.Index].Position,
            MapSubjectKind.Chest => Map.Guardians[subject.Index].Chest?.Position,
            MapSubjectKind.Decoration => Map.Decoration[subject.Index].Position,
            _ => null,
        };
    }

    public bool Move(MapSubject subject, Vector2 to)
    {
        if (!Exists(subject))
        {
            return false;
        }

        var p = Snap(to);
        var i = subject.Index;
        switch (subject.Kind)
        {
            case MapSubjectKind.Castle:
                return ReplaceCastle(i, Map.Castles[i] with { Position = p });
            case MapSubjectKind.Plot:
                var plots = Map.Plots.ToArray();
                plots[i] = plots[i] with { Position = p };
                return Changed(Map with { Plots = plots }, Map.Plots[i].Position != p);
            case MapSubjectKind.Guardian:
                // A chest goes where its guardian goes: they are placed as a pair.
                var guardian = Map.Guardians[i];
                var shift = p - guardian.Position;
                return ReplaceGuardian(i, guardian with
                {
                    Position = p,
                    Chest = guardian.Chest is { } c ? c with { Position = c.Position + shift } : null,
                });
            case MapSubjectKind.Chest when Map.Guardians[i].Chest is { } chest:
                return ReplaceGuardian(i, Map.Guardians[i] with { Chest = chest with { Position = p } });
            default:
                return false;
        }
    }

    /// <summary>
    /// Deletes the object. A castle takes its plots with it and lets go of the castles it held back; a guardian takes
    /// its chest and lets go likewise; deleting a chest leaves its guardian.
    /// </summary>
    public bool Delete(MapSubject subject)
    {
        if (!Exists(subject))
        {
            return false;
        }

        var i = subject.Index;
        switch (subject.Kind)
        {
            case MapSubjectKind.Castle:
                var name = Map.Castles[i].Name;
                Apply(Map with
                {
                    Castles = Release(Without(Map.Castles, i), name),
                    Plots = Map.Plots.Where(p => p.Castle != name).ToArray(),
                });
                break;
            case MapSubjectKind.Plot:
                Apply(Map with { Plots = Without(Map.Plots, i) });
                break;
            case MapSubjectKind.Guardian:
                Apply(Map with { Guardians = Without(Map.Guardians, i), Castles = Release(Map.Castles, Map.Guardians[i].Name) });
                break;
            case MapSubjectKind.Chest:
                ReplaceGuardian(i, Map.Guardians[i] with { Chest = null });
                break;
            default:
                return false;
        }

        Selected = null;
        return true;
    }

    /// <summary>
    /// Makes the castle <paramref name="castle"/> wait for <paramref name="waker"/> (a castle or guardian) to fall; a link
    /// to itself, or to what it already waits for, clears it.
    /// </summary>
    public bool Link(MapSubject castle, MapSubject waker)
    {
        if (castle.Kind != MapSubjectKind.Castle || !Exists(castle) || !Exists(waker))
        {
            return false;
        }

        var wakerName = waker.Kind switch
        {
            MapSubjectKind.Castle => Map.Castles[waker.Index].Name,
            MapSubjectKind.Guardian or MapSubjectKind.Chest => Map.Guardians[waker.Index].Name,
            _ => null,
        };
        if (wakerName is null)
        {
            return false;
        }

        var c = Map.Castles[castle.Index];
        var neighbour = wakerName == c.Name || wakerName == c.Neighbour ? null : wakerName;
        return ReplaceCastle(castle.Index, c with { Neighbour = neighbour });
    }

    /// <summary>Sets the camera's area to the rectangle spanned by two corners, kept inside the map.</summary>
    public bool SetCamera(Vector2 a, Vector2 b)
    {
        var bounds = Map.Bounds;
        var min = Vector2.Clamp(Vector2.Min(a, b), bounds.Min, bounds.Max);
        var max = Vector2.Clamp(Vector2.Max(a, b), bounds.Min, bounds.Max);
        var camera = new MapCameraBounds(Snap(min.X), Snap(max.X), Snap(min.Y), Snap(max.Y));
        return Changed(Map with { Camera = camera }, camera != Map.Camera);
    }

    public bool SetStart(MapStart start) =>
        Changed(Map with { Start = start }, start != Map.Start && start.Gold >= 0 && start.Mana >= 0 && start.Farm >= 0);

    public bool ReplaceCastle(int index, CastleDefinition castle)
    {
        var castles = Map.Castles.ToArray();
        var changed = castles[index] != castle;
        castles[index] = castle;
        return Changed(Map with { Castles = castles }, changed);
    }

    public bool ReplaceGuardian(int index, GuardianDefinition guardian)
    {
        var guardians = Map.Guardians.ToArray();
        var changed = guardians[index] != guardian;
        guardians[index] = guardian;
        return Changed(Map with { Guardians = guardians }, changed);
    }

    /// <summary>Renames the castle to its kind's name, or, for the main castle, leaves its name as it is.</summary>
    public bool SetKind(int castle, CastleKind kind)
    {
        var c = Map.Castles[castle];
        if (c.IsMain || CastleKinds.Of(c.Name) == kind)
        {
            return false;
        }

        var name = FreeName(CastleKinds.Prefix(kind) + "castle");
        var castles = Map.Castles.Select((x, i) => i == castle ? x with { Name = name } : x.Neighbour == c.Name ? x with { Neighbour = name } : x).ToArray();
        Apply(Map with { Castles = castles, Plots = Map.Plots.Select(p => p.Castle == c.Name ? p with { Castle = name } : p).ToArray() });
        return true;
    }

    public bool Exists(MapSubject? subject) => subject is { } s && s.Index >= 0 && s.Kind switch
    {
        MapSubjectKind.Castle => s.Index < Map.Castles.Count,
        MapSubjectKind.Plot => s.Index < Map.Plots.Count,
        MapSubjectKind.Guardian => s.Index < Map.Guardians.Count,
        MapSubjectKind.Chest => s.Index < Map.Guardians.Count && Map.Guardians[s.Index].Chest is not null,
        MapSubjectKind.Decoration => s.Index < Map.Decoration.Count,
        _ => false,
    };

    // ---- new maps ------------------------------------------------------------------------------------------------

    /// <summary>The sizes a new map can have, in cells.</summary>
    public static readonly IReadOnlyList<(string Name, int Width, int Height)> Sizes =
    [
        ("Small", 48, 32), ("Medium", 64, 40), ("Large", 80, 52),
    ];

    /// <summary>A new map of the middle size, as the editor opens with.</summary>
    public static MapDefinition NewMap() => NewMap(Sizes[1].Width, Sizes[1].Height);

    /// <summary>A field of grass with the player's castle on the left and one of the enemy's on the right.</summary>
    public static MapDefinition NewMap(int width, int height)
    {
        const float cell = 0.5f;
        var origin = new Vector2(-width * cell / 2f, -height * cell / 2f);
        var grid = new MapGrid(width, height, cell, origin, new MapTerrain[width * height]);
        var empty = new MapDefinition
        {
            Name = MapFile.CustomName,
            Number = MapFile.CustomNumber,
            Start = new MapStart(300, 80, 16),
            Camera = new MapCameraBounds(origin.X + cell, -origin.X - cell, origin.Y + cell, -origin.Y - cell),
            Grid = grid,
            Castles = [],
            Plots = [],
            Guardians = [],
            Decoration = [],
        };
        var editor = new MapEditor(empty);
        editor.PlaceCastle(new Vector2(origin.X + 4f, 0f), Sides.Player, CastleKind.Plain);
        editor.PlaceCastle(new Vector2(-origin.X - 4f, 0f), Sides.Enemy, CastleKind.Plain);
        return editor.Map;
    }

    private const int MainMenuIndex = 4;

    private static readonly Vector2[] AttackRing =
    [
        new(0f, -0.8f), new(0.7f, -0.6f), new(1.1f, -0.15f), new(0.95f, 0.4f), new(0.4f, 0.75f),
        new(-0.4f, 0.75f), new(-0.95f, 0.4f), new(-1.1f, -0.15f), new(-0.7f, -0.6f),
    ];

    private bool Changed(MapDefinition next, bool changed)
    {
        if (changed)
        {
            Apply(next);
        }

        return changed;
    }

    private string FreeName(string stem)
    {
        for (var n = 1; ; n++)
        {
            var name = stem + n;
            if (Map.FindCastle(name) is null && Map.FindGuardian(name) is null)
            {
                return name;
            }
        }
    }

    // Quarter cells: what the hand-made maps use, and fine enough to place anything by eye.
    private static float Snap(float v) => MathF.Round(v * 4f) / 4f;

    private static Vector2 Snap(Vector2 p) => new(Snap(p.X), Snap(p.Y));

    private static T? Nearest<T>(IReadOnlyList<T> items, Func<T, Vector2> position, Vector2 at)
        where T : class
    {
        T? best = null;
        var bestDistance = float.MaxValue;
        foreach (var item in items)
        {
            var d = Vector2.DistanceSquared(position(item), at);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }

        return best;
    }

    private static T[] Without<T>(IReadOnlyList<T> items, int index) => items.Where((_, i) => i != index).ToArray();

    private static CastleDefinition[] Release(IReadOnlyList<CastleDefinition> castles, string name) =>
        castles.Select(c => c.Neighbour == name ? c with { Neighbour = null } : c).ToArray();
}
