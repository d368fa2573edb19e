using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Desktop.Drawing.Painting;
using Raylib_cs;

namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// Textured quads straight into a render batch of our own, so that the draw calls of a frame can be counted
/// rather than guessed: raylib keeps one draw entry per run of quads on one texture and issues one call per entry
/// that holds vertices when the batch is flushed. Every flush goes through <see cref="Flush"/>, which reads the
/// entries just before they are drawn.
/// </summary>
/// <remarks>
/// Colours are premultiplied by alpha, like the atlas: drawing uses the premultiplied blend, so smooth sampling at
/// a picture's transparent edge never darkens it.
/// </remarks>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads the batch holds before it must be drawn; raylib's own default on the desktop.</summary>
    public const int Capacity = 8192;

    private readonly RenderBatch* _batch;
    private int _quads;
    private uint _texture;
    private bool _inRun;

    public QuadBatch()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, Capacity);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Draw calls issued since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads sent since <see cref="ResetCounters"/>.</summary>
    public int QuadCount { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        QuadCount = 0;
    }

    public void SetTexture(uint textureId)
    {
        if (_texture == textureId && _inRun)
        {
            return;
        }

        if (_inRun)
        {
            Rlgl.End();
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        _texture = textureId;
        _inRun = true;
    }

    /// <summary>An axis-aligned quad in target pixels (y down), with texture coordinates swapped for mirroring.</summary>
    public void Rect(float x, float y, float width, float height, in AtlasRegion uv, Color32 colour, bool mirrorX = false, bool mirrorY = false)
    {
        var u0 = mirrorX ? uv.U1 : uv.U0;
        var u1 = mirrorX ? uv.U0 : uv.U1;
        var v0 = mirrorY ? uv.V1 : uv.V0;
        var v1 = mirrorY ? uv.V0 : uv.V1;
        Quad(new(x, y), new(x, y + height), new(x + width, y + height), new(x + width, y), u0, v0, u1, v1, colour);
    }

    /// <summary>A quad by its corners, top-left, bottom-left, bottom-right, top-right, as the picture runs.</summary>
    public void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1, Color32 colour)
    {
        if (_quads >= Capacity)
        {
            var texture = _texture;
            Flush();
            SetTexture(texture);
        }

        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        _quads++;
        QuadCount++;
    }

    /// <summary>A triangle, sent as a quad with its last corner doubled (the batch takes quads only).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color32 colour)
    {
        if (_quads >= Capacity)
        {
            var texture = _texture;
            Flush();
            SetTexture(texture);
        }

        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        _quads++;
        QuadCount++;
    }

    /// <summary>Draws what is queued, counting the calls it takes. Call before anything that makes raylib flush on its own.</summary>
    public void Flush()
    {
        if (_inRun)
        {
            Rlgl.End();
            _inRun = false;
        }

        var batch = _batch;
        for (var i = 0; i < batch->DrawCounter; i++)
        {
            if (batch->Draws[i].VertexCount > 0)
            {
                DrawCalls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        _quads = 0;
        _texture = 0;
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
    }
}
