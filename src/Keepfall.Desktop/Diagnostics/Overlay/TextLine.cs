/*
 * Gathers text in one fixed array: Clear starts a line over, the appends write behind what is
 * there and return the same object for chaining, and Span views the part written so far.
 */
using System.Globalization;

namespace Keepfall.Desktop.Diagnostics.Overlay;

/// <summary>A reusable buffer for overlay text, so that writing numbers every frame allocates nothing.</summary>
internal sealed class TextLine
{
    private readonly char[] _chars = new char[2048];
    private int _length;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public TextLine Clear()
    {
        _length = 0;
        return this;
    }

    public TextLine Append(ReadOnlySpan<char> text)
    {
        // Text too long for the room left is cut: with 2040 characters used, a text of 20 keeps
        // its first 8.
        var n = Math.Min(text.Length, _chars.Length - _length);
        text[..n].CopyTo(_chars.AsSpan(_length));
        _length += n;
        return this;
    }

    public TextLine Append(long value)
    {
        // A number goes in whole or not at all, since a failed TryFormat leaves the length as it
        // was.
        if (value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture))
        {
            _length += written;
        }

        return this;
    }

    public TextLine Append(double value, string format)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out var written, format, CultureInfo.InvariantCulture))
        {
            _length += written;
        }

        return this;
    }

    public TextLine Line() => Append("\n");
}
