namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>A picture's place in the atlas: texture coordinates (v grows downwards) and its size in pixels.</summary>
internal readonly record struct AtlasRegion(float U0, float V0, float U1, float V1, int Width, int Height)
{
    public static AtlasRegion FromPixels(int x, int y, int width, int height, int atlasWidth, int atlasHeight) =>
        new((float)x / atlasWidth, (float)y / atlasHeight, (float)(x + width) / atlasWidth, (float)(y + height) / atlasHeight, width, height);

    /// <summary>The region shrunk by half a pixel on every side, so smooth sampling stays on its own pixels.</summary>
    public AtlasRegion InsetHalfPixel(int atlasWidth, int atlasHeight)
    {
        var du = 0.5f / atlasWidth;
        var dv = 0.5f / atlasHeight;
        return new AtlasRegion(U0 + du, V0 + dv, U1 - du, V1 - dv, Width, Height);
    }

    /// <summary>The middle of the region only, for stretching one colour without picking up its neighbours' edges.</summary>
    public AtlasRegion Inner()
    {
        var du = (U1 - U0) * 0.25f;
        var dv = (V1 - V0) * 0.25f;
        return new AtlasRegion(U0 + du, V0 + dv, U1 - du, V1 - dv, Width / 2, Height / 2);
    }
}
