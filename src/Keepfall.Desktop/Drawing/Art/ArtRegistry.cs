using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Painting;
namespace Keepfall.Desktop.Drawing.Art;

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
    private readonly List<string> _duplicates = [];
    private readonly Dictionary<string, string> _aliases = new(StringComparer.Ordinal);

    public ArtRegistry()
    {
        Add(MissingKey, 48, 48, PaintMissing);
        Add(WhiteKey, 8, 8, static (c, _) => c.Set(0, 0, c.Width, c.Height, Rgba.White));
    }

    /// <summary>Every picture, each carrying the second names it answers to.</summary>
    public IReadOnlyCollection<ArtDefinition> Definitions
    {
        get
        {
            var all = new List<ArtDefinition>(_definitions.Count);
            foreach (var definition in _definitions.Values)
            {
                var aliases = new List<string>();
                foreach (var (alias, key) in _aliases)
                {
                    if (key == definition.Key)
                    {
                        aliases.Add(alias);
                    }
                }

                all.Add(aliases.Count == 0 ? definition : definition with { Aliases = aliases });
            }

            return all;
        }
    }

    /// <summary>
    /// Keys painted more than once. Several of us add pictures to these files; a second picture under a key already
    /// taken would silently replace the first, so the clash is kept here for a test to name instead.
    /// </summary>
    public IReadOnlyList<string> Duplicates => _duplicates;

    /// <summary>Second names of pictures, by the name they stand for; the atlas holds the picture once.</summary>
    public IReadOnlyDictionary<string, string> Aliases => _aliases;

    public bool Contains(string key) => _definitions.ContainsKey(key);

    /// <summary>Whether the atlas will show a picture for <paramref name="key"/>, a state suffix ("pg1_walk") included.</summary>
    public bool Knows(string key) => Has(key) || (AtlasIndex.TrySplitState(key, out var baseKey, out _) && Has(baseKey));

    private bool Has(string key) => _definitions.ContainsKey(key) || (_aliases.TryGetValue(key, out var target) && _definitions.ContainsKey(target));

    public ArtDefinition? Get(string key) => _definitions.GetValueOrDefault(key);

    public void Add(string key, int width, int height, Action<PixelCanvas, ArtFrame> paint, params ArtAnimation[] states) =>
        Put(new ArtDefinition(key, width, height, states.Length == 0 ? [Still] : states, paint));

    /// <summary>
    /// Lets <paramref name="alias"/> show the picture of <paramref name="key"/>: some templates are named after what
    /// they do ("explo") and others after what they show ("explosion"), and both should find the same picture.
    /// </summary>
    public void Alias(string alias, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(alias);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_definitions.ContainsKey(alias) || _aliases.ContainsKey(alias))
        {
            _duplicates.Add(alias);
        }

        _aliases[alias] = key;
    }

    /// <summary>A still picture laid edge to edge with others, sampled without its outermost half pixel.</summary>
    public void AddSeamless(string key, int width, int height, Action<PixelCanvas, ArtFrame> paint) =>
        Put(new ArtDefinition(key, width, height, [Still], paint, Seamless: true));

    private void Put(ArtDefinition definition)
    {
        ArgumentException.ThrowIfNullOrEmpty(definition.Key);
        if (definition.Width < 1 || definition.Height < 1 || definition.Width > 512 || definition.Height > 512)
        {
            throw new ArgumentOutOfRangeException(nameof(definition), $"'{definition.Key}' must be 1 to 512 pixels on a side.");
        }

        if (_definitions.ContainsKey(definition.Key) || _aliases.ContainsKey(definition.Key))
        {
            _duplicates.Add(definition.Key);
        }

        _definitions[definition.Key] = definition;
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
