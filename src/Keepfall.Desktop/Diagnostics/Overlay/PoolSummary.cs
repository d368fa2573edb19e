using Keepfall.Game;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>
/// The pool lines of the F3 overlay: totals, then the largest few pools by name with their copies in use and made.
/// The text is written again only when a count changed, into a buffer of its own, so a battle whose arrows come and
/// go every frame still allocates nothing for it.
/// </summary>
internal sealed class PoolSummary
{
    /// <summary>How many pools the second line names.</summary>
    public const int Shown = 3;

    private const string NameSuffix = "Pooler";

    private readonly TextLine _text = new();
    private readonly int[] _top = new int[Shown];
    private PoolCount[] _last = new PoolCount[64];
    private int _lastCount;

    public PoolSummary() => Write([]);

    public ReadOnlySpan<char> Text => _text.Span;

    /// <summary>Brings the text up to <paramref name="pools"/> (none: no battle runs); true when it changed.</summary>
    public bool Update(ReadOnlySpan<PoolCount> pools)
    {
        if (pools.SequenceEqual(_last.AsSpan(0, _lastCount)))
        {
            return false;
        }

        if (pools.Length > _last.Length)
        {
            _last = new PoolCount[pools.Length];
        }

        pools.CopyTo(_last);
        _lastCount = pools.Length;
        Write(pools);
        return true;
    }

    private void Write(ReadOnlySpan<PoolCount> pools)
    {
        _text.Clear();
        if (pools.IsEmpty)
        {
            _text.Append("pools: none");
            return;
        }

        long made = 0, inUse = 0;
        foreach (var p in pools)
        {
            made += p.Made;
            inUse += p.InUse;
        }

        _text.Append("pools ").Append(pools.Length).Append(": ").Append(inUse).Append(" of ").Append(made)
            .Append(" copies in use").Line().Append("largest: ");
        var shown = Math.Min(Shown, pools.Length);
        for (var k = 0; k < shown; k++)
        {
            var best = -1;
            for (var i = 0; i < pools.Length; i++)
            {
                if (!IsTaken(i, k) && (best < 0 || IsLarger(pools[i], pools[best])))
                {
                    best = i;
                }
            }

            _top[k] = best;
            var p = pools[best];
            if (k > 0)
            {
                _text.Append(", ");
            }

            _text.Append(ShortName(p.Name)).Append(" ").Append(p.InUse).Append("/").Append(p.Made);
        }
    }

    /// <summary>More copies made wins; of two pools the same size the busier one is the more telling.</summary>
    private static bool IsLarger(in PoolCount a, in PoolCount b) => a.Made != b.Made ? a.Made > b.Made : a.InUse > b.InUse;

    /// <summary>Every pool's name ends the same way; the rest is what tells them apart on a narrow panel.</summary>
    private static ReadOnlySpan<char> ShortName(string name) =>
        name.Length > NameSuffix.Length && name.EndsWith(NameSuffix, StringComparison.Ordinal)
            ? name.AsSpan(0, name.Length - NameSuffix.Length)
            : name;

    private bool IsTaken(int index, int taken)
    {
        for (var k = 0; k < taken; k++)
        {
            if (_top[k] == index)
            {
                return true;
            }
        }

        return false;
    }
}
