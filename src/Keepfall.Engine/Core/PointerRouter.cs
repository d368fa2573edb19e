using System.Numerics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Core;

/// <summary>
/// Delivers the primary pointer's presses and releases: to widgets first, and to map colliders only when no
/// widget took the press.
/// <para>
/// In the press step (frame step 3) a press is offered to the topmost widget under the pointer; the binding on
/// that widget (or the nearest one above it) gets <see cref="PointerBinding.OnPress"/> and the map never hears of
/// the press. Otherwise the press goes to the object in front among those whose colliders lie under the pointer:
/// the one with the lowest depth z, since lower objects stand in front; on equal depth the newer object, which is
/// drawn later. That object's live behaviours get <c>OnPointerDown</c>, and the release of that press gets
/// <c>OnPointerUp</c> on the same object wherever the pointer has gone by then.
/// </para>
/// <para>
/// The GUI pass (frame step 7) hands the release of a widget press to its binding (<c>OnRelease</c>, then
/// <c>OnClick</c> when the pointer came up over the same binding) and then to every <see cref="Released"/> handler.
/// </para>
/// </summary>
public sealed class PointerRouter
{
    private readonly World _world;
    // A press on a melee can find hundreds of colliders under the pointer; room for them up front.
    private readonly List<Collider2D> _hits = new(512);
    private PointerBinding? _pressedBinding;
    private bool _releasePending;
    private Vector2 _releasePoint;

    internal PointerRouter(World world) => _world = world;

    internal World World => _world;

    /// <summary>Layers whose colliders take presses; all of them unless the game narrows it.</summary>
    public LayerMask ColliderMask { get; set; } = LayerMask.Everything;

    /// <summary>The widget that took the current press, until the GUI pass of the frame it is released in.</summary>
    public Widget? PressedWidget { get; private set; }

    /// <summary>The map object that took the current press, until the press step of the frame it is released in.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>
    /// True through the frame in which a press landed on a widget: what the camera's panning checks to leave
    /// such a press alone.
    /// </summary>
    public bool PressBeganOnWidget { get; private set; }

    /// <summary>Every pointer release, in the GUI pass, after the widget handlers; the point is in screen pixels.</summary>
    public event Action<Vector2>? Released;

    /// <summary>The topmost widget that takes presses at this screen point, or none.</summary>
    public Widget? WidgetAt(Vector2 screenPoint) => _world.UI.HitTest(screenPoint, _world.Rendering.MainCamera);

    public bool IsOverWidget(Vector2 screenPoint) => WidgetAt(screenPoint) is not null;

    internal void DispatchColliders()
    {
        PressBeganOnWidget = false;
        var input = _world.Input;
        var point = input.PointerPosition;
        if (input.PointerDown && input.PointerUp && input.PointerHeld)
        {
            // Released and pressed again within one frame: the old press ends before the new one begins, so
            // its widget hears of the release now rather than after the new press has replaced it.
            ReleaseObject();
            ReleaseWidget(point);
            Press(point);
            return;
        }

        if (input.PointerDown)
        {
            Press(point);
        }

        if (input.PointerUp)
        {
            ReleaseObject();
            _releasePending = true;
            _releasePoint = point;
        }
    }

    internal void DispatchGui()
    {
        if (!_releasePending)
        {
            return;
        }

        _releasePending = false;
        ReleaseWidget(_releasePoint);
        Released?.Invoke(_releasePoint);
    }

    private void Press(Vector2 point)
    {
        // A press that was never released (a lost window focus) is simply forgotten.
        PressedObject = null;
        PressedWidget = null;
        _pressedBinding = null;

        var widget = WidgetAt(point);
        if (widget is not null)
        {
            PressedWidget = widget;
            PressBeganOnWidget = true;
            _pressedBinding = FindBinding(widget);
            _pressedBinding?.Press();
            return;
        }

        var camera = _world.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }

        var target = FrontObjectAt(camera.ScreenToWorldPoint(point));
        if (target is null)
        {
            return;
        }

        PressedObject = target;
        CallBehaviours(target, down: true);
    }

    private void ReleaseObject()
    {
        var target = PressedObject;
        PressedObject = null;
        if (target is not null && target.Exists)
        {
            CallBehaviours(target, down: false);
        }
    }

    private void ReleaseWidget(Vector2 point)
    {
        var binding = _pressedBinding;
        var pressed = PressedWidget;
        _pressedBinding = null;
        PressedWidget = null;
        if (binding is null || pressed is null)
        {
            return;
        }

        binding.Release();
        var over = WidgetAt(point);
        if (over is not null && FindBinding(over) == binding)
        {
            binding.Click();
        }
    }

    private GameObject? FrontObjectAt(Vector2 worldPoint)
    {
        _hits.Clear();
        _world.Physics.OverlapPointAll(worldPoint, ColliderMask, _hits);
        GameObject? front = null;
        for (var i = 0; i < _hits.Count; i++)
        {
            var o = _hits[i].GameObject;
            if (front is null)
            {
                front = o;
                continue;
            }

            var z = o.Position.Z;
            var frontZ = front.Position.Z;
            if (z < frontZ || (z == frontZ && o.Id > front.Id))
            {
                front = o;
            }
        }

        _hits.Clear();
        return front;
    }

    private static void CallBehaviours(GameObject target, bool down)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true } b)
            {
                continue;
            }

            if (down)
            {
                b.CallPointerDown();
            }
            else
            {
                b.CallPointerUp();
            }
        }
    }

    // The binding that answers for a widget: on its own object or the nearest above it, never beyond its canvas.
    private static PointerBinding? FindBinding(Widget widget)
    {
        for (var o = widget.GameObject; o is not null; o = o.Parent)
        {
            var binding = o.GetComponent<PointerBinding>();
            if (binding is not null)
            {
                return binding;
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }
}
