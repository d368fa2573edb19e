using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Tests;

/// <summary>The picture a part of a scene asks the art for, if it asks for one.</summary>
internal static class SpriteKeys
{
    public static string? Of(Component component) => component switch
    {
        SpriteRenderer renderer => renderer.Sprite,
        Image image => image.Sprite,
        _ => null,
    };
}
