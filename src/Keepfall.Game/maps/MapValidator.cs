using System.Numerics;

namespace Keepfall.Game;

/// <summary>
/// Turns a map file as written into a <see cref="MapDefinition"/>, or stops at the first fault and says where it is.
/// One fault at a time on purpose: a designer fixes it and runs again, and a single line fits every console and log.
/// </summary>
/// <remarks>
/// The work is linear in the size of the file and every list has a cap, so a damaged file costs as little as a good one.
/// </remarks>
internal sealed class MapValidator
{
    private const int MaxGridSide = 400;
    private const int MaxCastles = 32;
    private const int MaxAttackPoints = 32;
    private const int MinAttackPoints = 5;
    private const int MaxSpawnList = 64;
    private const int MaxPlots = 64;
    private const int MaxGuardians = 32;
    private const int MaxDecoration = 4096;
    private const int MaxMenuIndex = 15;
    private const int MaxNameLength = 32;
    /// <summary>The most gold, mana or farm a map may start with or a chest may hold.</summary>
    public const int MaxResource = 1_000_000;
    private const double MaxCoordinate = 10_000;

    private readonly string _name;
    private readonly int _number;

    // Castle and guardian names share one space: a neighbour may be either, and the scene finds objects by name.
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private MapGrid _grid = null!;

    public MapValidator(string name, int number)
    {
        _name = name;
        _number = number;
    }

    /// <summary>"field: reason" for the first fault found; null while there is none.</summary>
    public string? Error { get; private set; }

    public MapDefinition? Read(MapFileModel file)
    {
        if (!ReadHeader(file)
            || !ReadStart(file.Start, out var start)
            || !ReadCamera(file.Camera, out var camera)
            || !ReadGrid(file.Grid)
            || !ReadCastles(file.Castles, out var castles)
            || !CheckSides(castles)
            || !ReadPlots(file.Plots, out var plots)
            || !ReadGuardians(file.Guardians, out var guardians)
            || !ReadDecoration(file.Decoration, out var decoration)
            || !ReadGoldMarker(file.GoldMarker, out var goldMarker)
            || !CheckCastleLinks(castles))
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

    private bool ReadHeader(MapFileModel file)
    {
        if (file.Name is null)
        {
            return Fail("name", "missing");
        }

        if (file.Name != _name)
        {
            return Fail("name", MapMessages.Quote(file.Name) + " does not match the file name " + _name);
        }

        if (file.Number is not int number)
        {
            return Fail("number", "missing");
        }

        return number == _number || Fail("number", number + " does not match the file name " + _name);
    }

    private bool ReadStart(MapStartModel? model, out MapStart start)
    {
        start = default;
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
        if (model is null)
        {
            return Fail("camera", "missing");
        }

        if (!Coordinate(model.Left, "camera.left", out var left)
            || !Coordinate(model.Right, "camera.right", out var right)
            || !Coordinate(model.Lower, "camera.lower", out var lower)
            || !Coordinate(model.Upper, "camera.upper", out var upper))
        {
            return false;
        }

        if (left >= right)
        {
            return Fail("camera.right", MapMessages.Number(right) + " is not right of camera.left " + MapMessages.Number(left));
        }

        if (lower >= upper)
        {
            return Fail("camera.upper", MapMessages.Number(upper) + " is not above camera.lower " + MapMessages.Number(lower));
        }

        camera = new MapCameraBounds(left, right, lower, upper);
        return true;
    }

    private bool ReadGrid(MapGridModel? model)
    {
        if (model is null)
        {
            return Fail("grid", "missing");
        }

        if (!Number(model.CellSize, "grid.cellSize", 0.1, 4, out var cellSize) || !Point(model.Origin, "grid.origin", out var origin))
        {
            return false;
        }

        var rows = model.Rows;
        if (rows is null)
        {
            return Fail("grid.rows", "missing");
        }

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
        var cells = new MapTerrain[width * height];
        for (var r = 0; r < height; r++)
        {
            var row = rows[r];
            var path = "grid.rows[" + r + "]";
            if (row is null)
            {
                return Fail(path, "missing");
            }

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
                    return Fail(path, MapMessages.Quote(row[x].ToString()) + " at column " + (x + 1)
                        + " is not a terrain (" + MapTerrainCodes.Legend + ")");
                }

                cells[y * width + x] = terrain;
            }
        }

        _grid = new MapGrid(width, height, cellSize, origin, cells);
        return true;
    }

    private bool ReadCastles(List<CastleModel?>? list, out CastleDefinition[] castles)
    {
        castles = [];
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
            if (!ReadCastle(list[i], "castles[" + i + "]", out castles[i]))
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

        if (!Name(model.Name, path, "castle", "BOT")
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

        if (model.Neighbour is { } neighbour && neighbour == model.Name)
        {
            return Fail(path + ".neighbour", "a castle cannot be its own neighbour");
        }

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
        if (list is null)
        {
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
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            if (model.Castle is null)
            {
                return Fail(path + ".castle", "missing");
            }

            if (!IsCastleName(model.Castle))
            {
                return Fail(path + ".castle", MapMessages.Quote(model.Castle) + " is not a castle of this map");
            }

            if (!Point(model.Position, path + ".position", out var position) || !Walkable(position, path + ".position"))
            {
                return false;
            }

            plots[i] = new PlotDefinition { Name = "plot" + (i + 1), Castle = model.Castle, Position = position };
        }

        return true;
    }

    private bool ReadGuardians(List<GuardianModel?>? list, out GuardianDefinition[] guardians)
    {
        guardians = [];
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
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            if (!Name(model.Name, path, "BOT", "castle")
                || !Whole(model.Level, path + ".level", 1, 4, out var level)
                || !Number(model.Health, path + ".health", 1, MaxResource, out var health)
                || !Point(model.Position, path + ".position", out var position)
                || !Walkable(position, path + ".position")
                || !ReadChest(model.Chest, path + ".chest", "chest" + (i + 1), model.Name!, out var chest))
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

    private bool ReadChest(ChestModel? model, string path, string name, string guardian, out ChestDefinition? chest)
    {
        chest = null;
        if (model is null)
        {
            return true;
        }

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
            var model = list[i];
            if (model is null)
            {
                return Fail(path, "missing");
            }

            if (model.Kind is null)
            {
                return Fail(path + ".kind", "missing");
            }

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
        if (model is null)
        {
            return true;
        }

        if (!Point(model, "goldMarker", out var point) || !OnMap(point, "goldMarker"))
        {
            return false;
        }

        goldMarker = point;
        return true;
    }

    /// <summary>The castles as a whole: one main castle of the player's, at least one enemy, menus and ruins that work.</summary>
    private bool CheckSides(CastleDefinition[] castles)
    {
        var main = -1;
        var enemies = 0;
        for (var i = 0; i < castles.Length; i++)
        {
            if (castles[i].IsMain)
            {
                main = i;
            }

            if (!castles[i].IsPlayer)
            {
                enemies++;
            }
        }

        if (main < 0)
        {
            return Fail("castles", "no castle is named " + CastleDefinition.MainCastleName);
        }

        var mainCastle = castles[main];
        if (!mainCastle.IsPlayer)
        {
            return Fail("castles[" + main + "].side", "the main castle must be " + CastleDefinition.PlayerSide);
        }

        if (enemies == 0)
        {
            return Fail("castles", "no castle is " + CastleDefinition.EnemySide + ", so the battle would be won before it starts");
        }

        for (var i = 0; i < castles.Length; i++)
        {
            var castle = castles[i];
            var path = "castles[" + i + "]";

            // The main castle's menu is the one with four recruit buttons; a second castle on it would get them too.
            if (i != main && castle.MenuIndex == mainCastle.MenuIndex)
            {
                return Fail(path + ".menuIndex", castle.MenuIndex + " is the main castle's menu");
            }

            if (castle.Rebuilding && (castle.IsMain || !castle.IsPlayer))
            {
                return Fail(path + ".rebuilding", castle.IsMain
                    ? "the main castle cannot start as a ruin: its menu would stay shut"
                    : "only a " + CastleDefinition.PlayerSide + " castle can start as a ruin");
            }
        }

        return true;
    }

    /// <summary>Neighbours, once every castle and guardian has a name.</summary>
    private bool CheckCastleLinks(CastleDefinition[] castles)
    {
        for (var i = 0; i < castles.Length; i++)
        {
            var castle = castles[i];
            var path = "castles[" + i + "]";
            if (castle.Neighbour is { } neighbour && !_names.ContainsKey(neighbour))
            {
                return Fail(path + ".neighbour", MapMessages.Quote(neighbour) + " is not a castle or guardian of this map");
            }
        }

        return true;
    }

    // ---- values --------------------------------------------------------------------------------------------------

    private bool Name(string? name, string owner, string mustContain, string mustNotContain)
    {
        var path = owner + ".name";
        if (name is null)
        {
            return Fail(path, "missing");
        }

        if (name.Length is 0 or > MaxNameLength)
        {
            return Fail(path, "a name has 1 to " + MaxNameLength + " characters");
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return Fail(path, MapMessages.Quote(name) + " may hold only letters, digits, '_' and '-'");
            }
        }

        // Castles and guardians are told apart by these words in their names, so each must carry its own and not the other's.
        if (!name.Contains(mustContain, StringComparison.Ordinal))
        {
            return Fail(path, MapMessages.Quote(name) + " must contain \"" + mustContain + "\"");
        }

        if (name.Contains(mustNotContain, StringComparison.Ordinal))
        {
            return Fail(path, MapMessages.Quote(name) + " must not contain \"" + mustNotContain + "\"");
        }

        if (_names.TryGetValue(name, out var first))
        {
            return Fail(path, MapMessages.Quote(name) + " is already the name of " + first);
        }

        _names.Add(name, owner);
        return true;
    }

    private bool IsCastleName(string name) =>
        _names.TryGetValue(name, out var owner) && owner.StartsWith("castles[", StringComparison.Ordinal);

    private bool Side(string? side, string path, out string result)
    {
        result = side ?? string.Empty;
        if (side is null)
        {
            return Fail(path, "missing");
        }

        return side is CastleDefinition.PlayerSide or CastleDefinition.EnemySide
            || Fail(path, MapMessages.Quote(side) + " is not a side (" + CastleDefinition.PlayerSide + " or " + CastleDefinition.EnemySide + ")");
    }

    private bool SpawnList(List<int>? list, string path, out int[] result)
    {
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
            if (!Point(list[i], item, out points[i]) || !Walkable(castle + points[i], item, points[i]))
            {
                return false;
            }
        }

        return true;
    }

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

        if (value.Length != 2)
        {
            return Fail(path, "a point is [x, y], not " + value.Length + " numbers");
        }

        for (var i = 0; i < 2; i++)
        {
            if (!(Math.Abs(value[i]) <= MaxCoordinate))
            {
                return Fail(path, MapMessages.Number(value[i]) + " is outside " + MapMessages.Number(-MaxCoordinate) + " to "
                    + MapMessages.Number(MaxCoordinate));
            }
        }

        point = new Vector2((float)value[0], (float)value[1]);
        return true;
    }

    private bool OnMap(Vector2 point, string path, Vector2? written = null)
    {
        if (_grid.Contains(point))
        {
            return true;
        }

        var bounds = _grid.Bounds;
        return Fail(path, Where(point, written) + " is outside the map (" + MapMessages.Number(bounds.X) + " to "
            + MapMessages.Number(bounds.XMax) + ", " + MapMessages.Number(bounds.Y) + " to " + MapMessages.Number(bounds.YMax) + ")");
    }

    /// <summary>On the map and on a cell that can be walked: castles, plots, guardians and the points soldiers go to.</summary>
    private bool Walkable(Vector2 point, string path, Vector2? written = null)
    {
        if (!OnMap(point, path, written))
        {
            return false;
        }

        var cell = _grid.CellOf(point);
        var terrain = _grid.TerrainAt(cell.X, cell.Y);
        return MapTerrainCodes.IsWalkable(terrain)
            || Fail(path, Where(point, written) + " is on a blocked cell (" + MapTerrainCodes.Word(terrain) + ")");
    }

    /// <summary>A point as the message shows it; a relative one also says where it lands.</summary>
    private static string Where(Vector2 point, Vector2? written) =>
        written is { } offset ? MapMessages.Point(offset) + " puts it at " + MapMessages.Point(point) + ", which" : MapMessages.Point(point);

    private bool Count(int count, string path, int min, int max, string what)
    {
        if (count < min)
        {
            return Fail(path, count + " " + what + ", at least " + min + " are needed");
        }

        return count <= max || Fail(path, count + " " + what + ", at most " + max + " are allowed");
    }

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

    private bool Fail(string path, string message)
    {
        Error = path + ": " + message;
        return false;
    }
}
