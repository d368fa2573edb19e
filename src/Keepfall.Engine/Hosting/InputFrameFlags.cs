namespace Keepfall.Engine.Hosting;

/// <summary>What a recorded frame holds besides its flags byte; the bits are part of the replay file's format.</summary>
[Flags]
public enum InputFrameFlags : byte
{
    None = 0,
    FrameTime = 1,
    PointerMoved = 2,
    PointerHeld = 4,
    PointerDown = 8,
    PointerUp = 16,
    Scroll = 32,
    Keys = 64,
    Touches = 128,
    All = 255,
}
