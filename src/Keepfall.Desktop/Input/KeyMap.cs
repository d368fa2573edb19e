/*
 * Ties the window library's keys to the game's own in one table that is read in two directions.
 * Once a frame WindowInput.Fill walks the whole table to sample which keys are down or newly
 * pressed, then passes each press left in the window's queue through GameKey to catch taps too
 * short for the sampling. Both paths use the same pairs, so a key added here is both sampled and
 * recognised in the queue.
 */
using Keepfall.Engine.Core;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>The window's keys for each key the game reads. Some game keys have two: the keypad's plus, minus and enter count too.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A game key may stand in several pairs, but each window key stands in one, so a reverse
    /// lookup has a single answer. Fill combines repeated game keys with OR: with KpAdd down and
    /// Equal up, Key.Plus still reads as held.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Window)[] Pairs =
    [
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl),
        (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Plus, KeyboardKey.Equal),
        (Key.Minus, KeyboardKey.Minus),
        (Key.Plus, KeyboardKey.KpAdd),
        (Key.Minus, KeyboardKey.KpSubtract),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.D0, KeyboardKey.Zero),
        (Key.D1, KeyboardKey.One),
        (Key.D2, KeyboardKey.Two),
        (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four),
        (Key.D5, KeyboardKey.Five),
        (Key.D6, KeyboardKey.Six),
        (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight),
        (Key.D9, KeyboardKey.Nine),
        (Key.A, KeyboardKey.A),
        (Key.B, KeyboardKey.B),
        (Key.C, KeyboardKey.C),
        (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q),
        (Key.R, KeyboardKey.R),
        (Key.S, KeyboardKey.S),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.W, KeyboardKey.W),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
    ];

    /// <summary>The game's key for a window key, or <see cref="Key.None"/> for a key the game does not read.</summary>
    public static Key GameKey(KeyboardKey window)
    {
        // The scan compares the window side and stops at the first match: KpAdd passes the Equal
        // pair and gives Key.Plus at the eighteenth.
        foreach (var (key, w) in Pairs)
        {
            if (w == window)
            {
                return key;
            }
        }

        // Fill skips a queued press that maps to None and goes on to the next.
        return Key.None;
    }
}
