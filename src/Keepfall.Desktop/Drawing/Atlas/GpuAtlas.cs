using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>The atlas on the graphics card: one texture and the index of what is where in it.</summary>
internal sealed unsafe class GpuAtlas : IDisposable
{
    private GpuAtlas(Texture2D texture, AtlasIndex index)
    {
        Texture = texture;
        Index = index;
    }

    public Texture2D Texture { get; }

    public AtlasIndex Index { get; }

    /// <summary>Uploads the composed atlas once; the bytes on the CPU can go after this.</summary>
    public static GpuAtlas Upload(ComposedAtlas atlas)
    {
        Texture2D texture;
        fixed (byte* data = atlas.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = GpuTextures.Load(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GpuAtlas(texture, atlas.Index);
    }

    public void Dispose() => GpuTextures.Unload(Texture);
}
