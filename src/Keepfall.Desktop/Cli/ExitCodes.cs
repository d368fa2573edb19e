namespace Keepfall.Desktop.Cli;

/// <summary>The process exit codes tools rely on.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run started but could not go on: the data folder is held by another copy, a file could not be written, a check failed.</summary>
    public const int Failed = 1;

    /// <summary>The request itself cannot be served: bad arguments, or a window asked for where there is no display.</summary>
    public const int Usage = 2;
}
