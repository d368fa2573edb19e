using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// What the command gesture draws: the target arrow that carries the mover, the marker it leaves at each release,
/// the dots of the arc and the hint over the object under the pointer.
/// </summary>
public static class CommandGesture
{
    public const string DotTemplateName = "trajectoryDot";

    /// <summary>Over the map's own pictures, which keep the low orders.</summary>
    public const int SpriteOrder = 40;

    public static void Build(World world, GameController gc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(gc);

        var marker = world.CreateObject("target");
        var arrow = world.CreateObject("targetArrow");
        var mover = arrow.AddComponent(new TargetMover
        {
            target = marker,
            use2D = true,
            mask = LayerMask.Get("castle1", "castle2", "BOT", "plot"),
        });
        var picture = new GameObject("arrow", arrow);
        mover.sp = picture.AddComponent(new SpriteRenderer { Sprite = mover.green, Size = new Vector2(0.9f, 0.9f), SortingOrder = SpriteOrder + 1 });
        picture.SetActive(false);
        gc.targetArrow = arrow;

        var drawer = world.CreateObject("DrawLineParabol").AddComponent<DrawLineParabol>();
        drawer._trajectoryElement = new Template(DotTemplateName, static root =>
        {
            root.AddComponent(new SpriteRenderer { Sprite = "dot", Size = new Vector2(0.3f, 0.3f), SortingOrder = SpriteOrder });

            // Hidden until the first gesture shows them.
            root.SetActive(false);
        });

        var hint = world.CreateObject("imageEffect");
        hint.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 4 });
        var holder = hint.AddComponent<imageEffect>();
        holder.displayImg = new GameObject("displayImg", hint).AddComponent(new Image { Size = new Vector2(0.9f, 0.9f), RaycastTarget = false });
        // The forecast over the hint, on a dark strip so that it reads over grass, water and walls alike.
        var estimate = new GameObject("estimate", hint) { LocalPosition = new Vector3(0f, 0.72f, 0f) };
        estimate.AddComponent(new Image { Size = new Vector2(3.1f, 0.46f), Color = new Color(0f, 0f, 0f, 0.6f), RaycastTarget = false });
        holder.estimateText = new GameObject("estimateText", estimate).AddComponent(new Text { FontSize = 0.3f, Size = new Vector2(3f, 0.42f) });
        holder.estimate = estimate;
        estimate.SetActive(false);
        OrderForecast.Prepare();
    }
}
