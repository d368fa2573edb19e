using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

/// <summary>
/// Several groups under one command with a mouse. A finger can hold a second button while the first is still down;
/// a mouse cannot, so a Shift-click on a group's button gathers the group into the selection instead of sending it,
/// and the next drag from any button sends everything gathered. The selection is the controller's own list, the one
/// the two-finger gesture fills, so both ways end in the same command.
/// </summary>
public static class GroupGathering
{
    /// <summary>The colour of a selected player group's button, so the player sees what the next drag will send.</summary>
    public static readonly Color Selected = new(1f, 0.84f, 0.3f);

    public static bool ShiftHeld => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    /// <summary>
    /// Whether a release at <paramref name="screen"/> only gathers: Shift is held and the pointer lets go over a
    /// player group's button. The group of that button joins the selection too, so a Shift-drag from one button onto
    /// another gathers both.
    /// </summary>
    public static bool Gathers(World world, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!ShiftHeld || GameController.gc is not { } gc || ButtonAt(world, screen) is not { } group)
        {
            return false;
        }

        if (!gc.groupSelects.Contains(group))
        {
            gc.groupSelects.Add(group);
        }

        return true;
    }

    /// <summary>Whether the button of <paramref name="group"/> should show it selected.</summary>
    public static bool IsSelected(GroupController group) =>
        GameController.gc is { } gc && gc.groupSelects.Contains(group);

    private static GroupController? ButtonAt(World world, Vector2 screen)
    {
        for (var o = world.Pointer.WidgetAt(screen)?.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<SelectGroup>() is { mygroup: { } group } && group.Tag == Sides.Player && group.GameObject.ActiveInHierarchy)
            {
                return group;
            }
        }

        return null;
    }
}
