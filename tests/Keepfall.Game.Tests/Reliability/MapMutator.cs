/*
 * Turns a valid map text into a damaged one, with every choice drawn from one seeded Random.
 * Mutate tosses a coin between MutateText, which edits characters and may break the JSON, and
 * MutateTree, which edits parsed nodes and writes them out again. The tree path lists the nodes
 * with Collect, picks one and changes it through its parent. Since the draws are shared, a result
 * depends on the seed, the sources and the calls made before it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Damages a map file the two ways it gets damaged: bytes gone wrong (changed, cut, repeated, broken surrogates) and
/// hand edits that keep the JSON valid but put the wrong thing in a field (a number out of range, the wrong type, a
/// field gone, a list grown or emptied). The second kind is what reaches the checks behind the parser.
/// </summary>
internal sealed class MapMutator
{
    /// <summary>
    /// Characters are picked by index, so changing the length or order changes what existing seeds
    /// produce.
    /// </summary>
    private const string Alphabet = "0123456789-+.eE,:[]{}\"nul tr \\/\n#~T=x";

    /// <summary>
    /// Each entry must itself be valid JSON, because it goes through JsonNode.Parse; "null" parses
    /// to a C# null, which Replace stores as a JSON null. 2147483648 and -2147483649 lie just
    /// outside the int range.
    /// </summary>
    private static readonly string[] _nastyValues =
    [
        "0", "-1", "1", "4", "5", "99", "1e308", "-1e308", "1e-320", "2147483648", "-2147483649", "0.5", "\"\"", "\"x\"",
        "\"castle1\"", "\"BOT1\"", "\"mycastle\"", "\"team1\"", "\"team2\"", "null", "true", "false", "[]", "{}", "[0]",
        "[0, 0]", "[1e9, -1e9]", "[[0, 0]]", "[\"a\"]", "\"" + new string('#', 500) + "\"",
    ];

    private static readonly JsonDocumentOptions _readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Random _random;

    public MapMutator(int seed)
    {
        _random = new Random(seed);
    }

    public string Mutate(string source)
    {
        return _random.Next(2) == 0 ? MutateText(source) : MutateTree(source);
    }

    /// <summary>Byte-level damage only: characters changed, cut out, repeated or cut short, and broken surrogates.</summary>
    public string MutateText(string source)
    {
        var text = new StringBuilder(source);
        var edits = 1 + _random.Next(4);
        // Removing or cutting can empty the text, and the indexing below needs at least one
        // character, so the loop ends early then.
        for (var e = 0; e < edits && text.Length > 0; e++)
        {
            var at = _random.Next(text.Length);
            // Draws 1 to 39, clamped to what is left: at position 90 of 100, a draw of 25 becomes
            // 10.
            var length = Math.Min(_random.Next(1, 40), text.Length - at);
            switch (_random.Next(6))
            {
                case 0:
                    text[at] = Alphabet[_random.Next(Alphabet.Length)];
                    break;
                case 1:
                    text.Remove(at, length);
                    break;
                case 2:
                    // Repeats the span in front of itself: "abcd" at 1 with length 2 becomes
                    // "abcbcd".
                    text.Insert(at, text.ToString(at, length));
                    break;
                case 3:
                    // The upper bound is exclusive, so this covers exactly the surrogates, 0xD800
                    // to 0xDFFF.
                    text[at] = (char)_random.Next(0xD800, 0xE000);
                    break;
                case 4:
                    text.Length = at;
                    break;
                default:
                    text.Insert(at, _random.Next(-100_000, 100_000).ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }

        return text.ToString();
    }

    private string MutateTree(string source)
    {
        var root = JsonNode.Parse(source, documentOptions: _readOptions)!;
        var edits = 1 + _random.Next(3);
        for (var e = 0; e < edits; e++)
        {
            // Collected anew for each edit, since the previous one may have detached nodes that an
            // older list would still offer.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var target = nodes[_random.Next(nodes.Count)];
            var parent = target.Parent;
            // Only the root has no parent. Picking it uses up an edit without changing anything,
            // so the output can be the source merely rewritten.
            if (parent is null)
            {
                continue;
            }

            switch (_random.Next(5))
            {
                case 0 or 1:
                    Replace(target, JsonNode.Parse(_nastyValues[_random.Next(_nastyValues.Length)]));
                    break;
                case 2:
                    Remove(target);
                    break;
                case 3 when parent is JsonArray list:
                    // Cloned because a node cannot sit in two places; the copy lands just before
                    // its original.
                    list.Insert(list.IndexOf(target), target.DeepClone());
                    break;
                case 3:
                    // Reached when the parent is an object. A number flips sign and grows, 150 to
                    // -150000; anything else becomes null.
                    Replace(target, target is JsonValue v && v.TryGetValue<double>(out var d) ? JsonValue.Create(-d * 1000) : null);
                    break;
                default:
                    if (parent is JsonObject owner)
                    {
                        // A misspelt or invented field next to the real ones.
                        var name = target.GetPropertyName() + "x";
                        if (!owner.ContainsKey(name))
                        {
                            owner[name] = 1;
                        }
                    }
                    else if (parent is JsonArray array)
                    {
                        // Empties the whole list the target sits in, siblings included.
                        array.Clear();
                    }

                    break;
            }
        }

        return root.ToJsonString();
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        // JSON nulls appear as C# nulls here, so they are never picked as targets.
        if (node is null)
        {
            return;
        }

        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    Collect(child, into);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    Collect(child, into);
                }

                break;
        }
    }

    /// <summary>
    /// The change goes through the parent, by property name or by index, so a node without a parent
    /// is left alone.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? replacement)
    {
        switch (target.Parent)
        {
            case JsonObject obj:
                obj[target.GetPropertyName()] = replacement;
                break;
            case JsonArray array:
                array[target.GetElementIndex()] = replacement;
                break;
        }
    }

    private static void Remove(JsonNode target)
    {
        switch (target.Parent)
        {
            case JsonObject obj:
                obj.Remove(target.GetPropertyName());
                break;
            case JsonArray array:
                array.RemoveAt(target.GetElementIndex());
                break;
        }
    }
}
