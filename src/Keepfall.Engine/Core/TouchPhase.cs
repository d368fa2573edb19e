/*
 * Gives the stage of a Touch's finger this frame; a default Touch reads as Began, the zero value.
 */
namespace Keepfall.Engine.Core;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
