using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Desktop.Input;
using Keepfall.Engine.Hosting;

namespace Keepfall.Testing;

/// <summary>
/// Drives the pointer the way the window does, one frame per step: the mouse is the pointer and, while no finger is
/// down, also finger 0; fingers alone are touches with phases and leave the pointer where it was.
/// </summary>
public sealed class PointerScript
{
    private readonly GameRunner _runner;
    private readonly TouchTracker _tracker = new();
    private readonly List<RawTouch> _fingers = [];
    private Vector2 _mouse;
    private bool _held;
    private bool _right;

    public PointerScript(GameRunner runner) => _runner = runner;

    public void MouseDown(Vector2 at) => Frame(at, left: true);

    public void MouseMove(Vector2 to) => Frame(to);

    public void MouseUp(Vector2 at) => Frame(at, left: false);

    /// <summary>The mouse's right button goes down at <paramref name="at"/>; the left one stays as it is.</summary>
    public void RightDown(Vector2 at) => Frame(at, right: true);

    public void RightUp(Vector2 at) => Frame(at, right: false);

    /// <summary>A click: down, one still frame, up where it went down.</summary>
    public void Click(Vector2 at)
    {
        MouseDown(at);
        Frame();
        MouseUp(at);
    }

    public void FingerDown(int id, Vector2 at)
    {
        _fingers.Add(new RawTouch(id, at));
        Frame();
    }

    public void FingerMove(int id, Vector2 to)
    {
        _fingers[_fingers.FindIndex(f => f.Id == id)] = new RawTouch(id, to);
        Frame();
    }

    public void FingerUp(int id)
    {
        _fingers.RemoveAll(f => f.Id == id);
        Frame();
    }

    /// <summary>Frames with nothing changing: held buttons and fingers stay where they are.</summary>
    public void Hold(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void HoldFor(float seconds) => Hold((int)MathF.Ceiling(seconds / GameRunner.DefaultFrameTime));

    private void Frame(Vector2 mouse, bool? left = null, bool? right = null)
    {
        _mouse = mouse;
        _held = left ?? _held;
        _right = right ?? _right;
        Frame();
    }

    private void Frame()
    {
        var input = _runner.World.Input;
        input.SetPointer(_mouse, _held);
        input.SetSecondary(_right);
        input.SetTouches(_tracker.Update(CollectionsMarshal.AsSpan(_fingers), _mouse, _held));
        _runner.Step(1);
    }
}
