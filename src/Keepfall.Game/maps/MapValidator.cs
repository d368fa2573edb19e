/*
 * Checks a map file's model field by field and builds a MapDefinition from it. Read drives the
 * work as one short-circuiting chain: a step that fails has recorded a fault through Fail and
 * returned false, which skips the rest. The steps share three things: _subject says whose field is
 * being read, _grid answers questions about places, and _names holds the castle and guardian names
 * met so far. This state fixes the order: the grid comes before anything that stands on it, and
 * the castles before the plots that name them. After a null result, Fault or Error tells the
 * caller why.
 */
using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// Turns a map file as written into a <see cref="MapDefinition"/>, or stops at the first fault and says where it is.
/// One fault at a time on purpose: a designer fixes it and runs again, and a single line fits every console and log.
/// </summary>
/// <remarks>
/// <para>
/// The reader checks the shape of each field (there, a whole number, in range, a point); the rules of the map as a
/// whole are the passes of <see cref="MapLint"/>, each shown what it looks at as soon as that is read. Reading and
/// passes go in one order, so that of several faults in a file the same one is always reported.
/// </para>
/// <para>
/// The work is linear in the size of the file and every list has a cap, so a damaged file costs as little as a good one.
/// </para>
/// </remarks>
internal sealed class MapValidator
{
    /// <summary>
    /// Limits rows and cells per row alike, so the largest grid is 400 × 400 = 160,000 cells.
    /// </summary>
    private const int MaxGridSide = 400;
    private const int MaxCastles = 32;
    private const int MaxAttackPoints = 32;
    private const int MinAttackPoints = 5;
    private const int MaxSpawnList = 64;
    private const int MaxPlots = 64;
    private const int MaxGuardians = 32;
    private const int MaxDecoration = 4096;
    private const int MaxMenuIndex = 15;
    /// <summary>The most gold, mana or farm a map may start with or a chest may hold.</summary>
    public const int MaxResource = 1_000_000;
    /// <summary>
    /// Applies to x and y on both sides of zero, ends included. An offset from a castle is held to
    /// the same limit before it is added to the castle's position.
    /// </summary>
    private const double MaxCoordinate = 10_000;

    /// <summary>
    /// Name and number come from the caller, not from the file's fields. They go to the file passes
    /// and are copied into the definition, so an instance belongs to one map.
    /// </summary>
    private readonly string _name;
    private readonly int _number;

    // The names of the castles and guardians read so far, and whose they are.
    private readonly Dictionary<string, MapSubject> _names = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until ReadGrid has accepted all rows. Lint of a place hands it to the passes, so OnMap
    /// and Walkable must not be called earlier.
    /// </summary>
    private MapGrid _grid = null!;

    // What the field being read belongs to, for the fault that names it.
    private MapSubject _subject = MapSubject.Map;

    public MapValidator(string name, int number)
    {
        _name = name;
        _number = number;
    }

    /// <summary>The first fault found; null while there is none.</summary>
    public MapFault? Fault { get; private set; }

    /// <summary>"field: reason" for the first fault found; null while there is none.</summary>
    public string? Error => Fault?.ToString();

    /// <summary>
    /// Returns null when a step has failed, with Fault set by that step. Names stay in _names after
    /// the call, so each file needs a validator of its own.
    /// </summary>
    public MapDefinition? Read(MapFileModel file)
    {
        // The order matters beyond which fault is reported first. ReadGrid fills _grid for every
        // later position, ReadCastles fills _names for the plots, and LintMap comes last because
        // only then are the guardians' names in _names too.
        if (!Lint(file)
            || !ReadStart(file.Start, out var start)
            || !ReadCamera(file.Camera, out var camera)
            || !ReadGrid(file.Grid)
            || !ReadCastles(file.Castles, out var castles)
            || !Lint(castles)
            || !ReadPlots(file.Plots, out var plots)
            || !ReadGuardians(file.Guardians, out var guardians)
            || !ReadDecoration(file.Decoration, out var decoration)
            || !ReadGoldMarker(file.GoldMarker, out var goldMarker)
            || !LintMap(castles))
        {
            return null;
        }

        return new MapDefinition
        {
            Name = _name,
            Number = _number,
            Start = start,
            Camera = camera,
            Grid = _grid,
            Castles = castles,
            Plots = plots,
            Guardians = guardians,
            Decoration = decoration,
            GoldMarker = goldMarker,
        };
    }

    // ---- sections ------------------------------------------------------------------------------------------------

    private bool ReadStart(MapStartModel? model, out MapStart start)
    {
        // Each reader gives its out value a default first, so it can leave early on a fault. Read
        // discards these defaults, as it returns null in that case.
        start = default;
        // Must be set before the first Fail of the section, because Fail(path, message) copies
        // _subject into the fault.
        _subject = new MapSubject(MapSubjectKind.Start);
        if (model is null)
        {
            return Fail("start", "missing");
        }

        if (!Whole(model.Gold, "start.gold", 0, MaxResource, out var gold)
            || !Whole(model.Mana, "start.mana", 0, MaxResource, out var mana)
            || !Whole(model.Farm, "start.farm", 0, MaxResource, out var farm))
        {
            return false;
        }

        start = new MapStart(gold, mana, farm);
        return true;
    }

    private bool ReadCamera(MapCameraModel? model, out MapCameraBounds camera)
    {
        camera = default;
        _subject = new MapSubject(MapSubjectKind.Camera);
        if (model is null)
        {
            return Fail("camera", "missing");
        }

        // Each edge is checked only for its own range here. How the four relate to each other is
        // left to the camera passes, which see them together below.
        if (!Coordinate(model.Left, "camera.left", out var left)
            || !Coordinate(model.Right, "camera.right", out var right)
            || !Coordinate(model.Lower, "camera.lower", out var lower)
            || !Coordinate(model.Upper, "camera.upper", out var upper))
        {
            return false;
        }

        camera = new MapCameraBounds(left, right, lower, upper);
        return Lint(camera);
    }

    private bool ReadGrid(MapGridModel? model)
    {
        _subject = new MapSubject(MapSubjectKind.Grid);
        if (model is null)
        {
            return Fail("grid", "missing");
        }

        // The cell size may be 0.1 to 4, ends included. It can therefore never be zero when the
        // grid is made.
        if (!Number(model.CellSize, "grid.cellSize", 0.1, 4, out var cellSize) || !Point(model.Origin, "grid.origin", out var origin))
        {
            return false;
        }

        var rows = model.Rows;
        if (rows is null)
        {
            return Fail("grid.rows", "missing");
        }

        // Rules out an empty list before rows[0] is read, and too many rows before the cell array
        // is sized from them.
        if (!Count(rows.Count, "grid.rows", 1, MaxGridSide, "rows"))
        {
            return false;
        }

        // The first row sets the width, and is measured before anything the size of the grid is made.
        if (rows[0] is not { } first)
        {
            return Fail("grid.rows[0]", "missing");
        }

        if (!Count(first.Length, "grid.rows[0]", 1, MaxGridSide, "cells"))
        {
            return false;
        }

        var height = rows.Count;
        var width = first.Length;
        // One flat array, row after row. Both sides have passed Count, so the product is at most
        // 160,000 and cannot overflow.
        var cells = new MapTerrain[width * height];
        for (var r = 0; r < height; r++)
        {
            var row = rows[r];
            var path = "grid.rows[" + r + "]";
            if (row is null)
            {
                return Fail(path, "missing");
            }

            // Keeps the map rectangular and the row[x] below in bounds. With a first row of 4
            // cells, a row of 3 gives "3 cells, but grid.rows[0] has 4".
            if (row.Length != width)
            {
                return Fail(path, row.Length + " cells, but grid.rows[0] has " + width);
            }

            // The file shows the map as it looks, top row first; the grid counts rows from the bottom like the world's y.
            var y = height - 1 - r;
            for (var x = 0; x < width; x++)
            {
                if (!MapTerrainCodes.TryParse(row[x], out var terrain))
                {
                    // The row in the path counts from 0 like a JSON index, while the column counts
                    // from 1 like a text editor. A bad first character in the second row is
                    // reported as grid.rows[1] at column 1.
                    return Fail(path, MapMessages.Quote(row[x].ToString()) + " at column " + (x + 1)
                        + " is not a terrain (" + MapTerrainCodes.Legend + ")");
                }

                // With 3 rows of 4 cells, the file's first row (r = 0) gets y = 2 and its second
                // character (x = 1) lands at 2 * 4 + 1 = 9. The last row gets y = 0 and fills
                // cells 0 to 3.
                cells[y * width + x] = terrain;
            }
        }

        // Set only once all cells are known, so the place passes never see a half-filled grid.
        _grid = new MapGrid(width, height, cellSize, origin, cells);
        return true;
    }

    /// <summary>
    /// Castles are required: a missing list and an empty one are both faults, unlike plots,
    /// guardians and decoration. The names are put in _names on the way, for the plots that follow.
    /// </summary>
    private bool ReadCastles(List<CastleModel?>? list, out CastleDefinition[] castles)
    {
        castles = [];
        _subject = new MapSubject(MapSubjectKind.Castle);
        if (list is null)
        {
            return Fail("castles", "missing");
        }

        if (!Count(list.Count, "castles", 1, MaxCastles, "castles"))
        {
            return false;
        }

        castles = new CastleDefinition[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            _subject = MapSubject.Castle(i);
            // The passes for a single castle run right after it is read, so a fault in castles[0]
            // is reported before castles[1] is looked at. Rules that compare castles wait until
            // the array is full.
            if (!ReadCastle(list[i], "castles[" + i + "]", out castles[i]) || !Lint(i, castles[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool ReadCastle(CastleModel? model, string path, out CastleDefinition castle)
    {
        castle = null!;
        if (model is null)
        {
            return Fail(path, "missing");
        }

        // The position is read before the spawn and attack points because those are offsets from
        // it. With the castle at (10, 5) and a spawn point of (0, -1), the cell checked is the one
        // under (10, 4), while (0, -1) goes along as the written value for the passes. BaseHealth
        // borrows MaxResource as its upper limit.
        if (!Name(model.Name, path)
            || !Side(model.Side, path + ".side", out var side)
            || !Whole(model.Level, path + ".level", 1, 4, out var level)
            || !Number(model.BaseHealth, path + ".baseHealth", 1, MaxResource, out var baseHealth)
            || !SpawnList(model.SpawnList, path + ".spawnList", out var spawnList)
            || !Number(model.SpawnPeriod, path + ".spawnPeriod", 0.5, 600, out var spawnPeriod)
            || !Whole(model.MenuIndex, path + ".menuIndex", 0, MaxMenuIndex, out var menuIndex)
            || !Point(model.Position, path + ".position", out var position)
            || !Walkable(position, path + ".position")
            || !Point(model.SpawnPoint, path + ".spawnPoint", out var spawnPoint)
            || !Walkable(position + spawnPoint, path + ".spawnPoint", spawnPoint)
            || !AttackPoints(model.AttackPoints, path + ".attackPoints", position, out var attackPoints))
        {
            return false;
        }

        // Name cannot be null here, since the Name step refuses that. Neighbour is copied as
        // written, null included: it may name a castle further down the list, so it can only be
        // matched against the others when all are read. SpawnPoint and AttackPoints stay offsets,
        // which the map template uses as local positions. A missing Rebuilding counts as false.
        castle = new CastleDefinition
        {
            Name = model.Name!,
            Side = side,
            Level = level,
            BaseHealth = baseHealth,
            Neighbour = model.Neighbour,
            SpawnList = spawnList,
            SpawnPeriod = spawnPeriod,
            MenuIndex = menuIndex,
            Position = position,
            SpawnPoint = spawnPoint,
            AttackPoints = attackPoints,
            Rebuilding = model.Rebuilding ?? false,
        };
        return true;
    }

    private bool ReadPlots(List<PlotModel?>? list, out PlotDefinition[] plots)
    {
        plots = [];
        _subject = new MapSubject(MapSubjectKind.Plot);
        if (list is null)
        {
            // Plots are optional: a missing list succeeds with the empty array set above, so the
            // definition never holds null here.
            return true;
        }

        if (!Count(list.Count, "plots", 0, MaxPlots, "plots"))
        {
            return false;
        }

        plots = new PlotDefinition[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var path = "plots[" + i + "]";
            _subject = MapSubject.Plot(i);
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            if (model.Castle is null)
            {
                return Fail(path + ".castle", "missing");
            }

            // The guardians are read after the plots, so _names holds only castles when the passes
            // look up the plot's castle. Reading guardians first would put their names in the
            // lookup too.
            if (!LintPlot(i, model.Castle)
                || !Point(model.Position, path + ".position", out var position)
                || !Walkable(position, path + ".position"))
            {
                return false;
            }

            // The name comes from the place in the list, counted from 1: plots[0] becomes "plot1".
            // Reordering the file therefore renames plots. These names are not put in _names.
            plots[i] = new PlotDefinition { Name = "plot" + (i + 1), Castle = model.Castle, Position = position };
        }

        return true;
    }

    /// <summary>
    /// Guardians are optional like plots. Their names go into the same dictionary as the castles'
    /// names, so the name passes see both kinds together.
    /// </summary>
    private bool ReadGuardians(List<GuardianModel?>? list, out GuardianDefinition[] guardians)
    {
        guardians = [];
        _subject = new MapSubject(MapSubjectKind.Guardian);
        if (list is null)
        {
            return true;
        }

        if (!Count(list.Count, "guardians", 0, MaxGuardians, "guardians"))
        {
            return false;
        }

        guardians = new GuardianDefinition[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var path = "guardians[" + i + "]";
            _subject = MapSubject.Guardian(i);
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            // ReadChest must stay last, because it moves _subject from the guardian to its chest
            // and a later check would blame the chest. The chest takes the guardian's number, not
            // a count of chests: if only guardians[0] and guardians[2] have one, they are "chest1"
            // and "chest3".
            if (!Name(model.Name, path)
                || !Whole(model.Level, path + ".level", 1, 4, out var level)
                || !Number(model.Health, path + ".health", 1, MaxResource, out var health)
                || !Point(model.Position, path + ".position", out var position)
                || !Walkable(position, path + ".position")
                || !ReadChest(model.Chest, i, "chest" + (i + 1), model.Name!, out var chest))
            {
                return false;
            }

            guardians[i] = new GuardianDefinition
            {
                Name = model.Name!,
                Level = level,
                Health = health,
                Position = position,
                Chest = chest,
            };
        }

        return true;
    }

    private bool ReadChest(ChestModel? model, int index, string name, string guardian, out ChestDefinition? chest)
    {
        chest = null;
        if (model is null)
        {
            // A guardian without a chest is valid. Success with a null chest is what tells the map
            // template to build none.
            return true;
        }

        _subject = MapSubject.Chest(index);
        // The path is taken from the subject's own text, so the field named in a fault and the
        // subject it belongs to cannot drift apart.
        var path = _subject.ToString();

        // The place is checked with OnMap and not Walkable, so the passes are told that nobody has
        // to walk there. The gold starts at 1, so an empty chest is refused.
        if (!Point(model.Position, path + ".position", out var position)
            || !OnMap(position, path + ".position")
            || !Whole(model.Gold, path + ".gold", 1, MaxResource, out var gold))
        {
            return false;
        }

        chest = new ChestDefinition { Name = name, Guardian = guardian, Position = position, Gold = gold };
        return true;
    }

    private bool ReadDecoration(List<DecorationModel?>? list, out DecorationDefinition[] decoration)
    {
        decoration = [];
        _subject = new MapSubject(MapSubjectKind.Decoration);
        if (list is null)
        {
            return true;
        }

        if (!Count(list.Count, "decoration", 0, MaxDecoration, "pieces"))
        {
            return false;
        }

        decoration = new DecorationDefinition[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var path = "decoration[" + i + "]";
            _subject = MapSubject.Decoration(i);
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            if (model.Kind is null)
            {
                return Fail(path + ".kind", "missing");
            }

            // Takes the matching string from the list of kinds rather than the file's own. The map
            // template uses the kind as sprite name, so only listed names get that far.
            var kind = KnownKind(model.Kind);
            if (kind is null)
            {
                return Fail(path + ".kind", MapMessages.Quote(model.Kind) + " is not a decoration ("
                    + string.Join(", ", DecorationDefinition.Kinds) + ")");
            }

            if (!Point(model.Position, path + ".position", out var position) || !OnMap(position, path + ".position"))
            {
                return false;
            }

            decoration[i] = new DecorationDefinition { Kind = kind, Position = position };
        }

        return true;
    }

    private bool ReadGoldMarker(double[]? model, out Vector2? goldMarker)
    {
        goldMarker = null;
        _subject = new MapSubject(MapSubjectKind.GoldMarker);
        if (model is null)
        {
            // No marker is valid and stays null, in which case the map template makes no "gold"
            // object.
            return true;
        }

        if (!Point(model, "goldMarker", out var point) || !OnMap(point, "goldMarker"))
        {
            return false;
        }

        goldMarker = point;
        return true;
    }

    // ---- the lint's passes, each shown what was just read --------------------------------------------------------

    private bool Lint(MapFileModel file)
    {
        // The passes run in the order of MapLint.Passes and the first one to return a fault ends
        // the loop, so that order decides which of several faults is reported. The other lint
        // methods work the same way.
        foreach (var pass in MapLint.Passes)
        {
            if (pass.File(file, _name, _number) is { } fault)
            {
                // A pass brings a complete fault with its own subject and path, so it is stored as
                // it is and _subject plays no part.
                return Fail(fault);
            }
        }

        return true;
    }

    private bool Lint(MapCameraBounds camera)
    {
        foreach (var pass in MapLint.Passes)
        {
            if (pass.Camera(camera) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    private bool LintName(string name)
    {
        foreach (var pass in MapLint.Passes)
        {
            // _names does not hold this name yet, so finding it there means that an earlier castle
            // or guardian has it.
            if (pass.Name(_subject, name, _names) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    private bool Lint(in MapPlace place)
    {
        // Relies on _grid, and so on ReadGrid having succeeded.
        foreach (var pass in MapLint.Passes)
        {
            if (pass.Place(place, _grid) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    private bool Lint(int index, CastleDefinition castle)
    {
        foreach (var pass in MapLint.Passes)
        {
            if (pass.Castle(index, castle) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    // The castles as a whole, then each of them among the others.
    private bool Lint(CastleDefinition[] castles)
    {
        foreach (var pass in MapLint.Passes)
        {
            if (pass.Castles(castles) is { } fault)
            {
                return Fail(fault);
            }
        }

        // The castle is the outer loop, so a fault of castle 0 in the last pass is reported before
        // one of castle 1 in the first pass.
        for (var i = 0; i < castles.Length; i++)
        {
            foreach (var pass in MapLint.Passes)
            {
                if (pass.CastleAmong(castles, i) is { } fault)
                {
                    return Fail(fault);
                }
            }
        }

        return true;
    }

    private bool LintPlot(int plot, string castle)
    {
        foreach (var pass in MapLint.Passes)
        {
            if (pass.PlotCastle(plot, castle, _names) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    /// <summary>
    /// The closing check, run when everything has been read. By now _names also holds the
    /// guardians, which the passes over the castles alone did not get.
    /// </summary>
    private bool LintMap(CastleDefinition[] castles)
    {
        foreach (var pass in MapLint.Passes)
        {
            if (pass.Map(castles, _names) is { } fault)
            {
                return Fail(fault);
            }
        }

        return true;
    }

    // ---- values --------------------------------------------------------------------------------------------------

    private bool Name(string? name, string owner)
    {
        if (name is null)
        {
            return Fail(owner + ".name", "missing");
        }

        if (!LintName(name))
        {
            return false;
        }

        // Add throws on a name that is already there, so a repeated name has to be refused by a
        // pass in LintName before this line. Names are compared ordinally: "Keep" and "keep" are
        // two names.
        _names.Add(name, _subject);
        return true;
    }

    private bool Side(string? side, string path, out string result)
    {
        result = side ?? string.Empty;
        if (side is null)
        {
            return Fail(path, "missing");
        }

        // Fail runs only if the pattern does not match, so a good side leaves Fault alone. The
        // match is exact, including upper and lower case.
        return side is Sides.Player or Sides.Enemy
            || Fail(path, MapMessages.Quote(side) + " is not a side (" + Sides.Player + " or " + Sides.Enemy + ")");
    }

    private bool SpawnList(List<int>? list, string path, out int[] result)
    {
        // A missing list counts as an empty one, and with a minimum of 0 that passes. The copy
        // keeps the definition independent of the file model's list.
        result = list is null ? [] : [.. list];
        if (!Count(result.Length, path, 0, MaxSpawnList, "groups"))
        {
            return false;
        }

        for (var i = 0; i < result.Length; i++)
        {
            if (result[i] is < 1 or > 7)
            {
                return Fail(path + "[" + i + "]", result[i] + " is not a group type (1 to 7)");
            }
        }

        return true;
    }

    /// <summary>
    /// Unlike the spawn list, a missing list is a fault. The points returned are offsets from the
    /// castle, as written.
    /// </summary>
    private bool AttackPoints(List<double[]?>? list, string path, Vector2 castle, out Vector2[] points)
    {
        points = [];
        if (list is null)
        {
            return Fail(path, "missing");
        }

        // Ranged soldiers pick one of the first five at random, so fewer than five would send some of them nowhere.
        if (!Count(list.Count, path, MinAttackPoints, MaxAttackPoints, "points"))
        {
            return false;
        }

        points = new Vector2[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var item = path + "[" + i + "]";
            // Point fills points[i] before Walkable reads it, so the two calls cannot change
            // places. The sum with the castle's position is what gets checked; the offset itself
            // is passed on as the written value.
            if (!Point(list[i], item, out points[i]) || !Walkable(castle + points[i], item, points[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Both ends of the range are allowed: with 1 to 4, a level of 4 passes and 5 gives "5 is
    /// outside 1 to 4". The parameter is nullable so that a missing field can be told from a
    /// written 0.
    /// </summary>
    private bool Whole(int? value, string path, int min, int max, out int result)
    {
        result = value ?? 0;
        if (value is null)
        {
            return Fail(path, "missing");
        }

        return (result >= min && result <= max) || Fail(path, result + " is outside " + min + " to " + max);
    }

    private bool Number(double? value, string path, double min, double max, out float result)
    {
        result = 0f;
        if (value is not double v)
        {
            return Fail(path, "missing");
        }

        // Comparisons with NaN are all false, so this also refuses what no JSON number should ever give.
        if (!(v >= min && v <= max))
        {
            return Fail(path, MapMessages.Number(v) + " is outside " + MapMessages.Number(min) + " to " + MapMessages.Number(max));
        }

        // Narrowed only after the check, so the range is tested on the value as written and not on
        // its float rounding.
        result = (float)v;
        return true;
    }

    private bool Coordinate(double? value, string path, out float result) => Number(value, path, -MaxCoordinate, MaxCoordinate, out result);

    private bool Point(double[]? value, string path, out Vector2 point)
    {
        point = default;
        if (value is null)
        {
            return Fail(path, "missing");
        }

        // Comes before the loop, which reads value[0] and value[1] without looking at the length
        // again.
        if (value.Length != 2)
        {
            return Fail(path, "a point is [x, y], not " + value.Length + " numbers");
        }

        for (var i = 0; i < 2; i++)
        {
            // Written as a negated comparison so that NaN, for which <= is false, is refused as
            // well.
            if (!(Math.Abs(value[i]) <= MaxCoordinate))
            {
                return Fail(path, MapMessages.Number(value[i]) + " is outside " + MapMessages.Number(-MaxCoordinate) + " to "
                    + MapMessages.Number(MaxCoordinate));
            }
        }

        point = new Vector2((float)value[0], (float)value[1]);
        return true;
    }

    /// <summary>
    /// Still uses the place passes, but with Walked false, for chests, decoration and the gold
    /// marker, which no one has to step on.
    /// </summary>
    private bool OnMap(Vector2 point, string path) => Lint(new MapPlace(_subject, path, point, null, Walked: false));

    /// <summary>On the map and on a cell that can be walked: castles, plots, guardians and the points soldiers go to.</summary>
    private bool Walkable(Vector2 point, string path, Vector2? written = null) =>
        Lint(new MapPlace(_subject, path, point, written, Walked: true));

    /// <summary>
    /// Callers that size an array from a list call this first, so the caps also limit what is
    /// allocated. Both ends are allowed: 32 castles pass, 33 do not, and 0 gives "0 castles, at
    /// least 1 are needed".
    /// </summary>
    private bool Count(int count, string path, int min, int max, string what)
    {
        if (count < min)
        {
            return Fail(path, count + " " + what + ", at least " + min + " are needed");
        }

        return count <= max || Fail(path, count + " " + what + ", at most " + max + " are allowed");
    }

    /// <summary>
    /// Null means the kind is unknown. The comparison is exact, so a different case does not match.
    /// </summary>
    private static string? KnownKind(string kind)
    {
        foreach (var known in DecorationDefinition.Kinds)
        {
            if (known == kind)
            {
                return known;
            }
        }

        return null;
    }

    /// <summary>
    /// Blames whatever _subject is at the time of the call, so a reader has to set it before
    /// checking anything.
    /// </summary>
    private bool Fail(string path, string message) => Fail(new MapFault(_subject, path, message));

    /// <summary>
    /// Always returns false, so that a check can record its fault and fail in one expression, as in
    /// "return ok || Fail(...)".
    /// </summary>
    private bool Fail(MapFault fault)
    {
        // Overwrites without looking. Fault stays the first one only because callers stop as soon
        // as they get false, and a new check must do the same.
        Fault = fault;
        return false;
    }
}
