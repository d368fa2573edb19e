/*
 * Marks which output call an event records; Volume also covers muting and unmuting.
 */
namespace Keepfall.Engine.Audio;

public enum AudioEventKind
{
    Play,
    OneShot,
    Stop,
    Volume,
}
