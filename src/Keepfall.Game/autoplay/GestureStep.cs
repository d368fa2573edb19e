using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>One frame of a gesture: what the pointer does, where it aims, and where the camera looks meanwhile.</summary>
public struct GestureStep
{
    public GestureAction action;
    public GestureAim aim;
    public GameObject? thing;
    public Image? widget;
    public string? name;
    public int index;
    public Vector2 point;
    public Vector2 look;
}
