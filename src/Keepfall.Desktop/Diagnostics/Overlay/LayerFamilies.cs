using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>Which side a layer belongs to, and the colours and words the shapes overlay uses for it.</summary>
internal static class LayerFamilies
{
    public const int Count = (int)LayerFamily.Other + 1;

    private static readonly string[] Labels = ["player", "enemy", "soldier", "guardian", "shot/effect", "other"];

    private static readonly Color32[] Solid =
    [
        Color32.Premultiply(0.35f, 0.65f, 1f, 0.95f),
        Color32.Premultiply(1f, 0.35f, 0.3f, 0.95f),
        Color32.Premultiply(0.35f, 1f, 0.45f, 0.95f),
        Color32.Premultiply(0.85f, 0.45f, 1f, 0.95f),
        Color32.Premultiply(1f, 0.72f, 0.15f, 0.95f),
        Color32.Premultiply(0.9f, 0.9f, 0.9f, 0.95f),
    ];

    // Triggers push nothing: paler and fainter than the solid shape of the same family, and dashed where drawn.
    private static readonly Color32[] Trigger =
    [
        Color32.Premultiply(0.6f, 0.8f, 1f, 0.75f),
        Color32.Premultiply(1f, 0.6f, 0.55f, 0.75f),
        Color32.Premultiply(0.6f, 1f, 0.65f, 0.75f),
        Color32.Premultiply(0.92f, 0.68f, 1f, 0.75f),
        Color32.Premultiply(1f, 0.85f, 0.5f, 0.75f),
        Color32.Premultiply(1f, 1f, 1f, 0.7f),
    ];

    public static LayerFamily Of(int layer) => layer switch
    {
        Layers.PlayerGroup or Layers.PlayerCastle or Layers.PlayerHealing or Layers.PlayerTornado or Layers.PlayerFreezing => LayerFamily.Player,
        Layers.EnemyGroup or Layers.EnemyCastle or Layers.EnemyHealing or Layers.EnemyTornado or Layers.EnemyFreezing => LayerFamily.Enemy,
        Layers.Soldier => LayerFamily.Soldier,
        Layers.Guardian => LayerFamily.Guardian,
        Layers.Projectile or Layers.Effect => LayerFamily.Missile,
        _ => LayerFamily.Other,
    };

    public static string Label(LayerFamily family) => Labels[(int)family];

    public static Color32 Colour(LayerFamily family, bool trigger) => trigger ? Trigger[(int)family] : Solid[(int)family];
}

/// <summary>The kinds of layer the shapes overlay tells apart by colour.</summary>
internal enum LayerFamily
{
    Player,
    Enemy,
    Soldier,
    Guardian,
    Missile,
    Other,
}
