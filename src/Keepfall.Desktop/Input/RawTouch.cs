using System.Numerics;

namespace Keepfall.Desktop.Input;

/// <summary>A finger as the window reports it this frame: an id that stays with the finger, and where it is in logical pixels.</summary>
internal readonly record struct RawTouch(int Id, Vector2 Position);
