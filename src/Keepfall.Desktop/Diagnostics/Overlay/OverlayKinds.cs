namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>Which debug overlays are on: F3's figures, F4's shapes, or both.</summary>
[Flags]
internal enum OverlayKinds
{
    None = 0,
    Stats = 1,
    Shapes = 2,
    Both = Stats | Shapes,
}
