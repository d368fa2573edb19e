namespace Keepfall.Game;

/// <summary>The rectangle the camera's view must stay inside on one map, in world units.</summary>
public readonly record struct MapCameraBounds(float Left, float Right, float Lower, float Upper);
