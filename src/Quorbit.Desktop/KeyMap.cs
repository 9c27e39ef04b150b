/*
 * Pairs each bindable key's engine name with the two codes it arrives under, so that a key read
 * from MonoGame's keyboard state and the same key reported by an SDL event lead to one Key value.
 * The table is the single source for both routes: code that polls state can walk its rows, while
 * FromSdl searches the SDL column for a code such as the one a key Press from SdlPresses carries.
 * The table is filled once, when the class is initialised, and no method here changes it.
 */
using Quorbit.Engine.Core;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorbit.Desktop;

/// <summary>
/// The keyboard keys the game reads, by MonoGame key and by SDL key code (a press seen by the SDL watch). Enter
/// and Alt+Enter are read apart (full screen); every other key here is handed to the game, so any of them can
/// be bound.
/// </summary>
internal static class KeyMap
{
    /// <summary>
    /// SDL codes come in two kinds. A key that types a character uses that character's code without
    /// Shift, so letters must be lower case: 'a' converts to 97, and 'A' (65) would never match.
    /// Other keys use their scancode with bit 30 set: Left is scancode 0x50, giving 0x40000050.
    /// MonoGame names some keys by their shifted character, hence Equals beside OemPlus and Slash
    /// beside OemQuestion; the keypad's plus is the separate Add.
    /// </summary>
    public static readonly (Key Key, XnaKeys Xna, int Sdl)[] Keys =
    [
        (Key.Escape, XnaKeys.Escape, 27),
        (Key.Space, XnaKeys.Space, 32),
        (Key.Left, XnaKeys.Left, 0x40000050),
        (Key.Right, XnaKeys.Right, 0x4000004F),
        (Key.Up, XnaKeys.Up, 0x40000052),
        (Key.Down, XnaKeys.Down, 0x40000051),
        (Key.Tab, XnaKeys.Tab, 9),
        (Key.Backspace, XnaKeys.Back, 8),
        (Key.A, XnaKeys.A, 'a'),
        (Key.B, XnaKeys.B, 'b'),
        (Key.C, XnaKeys.C, 'c'),
        (Key.D, XnaKeys.D, 'd'),
        (Key.E, XnaKeys.E, 'e'),
        (Key.F, XnaKeys.F, 'f'),
        (Key.G, XnaKeys.G, 'g'),
        (Key.H, XnaKeys.H, 'h'),
        (Key.I, XnaKeys.I, 'i'),
        (Key.J, XnaKeys.J, 'j'),
        (Key.K, XnaKeys.K, 'k'),
        (Key.L, XnaKeys.L, 'l'),
        (Key.M, XnaKeys.M, 'm'),
        (Key.N, XnaKeys.N, 'n'),
        (Key.O, XnaKeys.O, 'o'),
        (Key.P, XnaKeys.P, 'p'),
        (Key.Q, XnaKeys.Q, 'q'),
        (Key.R, XnaKeys.R, 'r'),
        (Key.S, XnaKeys.S, 's'),
        (Key.T, XnaKeys.T, 't'),
        (Key.U, XnaKeys.U, 'u'),
        (Key.V, XnaKeys.V, 'v'),
        (Key.W, XnaKeys.W, 'w'),
        (Key.X, XnaKeys.X, 'x'),
        (Key.Y, XnaKeys.Y, 'y'),
        (Key.Z, XnaKeys.Z, 'z'),
        (Key.D0, XnaKeys.D0, '0'),
        (Key.D1, XnaKeys.D1, '1'),
        (Key.D2, XnaKeys.D2, '2'),
        (Key.D3, XnaKeys.D3, '3'),
        (Key.D4, XnaKeys.D4, '4'),
        (Key.D5, XnaKeys.D5, '5'),
        (Key.D6, XnaKeys.D6, '6'),
        (Key.D7, XnaKeys.D7, '7'),
        (Key.D8, XnaKeys.D8, '8'),
        (Key.D9, XnaKeys.D9, '9'),
        (Key.F1, XnaKeys.F1, 0x4000003a),
        (Key.F2, XnaKeys.F2, 0x4000003b),
        (Key.F3, XnaKeys.F3, 0x4000003c),
        (Key.F4, XnaKeys.F4, 0x4000003d),
        (Key.F5, XnaKeys.F5, 0x4000003e),
        (Key.F6, XnaKeys.F6, 0x4000003f),
        (Key.F7, XnaKeys.F7, 0x40000040),
        (Key.F8, XnaKeys.F8, 0x40000041),
        (Key.F9, XnaKeys.F9, 0x40000042),
        (Key.F10, XnaKeys.F10, 0x40000043),
        (Key.F11, XnaKeys.F11, 0x40000044),
        (Key.F12, XnaKeys.F12, 0x40000045),
        (Key.Minus, XnaKeys.OemMinus, '-'),
        (Key.Equals, XnaKeys.OemPlus, '='),
        (Key.Comma, XnaKeys.OemComma, ','),
        (Key.Period, XnaKeys.OemPeriod, '.'),
        (Key.Slash, XnaKeys.OemQuestion, '/'),
        (Key.Semicolon, XnaKeys.OemSemicolon, ';'),
        (Key.Quote, XnaKeys.OemQuotes, '\''),
        (Key.LeftBracket, XnaKeys.OemOpenBrackets, '['),
        (Key.RightBracket, XnaKeys.OemCloseBrackets, ']'),
        (Key.Backslash, XnaKeys.OemPipe, '\\'),
        (Key.Grave, XnaKeys.OemTilde, '`'),
        (Key.PageUp, XnaKeys.PageUp, 0x4000004B),
        (Key.PageDown, XnaKeys.PageDown, 0x4000004E),
        (Key.Home, XnaKeys.Home, 0x4000004A),
        (Key.End, XnaKeys.End, 0x4000004D),
        (Key.Insert, XnaKeys.Insert, 0x40000049),
        (Key.Delete, XnaKeys.Delete, 127),
        (Key.KeypadPlus, XnaKeys.Add, 0x40000057),
        (Key.KeypadMinus, XnaKeys.Subtract, 0x40000056),
        (Key.LeftControl, XnaKeys.LeftControl, 0x400000E0),
        (Key.RightControl, XnaKeys.RightControl, 0x400000E4),
        (Key.RightShift, XnaKeys.RightShift, 0x400000E5),
    ];

    /// <summary>
    /// Translates by linear search, and the SDL codes in the table are all distinct, so row order
    /// does not affect the answer. A new row must keep its code unique, or the earlier row wins.
    /// </summary>
    public static Key FromSdl(int code)
    {
        foreach (var (key, _, sdl) in Keys)
        {
            if (sdl == code)
            {
                return key;
            }
        }

        // A code without a row, such as 13 for Enter, ends here, so callers must expect Key.None.
        return Key.None;
    }
}
