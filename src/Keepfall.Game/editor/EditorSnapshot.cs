namespace Keepfall.Game;

/// <summary>The editor at one moment, as the player sees it.</summary>
public sealed record EditorSnapshot
{
    /// <summary>The name the map is saved under.</summary>
    public required string Name { get; init; }

    public required int Castles { get; init; }

    public required int Plots { get; init; }

    public required int Guardians { get; init; }

    /// <summary>Castles that wait for another castle or a guardian to fall.</summary>
    public required int Links { get; init; }

    /// <summary>The lint's verdict as the editor shows it: null when the map can be played, else its first error.</summary>
    public string? Fault { get; init; }

    public required string Status { get; init; }

    public required bool CanUndo { get; init; }

    public required bool CanRedo { get; init; }

    /// <summary>The winnable check's progress from 0 to 1, or null while none was asked for.</summary>
    public float? Checked { get; init; }
}
