using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>The dotted arc from the pressed group button to the pointer while the player drags a command.</summary>
public class DrawLineParabol : Behaviour
{
    public static DrawLineParabol? dlp
    {
        get => Slot.dlp;
        set => Slot.dlp = value;
    }

    /// <summary>Where the arc starts: the pressed group button; none while no command is being dragged.</summary>
    public static GameObject? _startPosition
    {
        get => Slot._startPosition;
        set => Slot._startPosition = value;
    }

    public Template? _trajectoryElement;
    public int _numberOfElements = 10;
    public float _height = 5f;
    public Vector3 a;
    public Vector3 b;
    public List<GameObject> _trajectoryElementsContainer = [];

    private const float RadiansToDegrees = 57.29578f;

    private static Statics Slot => World.Current.Slot<Statics>();

    protected override void Awake()
    {
        dlp = this;

        // A button of the last battle is gone with its scene; no arc may start from it.
        _startPosition = null;
    }

    protected override void Start()
    {
        if (_trajectoryElement is null)
        {
            return;
        }

        for (var i = 0; i < _numberOfElements; i++)
        {
            _trajectoryElementsContainer.Add(_trajectoryElement.Instantiate(World, null));
        }
    }

    protected override void Update()
    {
        if (_startPosition is not { Exists: true } start)
        {
            return;
        }

        var s = start.Position;
        a = new Vector3(s.X, s.Y, 0f);
        var pointer = PrimaryPointer.WorldPosition(Camera.Main);
        b = new Vector3(pointer.X, pointer.Y, 0f);

        float n = _numberOfElements;
        var count = Math.Min(_numberOfElements, _trajectoryElementsContainer.Count);
        for (var i = 1; i <= count; i++)
        {
            var p = SampleParabola(a, b, _height, i / n);
            var q = SampleParabola(a, b, _height, (i + 1) / n);
            var dot = _trajectoryElementsContainer[i - 1];
            dot.Position = new Vector3(p.X, p.Y, 0f);

            // Each dot's up axis points along the arc; the last one looks past the pointer for its direction.
            dot.Rotation = MathF.Atan2(q.Y - p.Y, q.X - p.X) * RadiansToDegrees - 90f;
        }

        _height = 0.5f * Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(b.X, b.Y));
    }

    public void enableElement() => SetDots(true);

    public void disableElement() => SetDots(false);

    /// <summary>The point of the arc from <paramref name="start"/> to <paramref name="end"/> at <paramref name="t"/>, bulging by <paramref name="height"/>.</summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        var k = 2f * t - 1f;
        var lift = (1f - k * k) * height;
        if (MathF.Abs(start.Y - end.Y) < 0.1f)
        {
            var level = start + t * (end - start);
            level.Y += lift;
            return level;
        }

        var travel = end - start;
        var levelEnd = end - new Vector3(start.X, end.Y, start.Z);
        var right = Vector3.Cross(travel, levelEnd);
        var up = Vector3.Cross(right, travel);
        if (end.Y > start.Y)
        {
            up = -up;
        }

        return start + t * travel + lift * Normalize(up);
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }

    private void SetDots(bool active)
    {
        foreach (var dot in _trajectoryElementsContainer)
        {
            if (dot.ActiveSelf != active)
            {
                dot.SetActive(active);
            }
        }
    }

    private sealed class Statics
    {
        public DrawLineParabol? dlp;
        public GameObject? _startPosition;
    }
}
