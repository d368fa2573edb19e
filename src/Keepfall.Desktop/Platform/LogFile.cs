using System.Globalization;
using System.Text;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// The game's log as a file, for the player who starts it from a launcher and never sees a terminal:
/// keepfall.log in $XDG_STATE_HOME/keepfall/ (else ~/.local/state/keepfall/), or in the data folder named with
/// --data-dir, so two copies on two folders never write one file. Each start moves the last logs one place down
/// (keepfall.log.1 to .3); a run that writes more than <see cref="MaxBytes"/> starts a new file the same way.
/// </summary>
internal sealed class LogFile : TextWriter
{
    public const string FileName = "keepfall.log";

    /// <summary>Old logs kept beside the current one.</summary>
    public const int Kept = 3;

    public const long MaxBytes = 2 * 1024 * 1024;

    private readonly TextWriter _console;
    private readonly object _gate = new();
    private StreamWriter? _file;
    private long _written;

    private LogFile(string path, TextWriter console)
    {
        Path = path;
        _console = console;
    }

    public string Path { get; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The log folder for this run: the XDG state folder, or the data folder a run was given.</summary>
    public static string? Folder(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return System.IO.Path.GetFullPath(dataDir);
        }

        var state = environment("XDG_STATE_HOME");
        if (!string.IsNullOrWhiteSpace(state) && System.IO.Path.IsPathRooted(state))
        {
            return System.IO.Path.Combine(state, "keepfall");
        }

        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".local", "state", "keepfall");
    }

    /// <summary>
    /// A writer that writes to <paramref name="console"/> and to the log file in <paramref name="folder"/>; when the
    /// file cannot be made, the console alone, and one line there saying why.
    /// </summary>
    public static TextWriter Open(string? folder, TextWriter console)
    {
        ArgumentNullException.ThrowIfNull(console);
        if (folder is null)
        {
            return console;
        }

        var log = new LogFile(System.IO.Path.Combine(folder, FileName), console);
        try
        {
            Directory.CreateDirectory(folder);
            log.StartFile();
            log.WriteToFile("keepfall started " + TimeProvider.System.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine("keepfall: no log file (" + e.Message.ReplaceLineEndings(" ") + ")");
            return console;
        }
    }

    /// <summary>Moves keepfall.log to .1, .1 to .2 and so on, dropping the oldest.</summary>
    internal static void Rotate(string path, int kept)
    {
        var oldest = path + "." + kept.ToString(CultureInfo.InvariantCulture);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var i = kept - 1; i >= 1; i--)
        {
            var from = path + "." + i.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(from))
            {
                File.Move(from, path + "." + (i + 1).ToString(CultureInfo.InvariantCulture));
            }
        }

        if (File.Exists(path))
        {
            File.Move(path, path + ".1");
        }
    }

    /// <summary>Lines already said on the console before the file was open, for the file alone.</summary>
    public void Record(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var line in lines)
        {
            WriteToFile(line);
        }
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        _console.Write(value);
        lock (_gate)
        {
            Append(value ?? string.Empty);
        }
    }

    public override void WriteLine(string? value)
    {
        _console.WriteLine(value);
        WriteToFile(value ?? string.Empty);
    }

    public override void WriteLine() => WriteLine(string.Empty);

    public override void Flush()
    {
        _console.Flush();
        lock (_gate)
        {
            _file?.Flush();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
            }
        }

        base.Dispose(disposing);
    }

    /// <summary>A line for the file alone: the game's own chatter, which a player at a terminal need not read.</summary>
    public void WriteFileOnly(string line) => WriteToFile(line);

    private void WriteToFile(string line)
    {
        // Seconds since the start: enough to read a run by, and the same clock the start-up figures use.
        var stamp = "[" + ProcessClock.SecondsSinceStart().ToString("0.000", CultureInfo.InvariantCulture).PadLeft(9) + "] ";
        lock (_gate)
        {
            Append(stamp + line + Environment.NewLine);
        }
    }

    private void Append(string text)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            if (_written + text.Length > MaxBytes)
            {
                _file.Dispose();
                StartFile();
            }

            _file.Write(text);
            _written += text.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full or vanished disk ends the file, never the game; the console still has every line.
            _file = null;
        }
    }

    private void StartFile()
    {
        Rotate(Path, Kept);
        _file = new StreamWriter(new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        _written = 0;
    }
}
