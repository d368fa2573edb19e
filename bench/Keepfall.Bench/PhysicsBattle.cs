using System.Diagnostics;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Timing;

namespace Keepfall.Bench;

/// <summary>
/// A battle's physics load: groups walking with their soldiers, arrows in flight, and the groups' sensing queries,
/// all at one density. Everything scales with the soldier count (a group per 10 soldiers, an arrow per 10, two
/// queries per group, the area by the same factor), so the per-step time of two sizes shows how the cost grows.
/// </summary>
public sealed class PhysicsBattle
{
    public const int SoldiersPerGroup = 10;

    // 300 soldiers stand on 40 × 24 units of ground.
    private const float AreaPerSoldier = 40f * 24f / 300f;
    private const float QueryRadius = 3f;

    private readonly World _world;
    private readonly Random _random;
    private readonly GameObject[] _groups;
    private readonly Vector2[] _heading;
    private readonly GameObject[] _soldiers;
    private readonly GameObject[] _arrows;
    private readonly Rigidbody2D[] _arrowBodies;
    private readonly int[] _arrowAge;
    private readonly List<Collider2D> _hits = new(64);
    private readonly LayerMask _playerSense = LayerMask.Of(Layers.EnemyGroup, Layers.EnemyCastle);
    private readonly LayerMask _enemySense = LayerMask.Of(Layers.PlayerGroup, Layers.PlayerCastle);
    private readonly LayerMask _playerGroups = LayerMask.Of(Layers.PlayerGroup);
    private readonly LayerMask _enemyGroups = LayerMask.Of(Layers.EnemyGroup);
    private readonly float _width;
    private readonly float _height;

    public PhysicsBattle(int soldiers, int seed = 7)
    {
        _world = new World(seed);
        _random = new Random(seed);
        var side = MathF.Sqrt(soldiers * AreaPerSoldier / (40f * 24f));
        _width = 40f * side;
        _height = 24f * side;
        ConfigureMatrix(_world.Physics);

        var groupCount = soldiers / SoldiersPerGroup;
        _groups = new GameObject[groupCount];
        _heading = new Vector2[groupCount];
        _soldiers = new GameObject[groupCount * SoldiersPerGroup];
        for (var g = 0; g < groupCount; g++)
        {
            var center = new Vector2(Next(0f, _width), Next(0f, _height));
            var group = new GameObject("group" + g) { Layer = g % 2 == 0 ? Layers.PlayerGroup : Layers.EnemyGroup };
            group.Position = new Vector3(center, 0f);
            group.AddComponent(new CircleCollider2D { Radius = 0.6f, IsTrigger = true });
            _groups[g] = group;
            _heading[g] = Heading();
            for (var s = 0; s < SoldiersPerGroup; s++)
            {
                var soldier = new GameObject("pg1 soldier") { Layer = Layers.Soldier };
                var angle = s * (MathF.Tau / SoldiersPerGroup);
                soldier.Position = new Vector3(center + 0.6f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 0f);
                soldier.AddComponent(new CircleCollider2D { Radius = 0.15f, IsTrigger = true });
                soldier.AddComponent<HitCounter>();
                _soldiers[g * SoldiersPerGroup + s] = soldier;
            }
        }

        var arrowCount = soldiers / 10;
        _arrows = new GameObject[arrowCount];
        _arrowBodies = new Rigidbody2D[arrowCount];
        _arrowAge = new int[arrowCount];
        for (var i = 0; i < arrowCount; i++)
        {
            var arrow = new GameObject("arrowbullet") { Layer = Layers.Projectile };
            arrow.AddComponent(new CircleCollider2D { Radius = 0.1f, IsTrigger = true });
            _arrowBodies[i] = arrow.AddComponent<Rigidbody2D>();
            _arrows[i] = arrow;
            Launch(i);
            // Spread the flights so that a few arrows go back to their pool and come out again every step.
            _arrowAge[i] = i * 50 / arrowCount;
        }
    }

    public int Soldiers => _soldiers.Length;

    public int BodyCount => _world.Physics.BodyCount;

    public int BodiesCreated => _world.Physics.BodiesCreated;

    /// <summary>One physics step of a battle: the frame's walking, the groups' sensing, then the step itself.</summary>
    public void Step()
    {
        _world.MakeCurrent();
        Walk();
        Sense();
        Fly();
        _world.Physics.Step(GameClock.FixedStep);
    }

    /// <summary>Mean time and allocation per step over warmed-up steps, measured on the game thread itself.</summary>
    public static void Report(int soldiers, int steps = 2_000)
    {
        var battle = new PhysicsBattle(soldiers);
        for (var i = 0; i < 500; i++)
        {
            battle.Step();
        }

        var made = battle.BodiesCreated;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < steps; i++)
        {
            battle.Step();
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(
            $"soldiers: {soldiers}, mean step: {watch.Elapsed.TotalMilliseconds / steps:F4} ms, allocated: {bytes} bytes " +
            $"({(double)bytes / steps:F1} per step), bodies made while stepping: {battle.BodiesCreated - made}");
    }

    private static void ConfigureMatrix(PhysicsWorld physics)
    {
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++)
            {
                physics.SetLayerCollision(a, b, false);
            }
        }

        // A soldier hears projectiles, effects and skills, never another soldier; groups only sense by query.
        physics.SetLayerCollision(Layers.Soldier, Layers.Projectile, true);
        physics.SetLayerCollision(Layers.Soldier, Layers.Effect, true);
        for (var skill = Layers.PlayerHealing; skill <= Layers.EnemyFreezing; skill++)
        {
            physics.SetLayerCollision(Layers.Soldier, skill, true);
        }

        physics.SetLayerCollision(Layers.Projectile, Layers.PlayerCastle, true);
        physics.SetLayerCollision(Layers.Projectile, Layers.EnemyCastle, true);
        physics.SetLayerCollision(Layers.Projectile, Layers.Guardian, true);
        physics.SetLayerCollision(Layers.Projectile, Layers.Effect, true);
    }

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private Vector2 Heading()
    {
        var angle = Next(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.02f;
    }

    private void Walk()
    {
        for (var g = 0; g < _groups.Length; g++)
        {
            var group = _groups[g];
            var p = group.Position2 + _heading[g];
            if (p.X < 0f || p.X > _width || p.Y < 0f || p.Y > _height)
            {
                _heading[g] = -_heading[g];
                p = group.Position2 + _heading[g];
            }

            group.Position = new Vector3(p, 0f);
            for (var s = 0; s < SoldiersPerGroup; s++)
            {
                var soldier = _soldiers[g * SoldiersPerGroup + s];
                var q = soldier.Position2 + _heading[g];
                soldier.Position = new Vector3(q, q.Y * 0.001f);
            }
        }
    }

    private void Sense()
    {
        var physics = _world.Physics;
        for (var g = 0; g < _groups.Length; g++)
        {
            var group = _groups[g];
            var center = group.Position2;
            var player = group.Layer == Layers.PlayerGroup;
            // The enemy query, then the query for friends nearby (the castle and guardian queries cost the same).
            physics.OverlapCircleAll(center, QueryRadius, player ? _playerSense : _enemySense, _hits);
            physics.OverlapCircleAll(center, QueryRadius, player ? _playerGroups : _enemyGroups, _hits);
        }
    }

    private void Fly()
    {
        for (var i = 0; i < _arrows.Length; i++)
        {
            if (++_arrowAge[i] < 50)
            {
                continue;
            }

            // Back to the pool and out again, as a fresh shot from another soldier.
            _arrows[i].SetActive(false);
            Launch(i);
            _arrows[i].SetActive(true);
        }
    }

    private void Launch(int i)
    {
        var shooter = _soldiers[_random.Next(_soldiers.Length)].Position2;
        var target = shooter + new Vector2(Next(3f, 8f) * (_random.Next(2) * 2 - 1), Next(-2f, 2f));
        var dx = target.X - shooter.X;
        _arrows[i].Position = new Vector3(shooter, 0f);
        _arrowBodies[i].Velocity = new Vector2(dx, target.Y - shooter.Y + 4.905f);
        _arrowAge[i] = 0;
    }
}
