namespace Keepfall.Game;

/// <summary>Why an ad could not be loaded, in words fit for the log.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message ?? string.Empty;

    public string Message { get; }
}
