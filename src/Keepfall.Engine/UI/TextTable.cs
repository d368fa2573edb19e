namespace Keepfall.Engine.UI;

/// <summary>
/// What a text shows for what the code writes: the one place every shown text passes through, so the words a player
/// reads can be corrected, or translated, in a file while the code's own strings stay as they are. A line is either a
/// whole text or a pattern whose <c>{0}</c>, <c>{1}</c>, … stand for any run of letters (a number, a name) and come
/// back wherever the shown line places them. A text the table does not know shows as written.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _whole = new(StringComparer.Ordinal);
    private readonly List<Pattern> _patterns = [];

    public int Count => _whole.Count + _patterns.Count;

    /// <summary>Adds a line; a later line for the same text replaces the earlier one.</summary>
    public void Add(string written, string shown)
    {
        ArgumentNullException.ThrowIfNull(written);
        ArgumentNullException.ThrowIfNull(shown);
        if (written.Contains("{0}", StringComparison.Ordinal))
        {
            _patterns.RemoveAll(p => p.Written == written);
            _patterns.Add(new Pattern(written, shown));
        }
        else
        {
            _whole[written] = shown;
        }
    }

    public void Clear()
    {
        _whole.Clear();
        _patterns.Clear();
    }

    /// <summary>What <paramref name="written"/> shows as.</summary>
    public string Show(string written)
    {
        ArgumentNullException.ThrowIfNull(written);
        if (written.Length == 0)
        {
            return written;
        }

        if (_whole.TryGetValue(written, out var shown))
        {
            return shown;
        }

        foreach (var p in _patterns)
        {
            if (p.TryShow(written, out shown))
            {
                return shown;
            }
        }

        return written;
    }

    private sealed class Pattern
    {
        // The written line cut at its holes: literal pieces between them, and the number of each hole in order.
        private readonly string[] _pieces;
        private readonly int[] _holes;
        private readonly string _shown;

        public Pattern(string written, string shown)
        {
            Written = written;
            _shown = shown;
            var pieces = new List<string>();
            var holes = new List<int>();
            var start = 0;
            for (var i = 0; i < written.Length; i++)
            {
                if (written[i] == '{' && i + 2 < written.Length && char.IsAsciiDigit(written[i + 1]) && written[i + 2] == '}')
                {
                    pieces.Add(written[start..i]);
                    holes.Add(written[i + 1] - '0');
                    start = i + 3;
                    i += 2;
                }
            }

            pieces.Add(written[start..]);
            _pieces = [.. pieces];
            _holes = [.. holes];
        }

        public string Written { get; }

        public bool TryShow(string text, out string shown)
        {
            shown = text;
            if (!text.StartsWith(_pieces[0], StringComparison.Ordinal) || !text.EndsWith(_pieces[^1], StringComparison.Ordinal) ||
                text.Length < _pieces[0].Length + _pieces[^1].Length)
            {
                return false;
            }

            // Each hole takes the shortest run up to the next piece; the last piece closes the text.
            var values = new string[10];
            var at = _pieces[0].Length;
            var end = text.Length - _pieces[^1].Length;
            for (var k = 0; k < _holes.Length; k++)
            {
                int next;
                if (k == _holes.Length - 1)
                {
                    next = end;
                }
                else
                {
                    next = text.IndexOf(_pieces[k + 1], at, end - at, StringComparison.Ordinal);
                    if (next < 0)
                    {
                        return false;
                    }
                }

                if (next < at)
                {
                    return false;
                }

                values[_holes[k]] = text[at..next];
                at = next + _pieces[k + 1].Length;
            }

            var result = _shown;
            for (var h = 0; h < values.Length; h++)
            {
                if (values[h] is { } v)
                {
                    result = result.Replace("{" + h + "}", v, StringComparison.Ordinal);
                }
            }

            shown = result;
            return true;
        }
    }
}
