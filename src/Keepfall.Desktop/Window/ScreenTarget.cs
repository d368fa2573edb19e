using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Where a frame's logical picture (768 high, as wide as the world's screen) is drawn. A window that shows it at its own size (the default window, or
/// any window whose bars are whole pixels) gets it straight into its back buffer; any other size gets it drawn
/// into a render texture of the logical size that is then scaled whole into the window. Both give the same pixels
/// at the same size; the straight way saves a pass over the screen, which with software rendering is a third of a
/// battle's frame. A window larger than the logical screen gets a texture of its own pixels (the game draws into it
/// scaled), so that a large or full-screen window shows letters and art at the display's resolution instead of a
/// stretched 1280×768 picture; tools keep the logical size, as their screenshots and figures are compared across
/// machines.
/// </summary>
internal sealed class ScreenTarget : IDisposable
{
    private readonly int _height;
    private int _width;
    private readonly bool _fitWindow;
    private RenderTexture2D _texture;
    private Letterbox _box;
    private bool _straight;
    private bool _shifted;

    public ScreenTarget(int logicalHeight, bool fitWindow)
    {
        _width = (int)Camera.LayoutWidth;
        _height = logicalHeight;
        _fitWindow = fitWindow;
        _texture = GpuTextures.LoadRender(_width, logicalHeight);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The render texture of the scaled way; it holds the last frame drawn that way.</summary>
    public Texture2D Texture => _texture.Texture;

    /// <summary>Whether the last frame went straight into the window.</summary>
    public bool Straight => _straight;

    /// <summary>Why the last picture asked for could not be written, or null once it was written and read back.</summary>
    public string? SaveError { get; private set; }

    /// <summary>How many of the picture's pixels stand for one logical pixel in this frame.</summary>
    public float PixelsPerLogical { get; private set; } = 1f;

    /// <summary>Starts the frame's picture, <paramref name="logicalWidth"/> logical pixels wide, cleared to <paramref name="background"/>.</summary>
    public void Begin(RayColor background, int logicalWidth)
    {
        if (logicalWidth != _width)
        {
            Resize(logicalWidth);
        }

        _box = new Letterbox(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _width, _height);
        _straight = IsOneToOne(_box);
        _shifted = false;
        if (!_straight)
        {
            if (_fitWindow)
            {
                FitToWindow();
            }

            PixelsPerLogical = _texture.Texture.Width / (float)_width;
            Raylib.BeginTextureMode(_texture);
            Raylib.ClearBackground(background);
            return;
        }

        PixelsPerLogical = 1f;

        Raylib.BeginDrawing();
        if (_box.Left == 0f && _box.Top == 0f)
        {
            Raylib.ClearBackground(background);
            return;
        }

        // The bars are the window's own; the picture is cut to its box and moved onto it.
        Raylib.ClearBackground(new RayColor(0, 0, 0, 255));
        Raylib.BeginScissorMode((int)_box.Left, (int)_box.Top, _width, _height);
        Raylib.ClearBackground(background);
        Rlgl.PushMatrix();
        Rlgl.Translatef(_box.Left, _box.Top, 0f);
        _shifted = true;
    }

    /// <summary>Ends the picture (the batch flushed), writes it to <paramref name="saveTo"/> if given, and puts it in the window.</summary>
    public void End(QuadBatch batch, string? saveTo)
    {
        if (_straight)
        {
            if (_shifted)
            {
                Rlgl.PopMatrix();
                Raylib.EndScissorMode();
            }

            if (saveTo is not null)
            {
                SaveWindow(saveTo);
            }

            return;
        }

        Raylib.EndTextureMode();
        if (saveTo is not null)
        {
            SaveTexture(saveTo);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RayColor(0, 0, 0, 255));

        // Render textures come out upside down: the quad reads them from the bottom row up.
        var box = _box;
        batch.SetTexture(_texture.Texture.Id);
        batch.Quad(
            new(box.Left, box.Top), new(box.Left, box.Top + box.Height),
            new(box.Left + box.Width, box.Top + box.Height), new(box.Left + box.Width, box.Top),
            0f, 1f, 1f, 0f, Color32.White);
        batch.Flush();
    }

    public void Dispose() => GpuTextures.UnloadRender(_texture);

    // The window changed shape: the texture of the scaled way is made again at the new width (a window fitted to its
    // own pixels makes its own again at the next frame anyway).
    private void Resize(int logicalWidth)
    {
        var fresh = GpuTextures.LoadRender(logicalWidth, _height);
        if (fresh.Id == 0)
        {
            return;
        }

        GpuTextures.UnloadRender(_texture);
        _texture = fresh;
        _width = logicalWidth;
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
    }

    private void FitToWindow()
    {
        var (width, height) = NativePicture.Size(_box, _width, _height);
        if (width == _texture.Texture.Width && height == _texture.Texture.Height)
        {
            return;
        }

        var fresh = GpuTextures.LoadRender(width, height);
        if (fresh.Id == 0)
        {
            return;
        }

        GpuTextures.UnloadRender(_texture);
        _texture = fresh;
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
    }

    internal static bool IsOneToOne(Letterbox box) =>
        box.Scale == 1f && box.Left == MathF.Floor(box.Left) && box.Top == MathF.Floor(box.Top);

    private void SaveTexture(string path)
    {
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        Export(image, path);
    }

    private void SaveWindow(string path)
    {
        // The back buffer is read before the swap, bars and all, and cut down to the picture.
        var image = Raylib.LoadImageFromScreen();
        if (_box.Left != 0f || _box.Top != 0f || image.Width != _width || image.Height != _height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(_box.Left, _box.Top, _width, _height));
        }

        Export(image, path);
    }

    private void Export(Image image, string path)
    {
        var (width, height) = (image.Width, image.Height);
        try
        {
            // The library says nothing when it cannot write, so the picture counts as saved only once it reads back.
            OutputFile.Replace(path, temp =>
            {
                if (!Raylib.ExportImage(image, temp))
                {
                    throw new IOException("the picture could not be written");
                }
            }, temp =>
            {
                var written = PngImage.Decode(RegularFile.ReadAll(temp, PngCheck.MaxFileBytes));
                if (written.Width != width || written.Height != height)
                {
                    throw new IOException($"the file holds a {written.Width}x{written.Height} picture, not {width}x{height}");
                }
            });
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SaveError = e.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
