using System.Runtime.CompilerServices;

namespace Keepfall.Engine.UI;

/// <summary>Writes an interpolated text into a <see cref="Text"/>'s letters as it is formatted, numbers in the invariant culture.</summary>
[InterpolatedStringHandler]
public readonly ref struct TextWriteHandler
{
    private readonly Text _text;

    public TextWriteHandler(int literalLength, int formattedCount, Text text)
    {
        _ = formattedCount;
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _text.BeginLetters();
        if (literalLength > 0)
        {
            _text.Reserve(literalLength);
        }
    }

    public void AppendLiteral(string literal) => _text.Append(literal);

    public void AppendFormatted(string? value) => _text.Append(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.Append(value);

    public void AppendFormatted<T>(T value)
        where T : ISpanFormattable => _text.AppendFormatted(value);
}
