namespace Keepfall.Game;

/// <summary>What is wrong with a map file: the object it is about, the field, and why.</summary>
public sealed record MapFault(MapSubject Subject, string Path, string Message)
{
    /// <summary>"field: reason", as the one line of a refused file gives it after the file's name.</summary>
    public override string ToString() => Path + ": " + Message;
}
