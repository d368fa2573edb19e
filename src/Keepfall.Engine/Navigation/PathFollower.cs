using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Navigation;

/// <summary>
/// Walks its object along a planned path towards a target object or a fixed destination, at a steady speed of game time,
/// and stands exactly on the last point when it gets there.
/// </summary>
/// <remarks>
/// <para>
/// Plans on <see cref="Grid"/> when one is set, else on the world's <see cref="World.Navigation"/>; with neither it walks
/// in a straight line, which is all an open map or a test needs. All followers on one grid share one planner, and each
/// plans into its own list, so re-planning allocates nothing once the lists have grown to the longest path.
/// </para>
/// <para>
/// Re-planning is kept to what changes the answer. A goal set from nothing, a goal more than a cell away from the one
/// the path was planned to, a new grid, or cells turning blocked on the stretch just ahead re-plan at once (detours at
/// most ten times a second). Otherwise, every <see cref="RepathRate"/> seconds, the follower plans again only if its
/// goal has moved at all, something else moved the object, the path was cleared, or the path is partial and the grid
/// has changed since (a way may have opened). A crowd whose feet change the grid every frame therefore does not
/// re-plan every frame: a changed grid matters to a follower only where it blocks the few cells it is about to walk.
/// </para>
/// <para>
/// Plans share their grid's <see cref="NavGrid.PlanningBudget"/>: once a frame has searched that much, further plans
/// wait their turn in the next frame (first asked, first served) and the follower walks the path it has meanwhile.
/// <see cref="Repath"/> plans at once whatever the budget.
/// </para>
/// <para>
/// <see cref="CanMove"/> false freezes the object where it stands but keeps the path and keeps it fresh, so a group
/// held back for a moment sets off again at once. Clearing the target keeps the current path too and walks it to its end;
/// to stop, forbid moving or clear the path as well.
/// </para>
/// <para>
/// The last point is assigned, not approached, so a root object's position equals it exactly and game code may compare
/// the two for equality. An object under a parent gets the point through its parent's placement and may differ from it
/// by rounding.
/// </para>
/// </remarks>
public sealed class PathFollower : Behaviour
{
    // The stretch ahead that is checked when the grid changes: far enough to turn in time, short enough that a crowd
    // whose feet shuffle every frame costs a few cells per follower and not the whole way across the map.
    private const float CheckAheadCells = 4f;
    private const float RecheckAfterCells = 2f;

    // Fighters shuffling beside a walker's way block and free the same cells frame after frame; without a pause between
    // detours the walker would search every frame until it is past them.
    private const float DetourInterval = 0.1f;

    private readonly List<Vector2> _path = new(16);
    private GameObject? _target;
    private Vector2? _destination;
    private float _speed = 1f;
    private float _repathRate = 0.5f;
    private int _index;
    private bool _reachedEnd;
    private bool _arrivalAnnounced;
    private PathStatus _status;

    private PathPlanner? _planner;
    private bool _planned;
    private NavGrid? _plannedGrid;
    private Vector2 _plannedGoal;
    private int _plannedVersion;
    private double _nextPlanAt;
    private double _nextDetourAt;
    private bool _goalChanged;
    private bool _cleared;
    private Vector2 _placed;
    private bool _displaced;
    private bool _recheck;
    private int _checkedVersion;
    private float _walkedSinceCheck;
    private bool _queued;

    /// <summary>The object to walk to; its position is re-read every frame. Setting one clears <see cref="Destination"/>.</summary>
    /// <remarks>A destroyed target is no goal: the follower finishes the path it has and plans no more.</remarks>
    public GameObject? Target
    {
        get => _target;
        set
        {
            if (_target == value)
            {
                return;
            }

            _target = value;
            if (value is not null)
            {
                _destination = null;
            }

            _goalChanged = true;
        }
    }

    /// <summary>A fixed point to walk to, for when there is no object to follow. Setting one clears <see cref="Target"/>.</summary>
    public Vector2? Destination
    {
        get => _destination;
        set
        {
            if (_destination == value)
            {
                return;
            }

            if (value is { } point && (!float.IsFinite(point.X) || !float.IsFinite(point.Y)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), point, "A destination must be a finite point.");
            }

            _destination = value;
            if (value is not null)
            {
                _target = null;
            }

            _goalChanged = true;
        }
    }

    /// <summary>The grid to plan on, in place of the world's; null plans on <see cref="World.Navigation"/>.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Permission to move. While false the object stays put, and the path is kept and re-planned as usual.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>World units per second of game time.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A speed is a finite number, 0 or more.");
            }

            _speed = value;
        }
    }

    /// <summary>Seconds of game time between re-plans while the goal keeps moving; 0 re-plans every frame.</summary>
    public float RepathRate
    {
        get => _repathRate;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A re-plan interval is a finite number of seconds, 0 or more.");
            }

            _repathRate = value;
        }
    }

    /// <summary>Turns the object about the depth axis to face the way it walks. Groups switch it off and face by hand.</summary>
    public bool EnableRotation { get; set; } = true;

    /// <summary>
    /// The current path. Its first point is where the object stood when it was planned, so walking starts at index 1.
    /// The list is reused by every re-plan: read it, do not keep it.
    /// </summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>Index in <see cref="Path"/> of the point being walked to; the last index once the end is reached.</summary>
    public int CurrentIndex => _index;

    public bool HasPath => _path.Count > 0;

    /// <summary>True while the object stands on the last point of its path.</summary>
    public bool ReachedEnd => _reachedEnd;

    /// <summary>
    /// Whether the current path ends on the goal itself (<see cref="PathStatus.Complete"/>) or, the goal being out of
    /// reach, on the nearest cell that can be reached (<see cref="PathStatus.Partial"/>); <see cref="PathStatus.None"/>
    /// without a path.
    /// </summary>
    public PathStatus Status => _status;

    /// <summary>How many paths this follower has planned, for the debug overlay and for tuning <see cref="RepathRate"/>.</summary>
    public int PlanCount { get; private set; }

    /// <summary>Length still to walk along the path; 0 without a path or at its end.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_path.Count == 0 || _reachedEnd)
            {
                return 0f;
            }

            var total = Vector2.Distance(GameObject.Position2, _path[_index]);
            for (var i = _index; i + 1 < _path.Count; i++)
            {
                total += Vector2.Distance(_path[i], _path[i + 1]);
            }

            return total;
        }
    }

    /// <summary>
    /// Raised in the frame tick in which the object comes to stand on the end of its path, once per arrival: re-plans that
    /// find it already standing there do not raise it again.
    /// </summary>
    public event Action<PathFollower>? Arrived;

    /// <summary>Forgets the path; the object stands still until it has a new one.</summary>
    /// <remarks>
    /// With a goal still set, a new path comes once <see cref="RepathRate"/> has passed since the last one, so a caller
    /// that clears the path every frame buys one search per interval, not one per frame; clear the goal as well to stay
    /// stopped.
    /// </remarks>
    public void ClearPath()
    {
        _path.Clear();
        _index = 0;
        _reachedEnd = false;
        _arrivalAnnounced = false;
        _status = PathStatus.None;
        _cleared = true;
    }

    /// <summary>Plans a new path to the goal now, whatever the re-plan rules say.</summary>
    /// <returns>False when there is no goal to plan to or no path came of it.</returns>
    public bool Repath()
    {
        if (!TryGetGoal(out var goal))
        {
            return false;
        }

        var grid = ActiveGrid;
        Plan(grid, goal);
        return _path.Count > 0;
    }

    protected override void Update()
    {
        var hasGoal = TryGetGoal(out var goal);
        if (hasGoal || (_path.Count > 0 && !_reachedEnd))
        {
            var grid = ActiveGrid;
            var at = GameObject.Position2;
            if (at != _placed)
            {
                // Pushed by a collision or moved by hand: the way from here may differ from the way planned.
                _placed = at;
                _displaced = true;
                _recheck = true;
            }

            // Feet moved this frame reach the cells here, so that the version read below is the grid as it now stands.
            if (grid is not null && grid.HasPendingUpdates)
            {
                grid.ApplyPendingUpdates();
            }

            // Those who waited for last frame's budget go first, whoever's tick opens the frame.
            if (grid is not null)
            {
                PlannerFor(grid).Queue.BeginFrame(World.Clock.FrameCount);
            }

            // A follower in the queue has asked already; it walks the path it has until its turn.
            if (hasGoal && !_queued && IsPlanDue(grid, goal))
            {
                RequestPlan(grid, goal);
            }

            if (CanMove && _path.Count > 0 && !_reachedEnd)
            {
                if (hasGoal && grid is not null && !_queued && World.Clock.NowPrecise >= _nextDetourAt && IsBlockedAhead(grid))
                {
                    RequestPlan(grid, goal);
                    _nextDetourAt = World.Clock.NowPrecise + MathF.Min(DetourInterval, _repathRate);
                }

                Walk(World.Clock.DeltaTime);
            }
        }

        if (_reachedEnd && !_arrivalAnnounced)
        {
            _arrivalAnnounced = true;
            Arrived?.Invoke(this);
        }
    }

    private NavGrid? ActiveGrid => Grid ?? World.Navigation;

    private bool TryGetGoal(out Vector2 goal)
    {
        if (_target is not null)
        {
            goal = _target.Exists ? _target.Position2 : default;
            return _target.Exists;
        }

        goal = _destination.GetValueOrDefault();
        return _destination.HasValue;
    }

    private bool IsPlanDue(NavGrid? grid, Vector2 goal)
    {
        if (!_planned || grid != _plannedGrid)
        {
            return true;
        }

        if (grid is null)
        {
            // A straight line costs nothing to redraw, so it always ends on the goal as it is now.
            return goal != _plannedGoal;
        }

        if (_goalChanged)
        {
            _goalChanged = false;
            if (_path.Count == 0)
            {
                return true;
            }
        }

        var cell = grid.CellSize;
        if (Vector2.DistanceSquared(goal, _plannedGoal) > cell * cell)
        {
            return true;
        }

        if (World.Clock.NowPrecise < _nextPlanAt)
        {
            return false;
        }

        return goal != _plannedGoal
            || _cleared
            || _displaced
            || (_status == PathStatus.Partial && grid.Version != _plannedVersion);
    }

    /// <summary>Plans now if the frame's search budget allows, else joins the queue for the next frame's.</summary>
    private void RequestPlan(NavGrid? grid, Vector2 goal)
    {
        if (grid is null || PlannerFor(grid).Queue.MayPlan(World.Clock.FrameCount))
        {
            Plan(grid, goal);
            return;
        }

        _queued = true;
        _planner!.Queue.Wait(this);
    }

    /// <summary>The queue's turn: plans to the goal as it is now, unless the follower has since stopped or moved on.</summary>
    internal void PlanWaiting(NavGrid grid)
    {
        if (!_queued)
        {
            return;
        }

        _queued = false;
        if (IsActiveAndEnabled && ActiveGrid == grid && TryGetGoal(out var goal))
        {
            Plan(grid, goal);
        }
    }

    private void Plan(NavGrid? grid, Vector2 goal)
    {
        var from = GameObject.Position2;
        if (grid is null)
        {
            _path.Clear();
            _path.Add(from);
            if (goal != from)
            {
                _path.Add(goal);
            }

            _status = PathStatus.Complete;
        }
        else
        {
            var planner = PlannerFor(grid);
            planner.FindPath(from, goal, _path);
            _status = planner.LastStatus;
            _plannedVersion = grid.Version;
            _checkedVersion = grid.Version;
        }

        _planned = true;
        _plannedGrid = grid;
        _plannedGoal = goal;
        _goalChanged = false;
        _queued = false;
        _cleared = false;
        _placed = from;
        _displaced = false;
        _recheck = false;
        _walkedSinceCheck = 0f;
        _nextPlanAt = World.Clock.NowPrecise + _repathRate;
        PlanCount++;

        // The first point is where the object stands, so a one-point path means it is already there.
        _index = _path.Count > 1 ? 1 : 0;
        _reachedEnd = _path.Count == 1;
        if (!_reachedEnd)
        {
            _arrivalAnnounced = false;
        }
    }

    private PathPlanner PlannerFor(NavGrid grid)
    {
        if (_planner is null || _planner.Grid != grid)
        {
            _planner = SharedPlanners.For(grid);
        }

        return _planner;
    }

    /// <summary>
    /// True when cells on the next few cells' walk have turned blocked since the path was planned or last checked.
    /// Checked when the grid changes, when the object was moved by something else, and again every couple of cells
    /// walked, so that nothing beyond the checked stretch can come near unseen.
    /// </summary>
    private bool IsBlockedAhead(NavGrid grid)
    {
        var cell = grid.CellSize;
        if (grid.Version == _checkedVersion && _walkedSinceCheck < RecheckAfterCells * cell && !_recheck)
        {
            return false;
        }

        _checkedVersion = grid.Version;
        _recheck = false;
        _walkedSinceCheck = 0f;
        var from = GameObject.Position2;

        // The planner lets a walker leave a blocked cell it stands on (its neighbour's foot, a wall it was pushed into);
        // the check must do the same or such a walker would re-plan on every change.
        var skipFirst = !grid.IsWalkable(grid.WorldToCell(from));
        // Far enough that the walk during the pause before the next detour stays on checked cells.
        var left = CheckAheadCells * cell + _speed * (World.Clock.DeltaTime + DetourInterval);
        for (var i = _index; i < _path.Count && left > 0f; i++)
        {
            var to = _path[i];
            var length = Vector2.Distance(from, to);
            var end = length <= left ? to : from + (to - from) * (left / length);
            if (!skipFirst && !grid.HasLineOfSight(from, end))
            {
                return true;
            }

            skipFirst = false;
            left -= length;
            from = to;
        }

        return false;
    }

    private void Walk(float deltaTime)
    {
        var step = _speed * deltaTime;
        if (!(step > 0f))
        {
            return;
        }

        var placed = GameObject.Position;
        var position = new Vector2(placed.X, placed.Y);
        var heading = Vector2.Zero;
        var left = step;
        while (true)
        {
            var point = _path[_index];
            var offset = point - position;
            var distance = offset.Length();
            if (distance > 0f)
            {
                heading = offset;
            }

            if (distance > left)
            {
                position += offset * (left / distance);
                left = 0f;
                break;
            }

            // Reached: stand on the point itself, so that no rounding is carried into the next segment or left at the end.
            position = point;
            left -= distance;
            if (_index == _path.Count - 1)
            {
                _reachedEnd = true;
                break;
            }

            _index++;
            if (left <= 0f)
            {
                break;
            }
        }

        GameObject.Position = new Vector3(position.X, position.Y, placed.Z);
        _placed = GameObject.Position2;
        _walkedSinceCheck += step - left;
        if (EnableRotation && heading != Vector2.Zero)
        {
            var degrees = MathF.Atan2(heading.Y, heading.X) * (180f / MathF.PI);
            if (GameObject.Rotation != degrees)
            {
                GameObject.Rotation = degrees;
            }
        }
    }
}
