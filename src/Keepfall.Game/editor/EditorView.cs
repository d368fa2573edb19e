/*
 * Draws the edited map as a tree of sprites under one root object. Rebuild starts afresh on each
 * call: it drops the old root, lays the terrain, then walks the map's lists and adds the links,
 * the camera frame and the rings. Levels, Dots and Frame work out positions and pass them to
 * Sprite, which creates the objects. No state is kept here, so the caller holds the returned root
 * and passes it in as the old one next time; an edit shows up after such a call.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// The map as the editor shows it: the ground exactly as the battle lays it, the castles, plots, guardians and chests in
/// the battle's pictures, the wake links as dotted lines from the waking object to the castle it wakes, the camera area
/// as a frame and the selection as a ring. Pictures only: the editor picks objects by their places, not by colliders.
/// </summary>
public static class EditorView
{
    public const string RootName = "editorMap";

    private static readonly Color LinkColour = new(1f, 0.9f, 0.35f, 0.9f);
    private static readonly Color CameraColour = new(1f, 1f, 1f, 0.55f);
    private static readonly Color SelectionColour = new(0.35f, 0.85f, 1f, 0.95f);
    private static readonly Color FaultColour = new(1f, 0.3f, 0.25f, 0.95f);

    /// <summary>Replaces the shown map with <paramref name="editor"/>'s, marking <paramref name="fault"/>'s object too.</summary>
    public static GameObject Rebuild(World world, GameObject? old, MapEditor editor, MapSubject? fault)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(editor);
        // There is no old root on the first build.
        if (old is not null)
        {
            GameObject.Destroy(old);
        }

        var map = editor.Map;
        var root = world.CreateObject(RootName);
        TerrainTiles.Build(root, map);
        foreach (var castle in map.Castles)
        {
            // Being a ruin comes before the side: a player castle that starts as a ruin gets the
            // rebuild picture.
            var look = castle.Rebuilding ? "castle_rebuild" : castle.IsPlayer ? "castle_player" : "castle_enemy";
            Sprite(root, castle.Name, look, castle.Position, new Vector2(2.4f, 2.4f));
            // The pattern both leaves out plain castles and names the kind for the icon.
            if (CastleKinds.Of(castle.Name) is not CastleKind.Plain and var kind)
            {
                Sprite(root, "kind", KindIcon(kind), castle.Position + new Vector2(0.9f, 0.9f), new Vector2(0.6f, 0.6f), 2);
            }

            Levels(root, castle.Position, castle.Level);
        }

        foreach (var plot in map.Plots)
        {
            Sprite(root, "plot", "plot", plot.Position, new Vector2(1.2f, 0.8f));
            // Plots refer to their castle by name. If no castle has that name, the plot is still
            // drawn, but without a line.
            if (map.FindCastle(plot.Castle) is { } owner)
            {
                Dots(root, owner.Position, plot.Position, new Color(1f, 1f, 1f, 0.35f));
            }
        }

        foreach (var guardian in map.Guardians)
        {
            // Size shows the level: 1.1 at level 1 and 1.7 at level 4. The picture is raised by
            // 0.35 of its size, so its place on the map lies near the feet however large it gets.
            var size = 0.9f + 0.2f * guardian.Level;
            Sprite(root, guardian.Name, "bot", guardian.Position + new Vector2(0f, size * 0.35f), new Vector2(size, size));
            if (guardian.Chest is { } chest)
            {
                Sprite(root, "chest", "chest", chest.Position, new Vector2(0.8f, 0.7f));
            }
        }

        foreach (var piece in map.Decoration)
        {
            // The kind doubles as the sprite's key. Order -1 puts decoration behind the castles
            // and guardians at order 0.
            Sprite(root, piece.Kind, piece.Kind, piece.Position, Vector2.One, -1);
        }

        foreach (var castle in map.Castles)
        {
            // The waker's name is looked up among the castles first, then the guardians, so a
            // castle wins if both share it. An unknown name gives null and no link is drawn.
            var waker = castle.Neighbour is { } n ? map.FindCastle(n)?.Position ?? map.FindGuardian(n)?.Position : null;
            if (waker is { } from)
            {
                Dots(root, from, castle.Position, LinkColour);
                // Marks the castle's end of the link, 1.3 from its centre towards the waker and so
                // just outside the 2.4 wide picture. The tiny offset gives Normalize a direction
                // when both stand on the same spot; a zero vector would yield NaN.
                Sprite(root, "linkEnd", "circle", castle.Position + Vector2.Normalize(from - castle.Position + new Vector2(1e-4f, 0f)) * 1.3f,
                    new Vector2(0.35f, 0.35f), 3, LinkColour);
            }
        }

        var c = map.Camera;
        // The camera area is stored as four edges while Rect takes a corner and a size: left -5
        // and right 7 make a width of 12.
        Frame(root, new Rect(c.Left, c.Lower, c.Right - c.Left, c.Upper - c.Lower), 0.08f, CameraColour);
        if (fault is { } f && editor.PositionOf(f) is { } faultAt)
        {
            // Wider than the selection ring, 2.6 against 2.2, so both can be seen when the faulty
            // object is also the selected one.
            Sprite(root, "fault", "ring", faultAt, new Vector2(2.6f, 2.6f), 4, FaultColour);
        }

        if (editor.Selected is { } s && editor.PositionOf(s) is { } at)
        {
            Sprite(root, "selection", "ring", at, new Vector2(2.2f, 2.2f), 5, SelectionColour);
        }

        return root;
    }

    /// <summary>
    /// The caller has already filtered out plain castles, so the last arm serves the remaining
    /// kinds.
    /// </summary>
    private static string KindIcon(CastleKind kind) => kind switch
    {
        CastleKind.Bow => "icon_pg3",
        CastleKind.Monk => "icon_pg4",
        _ => "icon_pg6",
    };

    private static void Levels(GameObject root, Vector2 at, int level)
    {
        for (var i = 0; i < level; i++)
        {
            // Centres the row of stars below the object: level 3 puts them at -0.32, 0 and 0.32,
            // level 2 at -0.16 and 0.16.
            Sprite(root, "level", "star", at + new Vector2((i - (level - 1) / 2f) * 0.32f, -1.35f), new Vector2(0.3f, 0.3f), 2);
        }
    }

    private static void Dots(GameObject root, Vector2 from, Vector2 to, Color colour)
    {
        var length = Vector2.Distance(from, to);
        // Sets dots at least 0.45 apart: a length of 2 gives 4 steps and 3 dots, as the loop
        // leaves out both ends. Below 0.9 there are none. The cap of 400 bounds the number of
        // objects; past a length of 180 the dots spread out instead.
        var count = Math.Clamp((int)(length / 0.45f), 1, 400);
        for (var k = 1; k < count; k++)
        {
            Sprite(root, "dot", "circle", Vector2.Lerp(from, to, k / (float)count), new Vector2(0.14f, 0.14f), 1, colour);
        }
    }

    /// <summary>
    /// The strips are centred on the rectangle's edges, so half their width falls outside it.
    /// </summary>
    private static void Frame(GameObject root, Rect r, float width, Color colour)
    {
        Sprite(root, "cameraTop", "white", new Vector2(r.Center.X, r.YMax), new Vector2(r.Width, width), 6, colour);
        Sprite(root, "cameraBottom", "white", new Vector2(r.Center.X, r.Y), new Vector2(r.Width, width), 6, colour);
        Sprite(root, "cameraLeft", "white", new Vector2(r.X, r.Center.Y), new Vector2(width, r.Height), 6, colour);
        Sprite(root, "cameraRight", "white", new Vector2(r.XMax, r.Center.Y), new Vector2(width, r.Height), 6, colour);
    }

    /// <summary>
    /// The z value grows with y, and the camera looks from z -10, so an object at y 0 is nearer
    /// than one at y 10, whose z is 0.01. A null colour means white.
    /// </summary>
    private static void Sprite(GameObject root, string name, string key, Vector2 at, Vector2 size, int order = 0, Color? colour = null)
    {
        // Lower objects stand in front, as in battle.
        var o = new GameObject(name, root) { Position = new Vector3(at, 0.001f * at.Y) };
        o.AddComponent(new SpriteRenderer { Sprite = key, Size = size, SortingOrder = order, Color = colour ?? Color.White });
    }
}
