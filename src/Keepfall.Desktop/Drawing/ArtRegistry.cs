namespace Keepfall.Desktop.Drawing;

/// <summary>
/// Every picture by sprite key. The game names pictures by key only; what a key looks like is decided here, once,
/// and painted into the atlas at start.
/// </summary>
internal sealed class ArtRegistry
{
    public const string Idle = "i";
    public const string Walk = "w";
    public const string Attack = "a";
    public const string Die = "d";

    /// <summary>What a key nobody drew shows: loud enough to be noticed, plain enough not to be taken for art.</summary>
    public const string MissingKey = "missing";

    /// <summary>A plain white square, for rectangles of one colour, bars and debug lines.</summary>
    public const string WhiteKey = "white";

    public static readonly ArtAnimation Still = new(Idle, 1, 1f, Loop: false);

    private readonly Dictionary<string, ArtDefinition> _definitions = new(StringComparer.Ordinal);

    public ArtRegistry()
    {
        Add(MissingKey, 48, 48, PaintMissing);
        Add(WhiteKey, 8, 8, static (c, _) => c.Set(0, 0, c.Width, c.Height, Rgba.White));
    }

    public IReadOnlyCollection<ArtDefinition> Definitions => _definitions.Values;

    public bool Contains(string key) => _definitions.ContainsKey(key);

    public ArtDefinition? Get(string key) => _definitions.GetValueOrDefault(key);

    public void Add(string key, int width, int height, Action<PixelCanvas, ArtFrame> paint, params ArtAnimation[] states)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (width < 1 || height < 1 || width > 512 || height > 512)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"'{key}' must be 1 to 512 pixels on a side.");
        }

        _definitions[key] = new ArtDefinition(key, width, height, states.Length == 0 ? [Still] : states, paint);
    }

    private static void PaintMissing(PixelCanvas c, ArtFrame frame)
    {
        var magenta = Rgba.Hex(0xFF00C8);
        c.FillRect(new(2, 2), new(44, 44), Rgba.Hex(0x201020), 6);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                if ((i + j) % 2 == 0)
                {
                    c.FillRect(new(4 + i * 10, 4 + j * 10), new(10, 10), magenta);
                }
            }
        }

        c.Line(new(8, 8), new(40, 40), 4, Rgba.White);
        c.Line(new(40, 8), new(8, 40), 4, Rgba.White);
    }
}
