namespace Keepfall.Desktop.Platform;

/// <summary>
/// Where the running game's log lines go: keepfall.log in the data folder, so the console stays quiet for the player,
/// and the console's standard error as well with --verbose. A folder that cannot be written to leaves the console.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "keepfall.log";

    // Kept from growing without end across many sessions: past this size the next session starts it afresh.
    private const long MaxBytes = 1 << 20;

    private readonly TextWriter? _file;
    private readonly TextWriter _console;
    private readonly bool _verbose;

    private LogFile(TextWriter? file, TextWriter console, bool verbose)
    {
        _file = file;
        _console = console;
        _verbose = verbose;
    }

    /// <summary>Opens the log of <paramref name="folder"/> (none: the console only) for appending.</summary>
    public static LogFile Open(string? folder, TextWriter console, bool verbose)
    {
        ArgumentNullException.ThrowIfNull(console);
        if (folder is null)
        {
            return new LogFile(null, console, verbose: true);
        }

        try
        {
            var path = Path.Combine(folder, FileName);
            var append = !File.Exists(path) || new FileInfo(path).Length < MaxBytes;
            var writer = new StreamWriter(path, append) { AutoFlush = true };
            return new LogFile(writer, console, verbose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine("the log cannot be written to " + folder + " (" + e.Message + "): logging to the console");
            return new LogFile(null, console, verbose: true);
        }
    }

    public void Write(string line)
    {
        _file?.WriteLine(line);
        if (_verbose)
        {
            _console.WriteLine(line);
        }
    }

    public void Dispose() => _file?.Dispose();
}
