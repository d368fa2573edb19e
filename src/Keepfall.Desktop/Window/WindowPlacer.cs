using Keepfall.Desktop.Platform;
using Keepfall.Engine.Storage;
using Keepfall.Game;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Puts the game's window on the desktop and remembers where the player keeps it. The first window fills the work
/// area of its screen with its title bar on the screen; later windows open where the last one was, as large and
/// as maximised, when that place is still on a screen. Place, size and state are settings like any other.
/// </summary>
internal sealed class WindowPlacer
{
    // The window manager frames a new window a few frames after it is shown; until then the decorations are guessed.
    private const int FramesToLearnDecorations = 120;

    private readonly PrefsStore _store;
    private Decorations _frame = Decorations.Guess;
    private bool _placedFresh;
    private int _framesLeft = FramesToLearnDecorations;
    private PixelRect _placed;
    private ulong? _ownWindow;
    private int _maximiseIn;

    // A window maximised before the window manager has mapped it comes up at its normal size all the same.
    private const int FramesBeforeMaximising = 5;

    private WindowPlacer(PrefsStore store) => _store = store;

    /// <summary>Places the freshly opened window; call once, right after it opened.</summary>
    public static WindowPlacer Place(PrefsStore store)
    {
        var placer = new WindowPlacer(store);
        var works = WorkAreas();
        // A kept place is taken as it was, title bar and all: the guessed decorations would only move it; the real
        // ones, once known, pull in a title bar that lies off the screen.
        if (Saved(store) is { } saved && WindowPlacement.Kept(saved, works, default, WindowSize.Minimum) is { } kept)
        {
            placer.Apply(kept);
            placer._maximiseIn = store.GetInt(SettingKeys.WindowMaximised) == 1 ? FramesBeforeMaximising : 0;
        }
        else
        {
            var monitor = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, works.Count - 1));
            var work = works.Count > 0 ? works[monitor] : new PixelRect(0, 0, WindowSize.Default.Width, WindowSize.Default.Height);
            placer.Apply(WindowPlacement.First(work, placer._frame, WindowSize.Default, WindowSize.Minimum));
            placer._placedFresh = true;
        }

        SuggestInterfaceScale(store);
        return placer;
    }

    /// <summary>Once a frame: learns the real decorations while the first placement can still use them, and remembers.</summary>
    public void Update()
    {
        if (_framesLeft > 0)
        {
            _framesLeft--;
            LearnDecorations();
        }

        if (_maximiseIn > 0)
        {
            // Until then the window is not yet what the player left: nothing is remembered of it.
            if (--_maximiseIn == 0)
            {
                Raylib.MaximizeWindow();
            }

            return;
        }

        Remember();
    }

    private void LearnDecorations()
    {
        _ownWindow ??= X11Desktop.OwnWindow();
        if (_ownWindow is not { } window || X11Desktop.FrameExtents(window) is not var (l, r, t, b))
        {
            return;
        }

        _framesLeft = 0;
        var real = new Decorations(l, r, t, b);
        var position = Raylib.GetWindowPosition();

        // Only a window still where it was put is placed again: one the player has already moved or resized stays.
        var untouched = (int)position.X == _placed.X && (int)position.Y == _placed.Y && Raylib.GetScreenWidth() == _placed.Width && Raylib.GetScreenHeight() == _placed.Height;
        if (real == _frame || !untouched || Raylib.IsWindowMaximized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _frame = real;
            return;
        }

        var works = WorkAreas();
        var redone = _placedFresh
            ? WindowPlacement.First(WorkAreaOf(works, _placed), real, WindowSize.Default, WindowSize.Minimum)
            : WindowPlacement.Kept(_placed, works, real, WindowSize.Minimum);
        _frame = real;
        if (redone is { } rect && rect != _placed)
        {
            Apply(rect);
        }
    }

    private void Remember()
    {
        // Full screen and minimised are passing states; the window to come back to is the one kept.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized())
        {
            return;
        }

        var maximised = Raylib.IsWindowMaximized();
        _store.SetInt(SettingKeys.WindowMaximised, maximised ? 1 : 0);
        if (maximised)
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        _store.SetInt(SettingKeys.WindowLeft, (int)position.X);
        _store.SetInt(SettingKeys.WindowTop, (int)position.Y);
        new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Write(_store);
    }

    private void Apply(PixelRect rect)
    {
        _placed = rect;
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
    }

    private static PixelRect? Saved(PrefsStore store)
    {
        if (!store.HasKey(SettingKeys.WindowLeft) || !store.HasKey(SettingKeys.WindowTop))
        {
            return null;
        }

        var size = WindowSize.Read(store);
        return new PixelRect(store.GetInt(SettingKeys.WindowLeft), store.GetInt(SettingKeys.WindowTop), size.Width, size.Height);
    }

    /// <summary>Each screen's work area: the screen less what the desktop's panels take of it.</summary>
    private static List<PixelRect> WorkAreas()
    {
        var desktop = X11Desktop.WorkArea();
        var areas = new List<PixelRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var screen = new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            var work = desktop is var (x, y, w, h) ? screen.Intersect(new PixelRect(x, y, w, h)) : screen;
            areas.Add(work.Width > 0 ? work : screen);
        }

        return areas;
    }

    private static PixelRect WorkAreaOf(List<PixelRect> works, PixelRect window)
    {
        foreach (var work in works)
        {
            if (work.Intersect(window).Width > 0)
            {
                return work;
            }
        }

        return works.Count > 0 ? works[0] : window;
    }

    /// <summary>A first start on a large or dense screen opens with the interface as large as the desktop's own.</summary>
    private static void SuggestInterfaceScale(PrefsStore store)
    {
        if (store.HasKey(SettingKeys.InterfaceScale))
        {
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var suggested = DisplayScale.Suggest(
            Environment.GetEnvironmentVariable("GDK_SCALE"),
            X11Desktop.XftDpi(),
            Raylib.GetMonitorHeight(monitor),
            PlayerSettings.MinScale,
            PlayerSettings.MaxScale,
            PlayerSettings.ScaleStep);
        PlayerSettings.SetInterfaceScale(store, suggested);
    }
}
