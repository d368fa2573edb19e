using Keepfall.Desktop.Platform;

namespace Keepfall.Desktop.Diagnostics.Bench;

/// <summary>
/// When each step of the start finished, in milliseconds since the process started, for the drawing benchmark's
/// report: the start runs on three threads at once, and only these marks say which of them the first frame waited for.
/// </summary>
internal sealed class StartMarks
{
    private readonly List<KeyValuePair<string, double>> _marks = [new("main", Math.Round(ProcessClock.SecondsBeforeMain * 1000, 1))];

    public void Mark(string step)
    {
        var at = Math.Round(ProcessClock.SecondsSinceStart() * 1000, 1);
        lock (_marks)
        {
            _marks.Add(new(step, at));
        }
    }

    /// <summary>The steps in the order they were reached.</summary>
    public Dictionary<string, double> InOrder()
    {
        lock (_marks)
        {
            var ordered = new Dictionary<string, double>(_marks.Count, StringComparer.Ordinal);
            foreach (var (step, at) in _marks.OrderBy(m => m.Value))
            {
                ordered.TryAdd(step, at);
            }

            return ordered;
        }
    }
}
