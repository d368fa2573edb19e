using System.Numerics;
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Engine.Rendering;
using Keepfall.Game;

namespace Keepfall.Desktop.Drawing;

/// <summary>
/// What the big skills look like where they land, worked out by the drawing from the scene it draws and never told
/// to the battle: an asteroid that strikes leaves a flash, a shock ring and a scorched crater, and shakes the view
/// when it was the player's; a tornado raises a ring of dust that swirls round its foot while it lasts.
/// </summary>
/// <remarks>
/// It follows the game clock, so a paused battle holds its effects and a faster one plays them faster. Each frame
/// <see cref="Observe"/> reads the frame's sprites, then <see cref="Marks"/> are what to draw: pictures of the atlas
/// at map points, on the ground under the soldiers or over them.
/// </remarks>
internal sealed class ImpactEffects
{
    /// <summary>Game seconds a strike shows: the flash and the ring are quicker, the crater lasts and fades.</summary>
    public const float StrikeSeconds = 1.4f;

    public const float FlashSeconds = 0.25f;

    public const float RingSeconds = 0.6f;

    public const float ShakeSeconds = 0.35f;

    /// <summary>The view's largest jolt, in logical pixels.</summary>
    public const float ShakePixels = 6f;

    /// <summary>How wide the shock ring grows, in map units; wider than the burst picture so it reads as the blow's reach.</summary>
    public const float RingWidth = 2.6f;

    public const int DustPuffs = 12;

    private static readonly Color FlashColour = new(1f, 0.93f, 0.7f, 0.85f);
    private static readonly Color RingColour = new(1f, 0.62f, 0.25f, 0.9f);
    private static readonly Color CraterColour = new(0.18f, 0.11f, 0.07f, 0.55f);
    private static readonly Color DustColour = new(0.6f, 0.5f, 0.36f, 0.7f);

    private readonly List<Strike> _strikes = [];
    private readonly Dictionary<AsteroidController, bool> _falling = [];
    private readonly List<AsteroidController> _seen = [];
    private readonly List<AsteroidController> _gone = [];
    private readonly List<Vector2> _tornadoes = [];
    private readonly List<Mark> _marks = [];
    private float _now;

    /// <summary>The strikes still on show.</summary>
    public IReadOnlyList<Strike> Strikes => _strikes;

    /// <summary>Where the tornadoes of this frame stand.</summary>
    public IReadOnlyList<Vector2> Tornadoes => _tornadoes;

    /// <summary>This frame's pictures, ground ones first.</summary>
    public IReadOnlyList<Mark> Marks => _marks;

    /// <summary>How far the map is jolted this frame, in logical pixels (y down).</summary>
    public Vector2 Shake { get; private set; }

    /// <summary>Reads the frame's <paramref name="renderers"/> at game time <paramref name="now"/> and works out what to draw.</summary>
    public void Observe(IReadOnlyList<SpriteRenderer> renderers, float now)
    {
        ArgumentNullException.ThrowIfNull(renderers);

        // A clock that went back is another battle, or a replay wound back: what was on show is of no use.
        if (now < _now)
        {
            _strikes.Clear();
            _falling.Clear();
        }

        _now = now;
        _tornadoes.Clear();
        _seen.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            switch (r.Sprite)
            {
                case "asteroid" when r.GameObject.GetComponent<AsteroidController>() is { } asteroid:
                    _seen.Add(asteroid);
                    break;
                case "tornado":
                    _tornadoes.Add(r.GameObject.Position2);
                    break;
            }
        }

        // An asteroid that left the scene switched off has struck: it switches itself off on its strike point.
        foreach (var (asteroid, player) in _falling)
        {
            if (!_seen.Contains(asteroid))
            {
                _gone.Add(asteroid);
                if (!asteroid.GameObject.ActiveInHierarchy && asteroid.GameObject.Position2 == asteroid.StrikePoint)
                {
                    _strikes.Add(new Strike(asteroid.StrikePoint, now, player));
                }
            }
        }

        foreach (var asteroid in _gone)
        {
            _falling.Remove(asteroid);
        }

        _gone.Clear();
        foreach (var asteroid in _seen)
        {
            _falling[asteroid] = asteroid.GameObject.Tag == Sides.Player;
        }

        for (var i = _strikes.Count - 1; i >= 0; i--)
        {
            if (now - _strikes[i].At >= StrikeSeconds)
            {
                _strikes.RemoveAt(i);
            }
        }

        Shake = Vector2.Zero;
        foreach (var s in _strikes)
        {
            var age = now - s.At;
            if (s.Player && age < ShakeSeconds)
            {
                Shake += ShakePixels * (1f - age / ShakeSeconds) * new Vector2(MathF.Sin(age * 95f), MathF.Cos(age * 70f) * 0.6f);
            }
        }

        Lay();
    }

    private void Lay()
    {
        _marks.Clear();
        foreach (var s in _strikes)
        {
            var age = _now - s.At;
            var fade = 1f - age / StrikeSeconds;
            _marks.Add(new Mark(s.Point, new Vector2(1.3f, 0.75f), InterfaceArt.CircleKey, CraterColour.WithAlpha(CraterColour.A * MathF.Min(1f, fade * 2f)), Ground: true));
        }

        foreach (var t in _tornadoes)
        {
            // Puffs round an ellipse that lies flat on the ground, turning with the clock, each breathing in size.
            for (var k = 0; k < DustPuffs; k++)
            {
                var a = _now * 5f + k * (MathF.Tau / DustPuffs);
                var radius = 0.75f + 0.12f * MathF.Sin(_now * 3f + k * 1.7f);
                var at = t + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.45f);
                var size = 0.28f + 0.09f * MathF.Sin(_now * 7f + k);
                _marks.Add(new Mark(at, new Vector2(size, size * 0.7f), InterfaceArt.CircleKey, DustColour, Ground: true));
            }
        }

        foreach (var s in _strikes)
        {
            var age = _now - s.At;
            if (age < RingSeconds)
            {
                var t = age / RingSeconds;
                var w = 0.4f + (RingWidth - 0.4f) * MathF.Sqrt(t);
                _marks.Add(new Mark(s.Point, new Vector2(w, w * 0.55f), InterfaceArt.RingKey, RingColour.WithAlpha(RingColour.A * (1f - t)), Ground: false));
            }

            if (age < FlashSeconds)
            {
                var t = age / FlashSeconds;
                var w = 0.6f + 1.2f * t;
                _marks.Add(new Mark(s.Point, new Vector2(w, w * 0.7f), InterfaceArt.CircleKey, FlashColour.WithAlpha(FlashColour.A * (1f - t)), Ground: false));
            }
        }
    }

    /// <summary>An asteroid's strike: where, when (game seconds) and whether the player cast it.</summary>
    public readonly record struct Strike(Vector2 Point, float At, bool Player);

    /// <summary>A picture to draw centred on a map point, <paramref name="Size"/> in map units; ground ones go under the soldiers.</summary>
    public readonly record struct Mark(Vector2 At, Vector2 Size, string Sprite, Color Colour, bool Ground);
}
