using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Says when the player is losing an army in one place: <see cref="Many"/> of the player's soldiers dead within
/// <see cref="Window"/> seconds at one guardian, one castle or one fight in the field put a line up on the alert line
/// ("12 soldiers lost at the troll"), whose click and key take the view there. A place is named by what stands over
/// the dead: the nearest guardian or castle within <see cref="Near"/> map units, else the field around the first of
/// them. While its line is up a place's count grows; after it, the place counts afresh, and puts up no other line
/// for <see cref="Quiet"/> seconds.
/// </summary>
/// <remarks>Only watches: it reads where soldiers fall and changes nothing of the battle.</remarks>
public sealed class HeavyLosses : Behaviour
{
    public const int Many = 8;

    /// <summary>
    /// Seconds of battle time in which <see cref="Many"/> deaths count as one heavy loss. A guardian kills a group in
    /// waves, a few soldiers a splash some ten seconds apart, so a shorter window would miss the fight it is most for.
    /// </summary>
    public const float Window = 30f;

    /// <summary>Seconds before the same place may put up another line.</summary>
    public const float Quiet = 15f;

    /// <summary>How far from a guardian or a castle its dead still count as its own (six cells of the map).</summary>
    public const float Near = 3f;

    /// <summary>Seconds between two writings of the line that is up, as its count grows.</summary>
    public const float Rewrite = 1f;

    public AttackAlerts? alerts;

    private readonly List<Place> _places = [];
    private readonly List<BOTController> _guardians = [];
    private bool _scanned;
    private Place? _pending;
    private float _toldAt = float.NegativeInfinity;

    private static Holder Slot(World world) => world.Slot<Holder>();

    /// <summary>Counts a soldier of the player's that has just died at <paramref name="at"/>, in the battle of <paramref name="world"/>.</summary>
    public static void Lost(World world, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Slot(world).Live is { GameObject.Exists: true } watch)
        {
            watch.Note(at);
        }
    }

    /// <summary>Places made ready with the battle: enough for its guardians, castles and fights at once.</summary>
    public const int Places = 32;

    /// <summary>The most deaths a place remembers; a place's line tells at most this many before it is up.</summary>
    public const int Remembered = 64;

    protected override void Awake()
    {
        Slot(World).Live = this;

        // A crowd's fights open new places all the time; made now, the places are reused, never made mid-battle.
        for (var i = 0; i < Places; i++)
        {
            _places.Add(new Place());
        }
    }

    // The battle's first frame looks its guardians up: looked up at the first death, the walk over every object of the
    // world (7 ms with a large crowd) was the slowest frame of a large battle.
    protected override void Start() => Guardians();

    protected override void OnDestroy()
    {
        if (Slot(World).Live == this)
        {
            Slot(World).Live = null;
        }
    }

    /// <summary>Counts one death at <paramref name="at"/> and puts up or updates the line it calls for.</summary>
    public void Note(Vector2 at)
    {
        var now = Time.Now;
        var place = PlaceOf(at, now);
        place.lastDeath = now;
        if (alerts is null)
        {
            return;
        }

        // The dead of a line that is up join its count, and no later line counts them again. The line is written
        // anew at most once a second: a fight's dead fall several a second, and a count that flickers reads worse.
        if (ReferenceEquals(alerts.Telling, place))
        {
            place.shown++;
            _pending = place;
            TellPending(now);
            return;
        }

        // Deaths come in the order of time, so the ones out of the window are the first.
        var old = 0;
        while (old < place.deaths.Count && now - place.deaths[old] >= Window)
        {
            old++;
        }

        place.deaths.RemoveRange(0, old);
        if (place.deaths.Count == Remembered)
        {
            place.deaths.RemoveAt(0);
        }

        place.deaths.Add(now);
        if (place.deaths.Count >= Many && now - place.lastLine >= Quiet)
        {
            place.lastLine = now;
            place.shown = place.deaths.Count;
            place.deaths.Clear();
            Tell(place, now);
        }
    }

    protected override void Update()
    {
        if (_pending is not null)
        {
            TellPending(Time.Now);
        }
    }

    private void TellPending(float now)
    {
        if (_pending is { } place && now - _toldAt >= Rewrite)
        {
            _pending = null;
            if (alerts is not null && ReferenceEquals(alerts.Telling, place))
            {
                Tell(place, now);
            }
        }
    }

    // Written as letters into the line, not as a new string: a long battle puts up many lines.
    private void Tell(Place place, float now)
    {
        _toldAt = now;
        if (alerts?.Tell(place, place.at) is not { } text)
        {
            return;
        }

        var key = alerts.LookKey;
        if (NameOf(place.thing) is { } name)
        {
            text.Write($"{place.shown} soldiers lost at {name} - {key} looks");
        }
        else
        {
            text.Write($"{place.shown} soldiers lost in the field - {key} looks");
        }
    }

    // Named when the line is written, so that a castle that changed hands is called what it is now. The guardian's
    // name is the text table's: the line is written as letters, which the table does not read.
    private string? NameOf(object? thing) => thing switch
    {
        BOTController => World.Texts.Show("the guardian"),
        Unit castle => CastleName(castle),
        _ => null,
    };

    /// <summary>What the line calls a castle: by its kind, or by whose it is when it is a plain one.</summary>
    public static string CastleName(Unit castle)
    {
        ArgumentNullException.ThrowIfNull(castle);
        if (castle == GameController.gc?.MainHouse)
        {
            return "the main castle";
        }

        return CastleKinds.Of(castle.GameObject.Name) switch
        {
            CastleKind.Bow => "Bow castle",
            CastleKind.Monk => "Monk castle",
            CastleKind.Horse => "Horse castle",
            _ => castle.Tag == Sides.Player ? "your castle" : "an enemy castle",
        };
    }

    // The guardian or castle nearest the dead within reach, else a fight in the field near the dead; a field place
    // lasts while its dead keep falling, and an old one serves a new fight, so that a long battle makes no garbage.
    private Place PlaceOf(Vector2 at, float now)
    {
        object? thing = null;
        var where = at;
        var best = Near * Near;
        foreach (var guardian in Guardians())
        {
            var p = guardian.GameObject.Position2;
            var d = Vector2.DistanceSquared(p, at);
            if (d <= best)
            {
                (best, thing, where) = (d, guardian, p);
            }
        }

        if (GameController.gc is { } gc)
        {
            Nearest(gc.AllHouseMyTeam, at, ref best, ref thing, ref where);
            Nearest(gc.AllHouseEnemyTeam, at, ref best, ref thing, ref where);
        }

        Place? spare = null;
        Place? oldest = null;
        foreach (var place in _places)
        {
            if (thing is not null ? ReferenceEquals(place.thing, thing)
                : place.thing is null && now - place.lastDeath < Window && Vector2.DistanceSquared(place.at, at) <= Near * Near)
            {
                place.at = thing is null ? place.at : where;
                return place;
            }

            if (place.thing is null && now - place.lastDeath >= Window && now - place.lastLine >= Quiet)
            {
                spare = place;
            }
            else if (spare is null && place.thing is null && !ReferenceEquals(alerts?.Telling, place) &&
                     (oldest is null || place.lastDeath < oldest.lastDeath))
            {
                oldest = place;
            }
        }

        // With every place busy, the field fight that has been quiet longest gives its place up: a crowd's melee
        // would otherwise open places without end.
        spare ??= _places.Count >= Places ? oldest : null;
        var fresh = spare ?? new Place();
        fresh.thing = thing;
        fresh.at = where;
        fresh.deaths.Clear();
        fresh.lastLine = float.NegativeInfinity;
        if (fresh != spare)
        {
            _places.Add(fresh);
        }

        return fresh;
    }

    private static void Nearest(List<Unit> castles, Vector2 at, ref float best, ref object? thing, ref Vector2 where)
    {
        foreach (var castle in castles)
        {
            var p = castle.GameObject.Position2;
            var d = Vector2.DistanceSquared(p, at);
            if (d < best)
            {
                (best, thing, where) = (d, castle, p);
            }
        }
    }

    // Guardians never appear mid-battle, so they are looked up once, at the start; the dead ones drop out.
    private List<BOTController> Guardians()
    {
        if (!_scanned)
        {
            _scanned = true;
            foreach (var o in World.Objects)
            {
                if (o.Exists && o.GetComponent<BOTController>() is { } guardian)
                {
                    _guardians.Add(guardian);
                }
            }
        }

        _guardians.RemoveAll(g => !g.GameObject.Exists || g.health <= 0f);
        return _guardians;
    }

    private sealed class Place
    {
        public readonly List<float> deaths = new(Remembered);
        public object? thing;
        public Vector2 at;
        public float lastDeath = float.NegativeInfinity;
        public float lastLine = float.NegativeInfinity;
        public int shown;
    }

    private sealed class Holder
    {
        public HeavyLosses? Live;
    }
}
