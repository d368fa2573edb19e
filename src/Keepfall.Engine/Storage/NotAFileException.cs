namespace Keepfall.Engine.Storage;

/// <summary>
/// A name that was to be read as a file holds something else: a folder, a pipe, a device, or more bytes than any file
/// of ours. An <see cref="IOException"/>, so everything that handles a failed read handles this too.
/// </summary>
public sealed class NotAFileException : IOException
{
    public NotAFileException(string path, string what)
        : base($"{path} {what}")
    {
        What = what;
    }

    /// <summary>What the name holds, as the end of a sentence about it: "is a folder, not a file".</summary>
    public string What { get; }
}
