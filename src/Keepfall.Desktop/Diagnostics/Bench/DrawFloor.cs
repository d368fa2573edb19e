using System.Diagnostics;
using System.Numerics;
using Keepfall.Desktop.Drawing.Atlas;
using Raylib_cs;

namespace Keepfall.Desktop.Diagnostics.Bench;

/// <summary>
/// The least a frame of the game could cost on this display: raylib's own calls drawing one textured quad over the
/// whole window and as many small sprites as the game's frame sent quads. Timed in the same process and minute as
/// the game's frames, it turns a figure that depends on the machine (software GL is many times slower than a graphics
/// card) into a ratio that holds on any of them.
/// </summary>
internal sealed class DrawFloor
{
    /// <summary>A sprite of the floor is as large as a cell of the map at the battle's zoom.</summary>
    public const int SpritePixels = 32;

    private readonly Texture2D _atlas;
    private readonly Rectangle _sprite;

    public DrawFloor(GpuAtlas atlas, string spriteKey)
    {
        _atlas = atlas.Texture;
        var region = atlas.Index.Resolve(spriteKey).FrameFor(null, 0f);
        _sprite = new Rectangle(region.U0 * atlas.Index.Width, region.V0 * atlas.Index.Height, region.Width, region.Height);
    }

    /// <summary>Draws one bare frame and returns its milliseconds up to the end of the buffer swap.</summary>
    public double Draw(Texture2D fullScreen, int sprites)
    {
        var start = Stopwatch.GetTimestamp();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(
            fullScreen,
            new Rectangle(0, 0, fullScreen.Width, -fullScreen.Height),
            new Rectangle(0, 0, width, height),
            Vector2.Zero,
            0f,
            Color.White);

        // Spread over the window by a fixed scatter, as a battle's figures are, never stacked in one spot.
        var columns = Math.Max(1, width / SpritePixels);
        for (var i = 0; i < sprites; i++)
        {
            var cell = (int)((uint)(i * 2654435761u) % (uint)(columns * Math.Max(1, height / SpritePixels)));
            var at = new Rectangle(cell % columns * SpritePixels, cell / columns * SpritePixels, SpritePixels, SpritePixels);
            Raylib.DrawTexturePro(_atlas, _sprite, at, Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
