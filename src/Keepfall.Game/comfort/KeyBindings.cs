using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

/// <summary>
/// Which key does what. Each action has one key and no key serves two actions: binding a key that another action
/// holds hands that action the key the rebound one gave up, so nothing is ever left without a key by a rebinding.
/// </summary>
public sealed class KeyBindings
{
    public static readonly IReadOnlyList<KeyAction> Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[] Defaults =
    [
        Key.Escape, Key.F1, Key.D1, Key.D2, Key.D3, Key.D4, Key.Q, Key.W, Key.E, Key.R, Key.Tab, Key.Minus, Key.Plus, Key.P, Key.Backspace,
    ];

    private static readonly string[] Titles =
    [
        "Pause / back", "Help", "Recruit 1", "Recruit 2", "Recruit 3", "Recruit 4",
        "Boss skill", "Healing totem", "Asteroid", "Tornado", "Next group", "Slower", "Faster", "Hold for orders", "Look at alert",
    ];

    private readonly Key[] _keys = new Key[Defaults.Length];

    private KeyBindings()
    {
        Defaults.CopyTo(_keys, 0);
    }

    public static KeyBindings Default => new();

    /// <summary>
    /// Keys that already mean something fixed: the shift keys add to a selection, Space pauses, the window keeps
    /// F3 and F4 for its overlays and F11 for full screen.
    /// </summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Space or Key.LeftShift or Key.RightShift or Key.F3 or Key.F4 or Key.F11;

    public static string Title(KeyAction action) => Titles[(int)action];

    public static string StoreName(KeyAction action) => action.ToString().ToLowerInvariant();

    /// <summary>The key as the player reads it: "1" rather than "D1", "+" rather than "Plus".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Plus => "+",
        Key.Minus => "-",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.None => "-",
        _ => key.ToString(),
    };

    /// <summary>
    /// The bindings the store holds. A stored name that is no key, a reserved key or a key an earlier action already
    /// took is ignored and the default stands in, if it is free; otherwise the action waits unbound.
    /// </summary>
    public static KeyBindings Load(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var bindings = new KeyBindings();
        Array.Fill(bindings._keys, Key.None);
        var wanted = new Key[Defaults.Length];
        foreach (var action in Actions)
        {
            var text = prefs.GetString(SettingKeys.Binding(action));
            // Only a key's own name: parsing also takes numbers and lists of names, which an edited file must not smuggle in.
            wanted[(int)action] = Enum.TryParse<Key>(text, ignoreCase: false, out var key) &&
                string.Equals(key.ToString(), text, StringComparison.Ordinal) && !IsReserved(key)
                ? key
                : Key.None;
        }

        foreach (var action in Actions)
        {
            var key = wanted[(int)action];
            if (key != Key.None && !bindings.IsBound(key))
            {
                bindings._keys[(int)action] = key;
            }
        }

        foreach (var action in Actions)
        {
            var fallback = Defaults[(int)action];
            if (bindings._keys[(int)action] == Key.None && !bindings.IsBound(fallback))
            {
                bindings._keys[(int)action] = fallback;
            }
        }

        return bindings;
    }

    public Key KeyFor(KeyAction action) => _keys[(int)action];

    /// <summary>Whether some action has <paramref name="key"/>: a key no action holds is free for other uses.</summary>
    public bool Holds(Key key) => key != Key.None && IsBound(key);

    /// <summary>Whether the action's key went down this frame.</summary>
    public bool Pressed(KeyAction action)
    {
        var key = _keys[(int)action];
        return key != Key.None && Input.GetKeyDown(key);
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key; an action that held it takes the old key in exchange. A reserved key is
    /// refused (false) and nothing changes.
    /// </summary>
    public bool Rebind(KeyAction action, Key key)
    {
        if (IsReserved(key))
        {
            return false;
        }

        var old = _keys[(int)action];
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key && i != (int)action)
            {
                _keys[i] = old;
            }
        }

        _keys[(int)action] = key;
        return true;
    }

    public void Reset() => Defaults.CopyTo(_keys, 0);

    /// <summary>Writes every binding; a default is written too, so the file shows the whole table.</summary>
    public void Save(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var action in Actions)
        {
            prefs.SetString(SettingKeys.Binding(action), _keys[(int)action].ToString());
        }
    }

    private bool IsBound(Key key) => Array.IndexOf(_keys, key) >= 0;
}
