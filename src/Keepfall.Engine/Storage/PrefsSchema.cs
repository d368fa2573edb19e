using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Keepfall.Engine.Storage;

/// <summary>
/// The type and range of every key a game keeps. A save is a file anyone can edit and any disk can damage, so what it
/// holds is brought into range once when it is loaded, and the readers that size things by a stored number bound it
/// again through <see cref="Bound"/>. Keys the schema does not name are kept as they are: a later version of the game
/// may have written them.
/// </summary>
public sealed class PrefsSchema
{
    private const int NamedCorrections = 3;

    private readonly FrozenDictionary<string, PrefsKeyRule> _rules;

    public PrefsSchema(IEnumerable<KeyValuePair<string, PrefsKeyRule>> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        _rules = rules.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public IEnumerable<string> Keys => _rules.Keys;

    public PrefsKeyRule? Find(string key) => _rules.GetValueOrDefault(key);

    /// <summary><paramref name="value"/> as read from <paramref name="key"/>, brought into the key's range.</summary>
    public int Bound(string key, int value) => _rules.TryGetValue(key, out var rule) ? rule.Bound(value) : value;

    /// <summary>
    /// Brings every value into range, in place, and says what changed in one line for the player; null when nothing did.
    /// </summary>
    internal string? Correct(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var changes = new List<string>();
        foreach (var key in ints.Keys.Order(StringComparer.Ordinal).ToArray())
        {
            if (!_rules.TryGetValue(key, out var rule))
            {
                continue;
            }

            var value = ints[key];
            if (rule.IsText)
            {
                ints.Remove(key);
                changes.Add($"{key} held the number {Number(value)} and was removed");
                continue;
            }

            var bounded = rule.Bound(value);
            if (bounded != value)
            {
                ints[key] = bounded;
                changes.Add($"{key} from {Number(value)} to {Number(bounded)}");
            }
        }

        foreach (var key in strings.Keys.Order(StringComparer.Ordinal).ToArray())
        {
            if (!_rules.TryGetValue(key, out var rule) || rule.Allows(strings[key]))
            {
                continue;
            }

            var text = strings[key];
            strings.Remove(key);
            if (rule.IsText)
            {
                changes.Add($"{key} {Quote(text)} was removed");
            }
            else
            {
                ints[key] = rule.Fallback;
                changes.Add($"{key} from the text {Quote(text)} to {Number(rule.Fallback)}");
            }
        }

        if (changes.Count == 0)
        {
            return null;
        }

        var line = new StringBuilder();
        line.Append(changes.Count == 1 ? "1 saved value was" : $"{changes.Count} saved values were")
            .Append(" outside what the game uses and ")
            .Append(changes.Count == 1 ? "was" : "were")
            .Append(" set back: ")
            .AppendJoin(", ", changes.Take(NamedCorrections));
        if (changes.Count > NamedCorrections)
        {
            line.Append(", and ").Append(changes.Count - NamedCorrections).Append(" more");
        }

        return line.Append('.').ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Text from a damaged file goes into a line on the player's screen: printable ASCII only, and not much of it.
    private static string Quote(string text)
    {
        const int limit = 24;
        var builder = new StringBuilder("\"");
        for (var i = 0; i < text.Length && i < limit; i++)
        {
            builder.Append(text[i] is >= ' ' and <= '~' ? text[i] : '?');
        }

        return builder.Append(text.Length > limit ? "...\"" : "\"").ToString();
    }
}
