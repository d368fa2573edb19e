using System.Buffers;
using System.Text.Json;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.State;

/// <summary>
/// Keeps one file up to date with what the window shows, for a test that plays the window from outside and needs
/// to know when a screen has arrived. The file is replaced whole by a rename, so a reader never sees half a line.
/// </summary>
internal sealed class StateFile
{
    /// <summary>Wall seconds between two writes: often enough for a test to wait on, rare enough to cost nothing.</summary>
    public const double Interval = 0.2;

    private readonly string _path;
    private readonly string _temporary;
    private readonly IGameContent _content;
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private double _next = double.NegativeInfinity;
    private bool _failed;

    public StateFile(string path, IGameContent content)
    {
        _path = path;
        _temporary = path + ".tmp";
        _content = content;
    }

    public string FilePath => _path;

    /// <summary>Writes the state if its time has come; a file that cannot be written is said once and then left alone.</summary>
    public void WriteIfDue(World world, in Letterbox window, long frames, double wallSeconds, Action<string> log)
    {
        if (_failed || wallSeconds < _next)
        {
            return;
        }

        _next = wallSeconds + Interval;
        try
        {
            Write(world, window, frames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            log($"keepfall: the state file {_path} cannot be written: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    public void Write(World world, in Letterbox window, long frames)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            StateLine.Write(json, world, _content, window, frames);
        }

        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using (var file = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(_buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
        }

        File.Move(_temporary, _path, overwrite: true);
    }
}
