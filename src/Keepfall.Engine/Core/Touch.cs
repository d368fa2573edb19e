using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>One finger this frame, in logical screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
