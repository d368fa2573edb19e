/*
 * Keeps frame times in a fixed ring: once it is full, Add overwrites the oldest entry. Mean and
 * Worst scan the filled entries on each read and give 0 before the first Add.
 */
namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>The last few hundred frame times, for the overlay's mean and worst.</summary>
internal sealed class FrameTimes
{
    private readonly double[] _ms;
    private int _count;
    private int _next;

    public FrameTimes(int capacity = 240) => _ms = new double[capacity];

    public void Add(double ms)
    {
        _ms[_next] = ms;
        _next = (_next + 1) % _ms.Length;
        _count = Math.Min(_count + 1, _ms.Length);
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            // Slots fill from index 0 upwards, so the first _count entries are valid even after
            // _next wraps.
            for (var i = 0; i < _count; i++)
            {
                sum += _ms[i];
            }

            return _count == 0 ? 0 : sum / _count;
        }
    }

    public double Worst
    {
        get
        {
            var worst = 0.0;
            for (var i = 0; i < _count; i++)
            {
                worst = Math.Max(worst, _ms[i]);
            }

            return worst;
        }
    }
}
