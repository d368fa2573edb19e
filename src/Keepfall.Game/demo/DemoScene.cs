/*
 * Builds a complete scene into a world in one call: camera, map, soldiers, floating texts and
 * overlay, in that order. The one-argument Build is the form a scene registration takes, and it
 * passes the default counts to the full one. Map and soldiers are placed from the world's cosmetic
 * random, so an extra draw early on shifts what is placed after it. The overlay helpers share a
 * running widget count, which decides how many filler stars follow.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A small living scene built from engine objects, shown until the menu and battle scenes exist: two castles and
/// their houses, soldiers of every kind walking about, income texts rising over the map and a top bar and skill
/// bar on the overlay. The drawing benchmark builds a crowded version of it.
/// </summary>
public static class DemoScene
{
    public const int DefaultWalkers = 40;
    public const int DefaultTexts = 12;
    public const int DefaultWidgets = 16;

    public const int BenchWalkers = 300;
    public const int BenchTexts = 60;
    public const int BenchWidgets = 40;

    private static readonly Color Grass = new(0.36f, 0.6f, 0.31f);

    public static void Build(World world) => Build(world, DefaultWalkers, DefaultTexts, DefaultWidgets);

    /// <summary>The scene with <paramref name="walkers"/> soldiers, <paramref name="texts"/> floating texts and at least <paramref name="widgets"/> overlay widgets.</summary>
    public static void Build(World world, int walkers, int texts, int widgets)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("Main Camera");
        // Set back along z, because the map's objects lie within a few thousandths of z = 0.
        cameraObject.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the height of the view, so it spans y from -5 to 5, the same range the ground
        // patches are strewn over.
        camera.OrthographicSize = 5f;
        camera.Background = Grass;

        BuildMap(world);
        BuildWalkers(world, walkers);
        BuildFloatingTexts(world, texts);
        BuildOverlay(world, widgets);
    }

    private static void BuildMap(World world)
    {
        var r = world.CosmeticRandom;
        for (var i = 0; i < 26; i++)
        {
            // Sorting orders keep flat things beneath the rest: ground at -10, grass at -5, the
            // plot at -4, and whatever stands upright at the default 0.
            Sprite(world, "ground", new Vector2(r.Range(-8.5f, 8.5f), r.Range(-5f, 5f)), new Vector2(r.Range(2f, 3.6f), r.Range(1.6f, 2.6f)), sortingOrder: -10);
        }

        for (var i = 0; i < 40; i++)
        {
            Sprite(world, "grass", new Vector2(r.Range(-8f, 8f), r.Range(-4.8f, 4.6f)), new Vector2(0.45f, 0.3f), sortingOrder: -5);
        }

        Sprite(world, "castle_player", new Vector2(-5.6f, -0.6f), new Vector2(2.8f, 2.8f));
        Sprite(world, "castle_enemy", new Vector2(5.6f, 0.8f), new Vector2(2.8f, 2.8f));
        Sprite(world, "castle_neutral", new Vector2(0.4f, 3.3f), new Vector2(2.2f, 2.2f));
        Sprite(world, "castle_rebuild", new Vector2(-1.2f, -3.4f), new Vector2(2f, 2f));
        Sprite(world, "house_gold", new Vector2(-7.2f, 1.6f), new Vector2(1.3f, 1.3f));
        Sprite(world, "house_farm", new Vector2(-3.8f, 1.7f), new Vector2(1.3f, 1.3f));
        Sprite(world, "house_mana", new Vector2(-7.4f, -2.9f), new Vector2(1.3f, 1.3f));
        Sprite(world, "plot", new Vector2(-3.7f, -2.6f), new Vector2(1.2f, 0.8f), sortingOrder: -4);
        Sprite(world, "chest", new Vector2(2.9f, -2.9f), new Vector2(0.7f, 0.6f));
        Animated(world, "bot", new Vector2(2.0f, -2.4f), new Vector2(1.3f, 1.3f), "i");
        Animated(world, "flag_player", new Vector2(-4.2f, 0.9f), new Vector2(0.5f, 0.66f), "i");
        Animated(world, "flag_enemy", new Vector2(4.2f, 2.2f), new Vector2(0.5f, 0.66f), "i");
        Animated(world, "flame", new Vector2(4.6f, -1.4f), new Vector2(0.45f, 0.6f), "i");
        Animated(world, "tornado", new Vector2(6.9f, -3.3f), new Vector2(0.7f, 1.05f), "i");

        for (var i = 0; i < 14; i++)
        {
            // Even trees line the top edge and odd ones the bottom, while x steps by 1.25 for
            // both, from -8 to 8.25 before the random shift.
            var edge = i % 2 == 0 ? 4.4f : -4.7f;
            Sprite(world, "tree", new Vector2(-8f + i * 1.25f + r.Range(-0.3f, 0.3f), edge + r.Range(-0.2f, 0.3f)), new Vector2(1.1f, 1.45f));
        }

        for (var i = 0; i < 8; i++)
        {
            Sprite(world, i % 2 == 0 ? "rock" : "bush", new Vector2(r.Range(-7.5f, 7.5f), r.Range(-4f, 2.8f)), new Vector2(0.6f, 0.45f));
        }
    }

    private static void BuildWalkers(World world, int count)
    {
        var r = world.CosmeticRandom;
        for (var i = 0; i < count; i++)
        {
            var kind = i % 8;
            // Kind and side both turn on i, and 8 is even, so even kinds take the plain key and
            // odd kinds the "_enemy" one: i = 3 gives "pg3_enemy", i = 10 gives "pg2".
            var key = "pg" + kind + (i % 2 == 0 ? "" : "_enemy");
            var o = world.CreateObject("pg" + kind + "_walker");
            var p = new Vector2(r.Range(-7.5f, 7.5f), r.Range(-4.2f, 2.6f));
            // The same depth rule that DemoWalker applies on each step, so a soldier doesn't jump
            // in depth when it first moves.
            o.Position = new Vector3(p, 0.001f * p.Y);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = key;
            sprite.Size = kind is 5 or 6 or 7 ? new Vector2(0.95f, 0.95f) : new Vector2(0.8f, 0.8f);
            // DemoWalker looks this Animator up on its own object in Start and plays its states by
            // name, "w" while walking.
            o.AddComponent<Animator>().DefaultState = "w";
            var walker = o.AddComponent<DemoWalker>();
            // Kinds 5 and 6 have fixed speeds and take nothing from the random source; the others
            // draw one value here.
            walker.Speed = kind == 5 ? 2.2f : kind == 6 ? 0.7f : r.Range(0.9f, 1.4f);
        }
    }

    private static void BuildFloatingTexts(World world, int count)
    {
        var canvasObject = world.CreateObject("Floating Texts");
        var canvas = canvasObject.AddComponent<Canvas>();
        // In world space the sizes below are map units, not pixels: a text box is 3 wide and 0.5
        // high.
        canvas.RenderMode = RenderMode.WorldSpace;
        for (var i = 0; i < count; i++)
        {
            var o = new GameObject("warning", canvasObject);
            var text = o.AddComponent<Text>();
            text.Size = new Vector2(3f, 0.5f);
            text.FontSize = 0.34f;
            o.AddComponent<DemoFloatingText>();
        }
    }

    private static void BuildOverlay(World world, int widgets)
    {
        var canvasObject = world.CreateObject("Overlay");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var hud = canvasObject.AddComponent<DemoHud>();
        // Raised by Panel and Label through the ref parameter, so a widget made without them would
        // be missing from the count that the stars go by.
        var made = 0;

        Panel(canvasObject, new Vector2(640, 736), new Vector2(1260, 56), "panel", new Color(1f, 1f, 1f, 0.92f), ref made);
        Panel(canvasObject, new Vector2(40, 736), new Vector2(36, 36), "icon_gold", Color.White, ref made);
        hud.Gold = Label(canvasObject, new Vector2(120, 736), "150", 28, TextAlignment.Left, ref made);
        Panel(canvasObject, new Vector2(230, 736), new Vector2(36, 36), "icon_mana", Color.White, ref made);
        hud.Mana = Label(canvasObject, new Vector2(310, 736), "50", 28, TextAlignment.Left, ref made);
        Panel(canvasObject, new Vector2(420, 736), new Vector2(36, 36), "icon_farm", Color.White, ref made);
        Label(canvasObject, new Vector2(500, 736), "12/30", 28, TextAlignment.Left, ref made);
        hud.Clock = Label(canvasObject, new Vector2(1180, 736), "00:00", 30, TextAlignment.Right, ref made);
        Label(canvasObject, new Vector2(760, 736), "Keepfall", 34, TextAlignment.Center, ref made);

        Panel(canvasObject, new Vector2(1040, 60), new Vector2(400, 96), "panel", new Color(1f, 1f, 1f, 0.9f), ref made);
        string[] skills = ["skill_heal", "skill_asteroid", "skill_tornado", "skill_boss"];
        for (var i = 0; i < skills.Length; i++)
        {
            var at = new Vector2(900 + i * 94, 60);
            Panel(canvasObject, at, new Vector2(72, 72), skills[i], Color.White, ref made);
            // A half-transparent disc laid over the icon. DemoHud animates its fill, and its place
            // in the Cooldowns list sets how far it is shifted from its neighbours.
            var clock = Panel(canvasObject, at, new Vector2(72, 72), "circle", new Color(0f, 0f, 0f, 0.5f), ref made);
            clock.FillMethod = FillMethod.Radial;
            hud.Cooldowns.Add(clock);
        }

        // The dark backing is made before the bar and at the same centre. It is 8 wider and 6
        // higher, which leaves a rim of 4 at the sides and 3 above and below.
        Panel(canvasObject, new Vector2(150, 40), new Vector2(240, 20), null, new Color(0.1f, 0.1f, 0.12f, 0.85f), ref made);
        hud.Health = Panel(canvasObject, new Vector2(150, 40), new Vector2(232, 14), null, new Color(0.35f, 0.85f, 0.35f), ref made);
        hud.Health.FillMethod = FillMethod.Horizontal;
        Panel(canvasObject, new Vector2(150, 86), new Vector2(200, 52), "button", Color.White, ref made);
        Label(canvasObject, new Vector2(150, 90), "Recruit", 24, TextAlignment.Center, ref made);

        // Stars along the bottom fill the widget count the benchmark asks for.
        for (var i = 0; made < widgets; i++)
        {
            // The widgets above come to 22, so the default of 16 adds no star and the benchmark's
            // 40 adds 18. Stars stand twenty to a row, 26 apart: i = 21 lands at x 356, y 50. One
            // in three is empty.
            Panel(canvasObject, new Vector2(330 + (i % 20) * 26, 24 + (i / 20) * 26), new Vector2(24, 24), i % 3 == 2 ? "star_empty" : "star", Color.White, ref made);
        }
    }

    private static Image Panel(GameObject canvas, Vector2 at, Vector2 size, string? sprite, Color colour, ref int made)
    {
        // A null sprite is allowed and goes on to the image as it is; only the object's name needs
        // the fallback.
        var o = new GameObject(sprite ?? "bar", canvas);
        o.Position = new Vector3(at, 0f);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Size = size;
        image.Color = colour;
        made++;
        return image;
    }

    private static Text Label(GameObject canvas, Vector2 at, string value, float size, TextAlignment alignment, ref int made)
    {
        var o = new GameObject("label", canvas);
        o.Position = new Vector3(at, 0f);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        // The box is 120 wide whatever the text, and its height follows the font: size 28 gives
        // 36.4.
        text.Size = new Vector2(120, size * 1.3f);
        text.Alignment = alignment;
        made++;
        return text;
    }

    private static void Sprite(World world, string key, Vector2 at, Vector2 size, int sortingOrder = 0)
    {
        var o = world.CreateObject(key);
        // A thousandth of y as depth brings lower things slightly nearer the camera. Walkers use
        // the same factor, so they pass in front of or behind buildings according to where they
        // stand.
        o.Position = new Vector3(at, 0.001f * at.Y);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = key;
        sprite.Size = size;
        sprite.SortingOrder = sortingOrder;
    }

    private static void Animated(World world, string key, Vector2 at, Vector2 size, string state)
    {
        Sprite(world, key, at, size);
        // Sprite returns nothing, so its object is picked up as the last in the world's list. This
        // holds only while nothing else is created between the two lines.
        world.Objects[^1].AddComponent<Animator>().DefaultState = state;
    }
}
