using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>A demo soldier: walks to a point, stops to swing at the air, picks the next point.</summary>
public sealed class DemoWalker : Behaviour
{
    public Vector2 AreaMin = new(-7.5f, -4.2f);
    public Vector2 AreaMax = new(7.5f, 2.6f);
    public float Speed = 1.2f;

    private Vector2 _target;
    private float _pause;
    private Animator? _animator;

    protected override void Start()
    {
        _animator = GameObject.GetComponent<Animator>();
        PickTarget();
    }

    protected override void Update()
    {
        var p = GameObject.Position;
        if (_pause > 0f)
        {
            _pause -= Time.DeltaTime;
            if (_pause <= 0f)
            {
                PickTarget();
            }

            return;
        }

        var here = new Vector2(p.X, p.Y);
        var to = _target - here;
        var step = Speed * Time.DeltaTime;
        if (to.LengthSquared() <= step * step)
        {
            _pause = World.CosmeticRandom.Range(0.6f, 1.8f);
            _animator?.Play(World.CosmeticRandom.Range(0, 3) == 0 ? "i" : "a");
            return;
        }

        var next = here + Vector2.Normalize(to) * step;

        // Lower on the map is nearer the viewer: depth follows y so that figures overlap the right way.
        GameObject.Position = new Vector3(next, 0.001f * next.Y);
        GameObject.LocalRotationY = to.X < 0f ? 180f : 0f;
        _animator?.Play("w");
    }

    private void PickTarget()
    {
        var r = World.CosmeticRandom;
        _target = new Vector2(r.Range(AreaMin.X, AreaMax.X), r.Range(AreaMin.Y, AreaMax.Y));
        _animator?.Play("w");
    }
}
