using Keepfall.Desktop.Audio;
using Keepfall.Engine.Core;
using Keepfall.Game;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Whether the player is looking at the window, and what follows from it: the game is told (a battle pauses), the
/// sound holds, and a window nobody watches, or a menu where nothing moves, draws a few frames a second instead of
/// the display's rate, which leaves the machine to whatever the player turned to.
/// </summary>
internal sealed class WindowAttention
{
    /// <summary>Frames a second of a window behind another or minimised: enough to answer a signal or a raise at once.</summary>
    public const int AwayRate = 10;

    /// <summary>Frames a second of a menu nobody touches: the pointer's first move brings the full rate back.</summary>
    public const int IdleMenuRate = 20;

    /// <summary>Seconds without a move, a click or a key after which a menu counts as still.</summary>
    public const double IdleAfter = 1.5;

    private readonly int _fullRate;
    private int _rate;
    private double _lastActivity;
    private bool _holding;

    private readonly IGameContent _content;

    public WindowAttention(int fullRate, IGameContent content)
    {
        _content = content;
        _fullRate = fullRate;
        _rate = fullRate;
    }

    /// <summary>Once a frame, before the game's frame: reads the window and hands the game and the sound what it found.</summary>
    public void Update(World world, RaylibAudioOutput? audio, double wallSeconds, bool hadKey)
    {
        var away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        world.App.Focused = !away;

        var hold = away && PlayerSettings.PauseWhenAway(world.Prefs);
        if (hold != _holding)
        {
            _holding = hold;
            audio?.Hold(hold);
        }

        if (hadKey || Touched())
        {
            _lastActivity = wallSeconds;
        }

        SetRate(RateFor(away, MenuIsStill(world, wallSeconds)));
    }

    /// <summary>The frame rate for a window in this state; the full rate is the display's.</summary>
    internal static int RateFor(bool away, bool stillMenu, int fullRate) =>
        away ? Math.Min(AwayRate, fullRate) : stillMenu ? Math.Min(IdleMenuRate, fullRate) : fullRate;

    private int RateFor(bool away, bool stillMenu) => RateFor(away, stillMenu, _fullRate);

    private bool MenuIsStill(World world, double wallSeconds) =>
        wallSeconds - _lastActivity > IdleAfter && _content.MenuIsIdle(world);

    private static bool Touched()
    {
        var move = Raylib.GetMouseDelta();
        return move.X != 0 || move.Y != 0 || Raylib.GetMouseWheelMove() != 0 ||
            Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
    }

    private void SetRate(int rate)
    {
        if (rate != _rate)
        {
            _rate = rate;
            Raylib.SetTargetFPS(rate);
        }
    }
}
