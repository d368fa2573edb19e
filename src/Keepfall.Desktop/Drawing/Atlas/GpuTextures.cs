using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// Every texture and render texture the host puts on the graphics card goes through here, so that the F3 overlay
/// and the drawing benchmark can show how many are loaded: the window builds its atlas and its screen once, and a
/// count that moves during play would be a texture made per frame or per scene and never given back.
/// </summary>
internal static class GpuTextures
{
    private static int s_loaded;

    /// <summary>Textures and render textures loaded now (a render texture counts once).</summary>
    public static int Loaded => s_loaded;

    public static Texture2D Load(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id != 0)
        {
            s_loaded++;
        }

        return texture;
    }

    public static void Unload(Texture2D texture)
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            s_loaded--;
        }
    }

    public static RenderTexture2D LoadRender(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id != 0)
        {
            s_loaded++;
        }

        return target;
    }

    public static void UnloadRender(RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            s_loaded--;
        }
    }
}
