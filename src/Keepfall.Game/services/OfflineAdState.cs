namespace Keepfall.Game;

/// <summary>Where an offline ad is in its life: nothing loaded, loading, ready to show, on screen.</summary>
public enum OfflineAdState
{
    Idle,
    Loading,
    Loaded,
    Showing,
}
