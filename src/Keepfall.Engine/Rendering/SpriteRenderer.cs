using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// A picture on the map, named by a sprite key that the host knows how to draw. It is drawn centred on its
/// object, <see cref="Size"/> world units large, turned by the object's rotation, mirrored when the object faces
/// left (or <see cref="FlipX"/> asks for it), and only while the renderer is live.
/// </summary>
public sealed class SpriteRenderer : Component
{
    // Position in the world's renderer list while live, so leaving it costs nothing in a crowd of pooled soldiers.
    internal int RegistryIndex = -1;

    public string? Sprite { get; set; }

    /// <summary>Multiplied into the sprite's own colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Larger numbers draw later, over smaller ones; within one order, lower depth (z) draws in front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the picture on top of whatever the object's facing does.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset of the picture's centre from the object, in world units, before facing and rotation.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the host should mirror the picture: the object's facing and <see cref="FlipX"/> combined.</summary>
    public bool IsMirrored => GameObject.FacingLeft != FlipX;

    /// <summary>The animator on the same object, if any: the host reads its state to pick the frame.</summary>
    public Animator? Animator => GameObject.GetComponent<Animator>();

    private protected override void EngineEnable() => GameObject.World.Rendering.AddRenderer(this);

    private protected override void EngineDisable() => GameObject.World.Rendering.RemoveRenderer(this);
}
