using System.Runtime.CompilerServices;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.UI;

/// <summary>
/// A line of text. It lets presses through by default: floating warnings and labels over a castle must not
/// swallow the taps meant for it.
/// <para>
/// A text that changes every second (a clock, a purse) is written with <see cref="Write(ref TextWriteHandler)"/>
/// or <see cref="Set(ReadOnlySpan{char})"/> into the widget's own letters, so a battle frame makes no string:
/// the host draws <see cref="Letters"/>, and <see cref="Value"/> becomes a string only when something reads it.
/// </para>
/// </summary>
public sealed class Text : Widget
{
    private string _value = string.Empty;
    private char[] _letters = [];
    private int _length;

    // True while the letters hold a newer text than _value.
    private bool _lettersNewer;

    // True once _value holds what the world's text table shows for what was written; a text is often written before
    // it belongs to an object, so the table is asked when the text is first read.
    private bool _shown;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get
        {
            if (_lettersNewer)
            {
                _value = new string(_letters, 0, _length);
                _lettersNewer = false;
                _shown = true;
            }

            return Shown();
        }

        set
        {
            _value = value ?? string.Empty;
            _lettersNewer = false;
            _shown = false;
        }
    }

    /// <summary>
    /// What the text says now, without making a string of it. Letters written straight in (numbers, a clock) show as
    /// written; a whole value shows as the world's text table has it.
    /// </summary>
    public ReadOnlySpan<char> Letters => _lettersNewer ? _letters.AsSpan(0, _length) : Shown().AsSpan();

    private string Shown()
    {
        if (!_shown && (object?)GameObject is Keepfall.Engine.Core.GameObject owner)
        {
            _value = owner.World.Texts.Show(_value);
            _shown = true;
        }

        return _value;
    }

    /// <summary>Letter height in the canvas's units (pixels on a screen canvas, world units on a world canvas).</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Copies <paramref name="letters"/> into the text.</summary>
    public void Set(ReadOnlySpan<char> letters)
    {
        BeginLetters();
        Append(letters);
    }

    /// <summary>Formats numbers straight into the text: <c>farm.Write($"{used}/{total}")</c> makes no string.</summary>
    public void Write([InterpolatedStringHandlerArgument("")] ref TextWriteHandler handler)
    {
        // The handler has already written the letters as the arguments were formatted.
    }

    internal void BeginLetters()
    {
        _length = 0;
        _lettersNewer = true;
    }

    internal void Append(ReadOnlySpan<char> letters)
    {
        letters.CopyTo(Room(letters.Length));
        _length += letters.Length;
    }

    internal void AppendFormatted<T>(T value)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_letters.AsSpan(_length), out written, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            Room(Math.Max(16, _letters.Length));
        }

        _length += written;
    }

    internal void Reserve(int count) => Room(count);

    // At least `count` free letters after the text, the buffer grown (and kept) when it is short.
    private Span<char> Room(int count)
    {
        if (_length + count > _letters.Length)
        {
            Array.Resize(ref _letters, Math.Max(_length + count, Math.Max(16, _letters.Length * 2)));
        }

        return _letters.AsSpan(_length, count);
    }
}
