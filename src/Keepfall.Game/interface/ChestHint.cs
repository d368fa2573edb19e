/*
 * Shows a card above a chest while the pointer is within a small box around it. Build hangs the
 * hidden card on the chest's object and returns the component; Update then tests the pointer,
 * switches the card and rewrites its text only when the guardian's state differs from the one last
 * written.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// A chest says how it is opened while the pointer rests on it: shut behind its guardian, or open and waiting for a
/// tap, with the gold it holds either way.
/// </summary>
public sealed class ChestHint : Behaviour
{
    public RareController? chest;
    public GameObject? card;
    public Text? text;

    /// <summary>
    /// Starts at -1, which matches neither state (0 or 1), so the first hover always writes the
    /// text.
    /// </summary>
    private int shown = -1;

    /// <summary>Builds the hint over <paramref name="chest"/>'s object.</summary>
    public static ChestHint Build(RareController chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var o = chest.GameObject;
        var card = new GameObject("hint", o) { LocalPosition = new Vector3(0f, 0.75f, 0f) };
        card.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, OverMap = true, SortingOrder = 1 });
        card.AddComponent(new Image { Sprite = "panel", Size = new Vector2(4.2f, 0.5f), Color = new Color(0.06f, 0.07f, 0.1f, 0.88f), RaycastTarget = false });
        card.AddComponent<KeepInView>();
        // Sits on the chest rather than on the card, which Update itself switches off and on.
        var hint = o.AddComponent(new ChestHint { chest = chest, card = card });
        hint.text = new GameObject("text", card).AddComponent(new Text { Size = new Vector2(4f, 0.42f), FontSize = 0.22f, Color = UiKit.Gold });
        card.SetActive(false);
        return hint;
    }

    protected override void Update()
    {
        if (chest is null || card is null || text is null || World.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var at = camera.ScreenToWorldPoint(World.Input.PointerPosition);
        var p = chest.GameObject.Position;
        // With the chest at (3, 2), a pointer at (3.4, 2.3) counts as over it; one at (3.5, 2)
        // does not.
        var over = MathF.Abs(at.X - p.X) <= 0.45f && MathF.Abs(at.Y - p.Y) <= 0.4f;
        if (card.ActiveSelf != over)
        {
            card.SetActive(over);
        }

        var state = chest.GuardianGone ? 1 : 0;
        // A change while the card is hidden is not recorded, so the next hover still finds it and
        // writes.
        if (over && state != shown)
        {
            shown = state;
            if (chest.GuardianGone)
            {
                text.Write($"Tap to open and collect {chest.goldAdd} gold");
            }
            else
            {
                text.Write($"Defeat its guardian to open it: {chest.goldAdd} gold");
            }
        }
    }
}
