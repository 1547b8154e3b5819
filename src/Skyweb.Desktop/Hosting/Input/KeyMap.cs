/*
 * Ties raylib key codes to the names the game reads, and finds the row for a code in constant
 * time. Keys is the only list to edit: BuildIndex derives the lookup table from it once, when the
 * class is initialised, and IndexOf reads that table. A row number is therefore a position in
 * Keys, and it shifts for later keys when a row is inserted before them.
 */
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Input;

/// <summary>Raylib key codes and the key names the game reads ("Alpha1" for the 1 above the letters, "Return" for Enter).</summary>
internal static class KeyMap
{
    /// <summary>
    /// This field must stay above indexOfCode: static initialisers run in textual order, and
    /// BuildIndex would find Keys null if it ran first. Each key has one row; if a key were listed
    /// twice, the later row would win in the lookup. Keypad keys have names of their own, so
    /// KpEnter gives "KeypadEnter" and not "Return".
    /// </summary>
    public static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        (KeyboardKey.A, "A"),
        (KeyboardKey.B, "B"),
        (KeyboardKey.C, "C"),
        (KeyboardKey.D, "D"),
        (KeyboardKey.E, "E"),
        (KeyboardKey.F, "F"),
        (KeyboardKey.G, "G"),
        (KeyboardKey.H, "H"),
        (KeyboardKey.I, "I"),
        (KeyboardKey.J, "J"),
        (KeyboardKey.K, "K"),
        (KeyboardKey.L, "L"),
        (KeyboardKey.M, "M"),
        (KeyboardKey.N, "N"),
        (KeyboardKey.O, "O"),
        (KeyboardKey.P, "P"),
        (KeyboardKey.Q, "Q"),
        (KeyboardKey.R, "R"),
        (KeyboardKey.S, "S"),
        (KeyboardKey.T, "T"),
        (KeyboardKey.U, "U"),
        (KeyboardKey.V, "V"),
        (KeyboardKey.W, "W"),
        (KeyboardKey.X, "X"),
        (KeyboardKey.Y, "Y"),
        (KeyboardKey.Z, "Z"),
        (KeyboardKey.Zero, "Alpha0"),
        (KeyboardKey.One, "Alpha1"),
        (KeyboardKey.Two, "Alpha2"),
        (KeyboardKey.Three, "Alpha3"),
        (KeyboardKey.Four, "Alpha4"),
        (KeyboardKey.Five, "Alpha5"),
        (KeyboardKey.Six, "Alpha6"),
        (KeyboardKey.Seven, "Alpha7"),
        (KeyboardKey.Eight, "Alpha8"),
        (KeyboardKey.Nine, "Alpha9"),
        (KeyboardKey.F1, "F1"),
        (KeyboardKey.F2, "F2"),
        (KeyboardKey.F3, "F3"),
        (KeyboardKey.F4, "F4"),
        (KeyboardKey.F5, "F5"),
        (KeyboardKey.F6, "F6"),
        (KeyboardKey.F7, "F7"),
        (KeyboardKey.F8, "F8"),
        (KeyboardKey.F9, "F9"),
        (KeyboardKey.F10, "F10"),
        (KeyboardKey.F11, "F11"),
        (KeyboardKey.F12, "F12"),
        (KeyboardKey.Kp0, "Keypad0"),
        (KeyboardKey.Kp1, "Keypad1"),
        (KeyboardKey.Kp2, "Keypad2"),
        (KeyboardKey.Kp3, "Keypad3"),
        (KeyboardKey.Kp4, "Keypad4"),
        (KeyboardKey.Kp5, "Keypad5"),
        (KeyboardKey.Kp6, "Keypad6"),
        (KeyboardKey.Kp7, "Keypad7"),
        (KeyboardKey.Kp8, "Keypad8"),
        (KeyboardKey.Kp9, "Keypad9"),
        (KeyboardKey.Space, "Space"),
        (KeyboardKey.Escape, "Escape"),
        (KeyboardKey.Enter, "Return"),
        (KeyboardKey.Tab, "Tab"),
        (KeyboardKey.Backspace, "Backspace"),
        (KeyboardKey.Insert, "Insert"),
        (KeyboardKey.Delete, "Delete"),
        (KeyboardKey.Right, "RightArrow"),
        (KeyboardKey.Left, "LeftArrow"),
        (KeyboardKey.Down, "DownArrow"),
        (KeyboardKey.Up, "UpArrow"),
        (KeyboardKey.PageUp, "PageUp"),
        (KeyboardKey.PageDown, "PageDown"),
        (KeyboardKey.Home, "Home"),
        (KeyboardKey.End, "End"),
        (KeyboardKey.CapsLock, "CapsLock"),
        (KeyboardKey.LeftShift, "LeftShift"),
        (KeyboardKey.LeftControl, "LeftControl"),
        (KeyboardKey.LeftAlt, "LeftAlt"),
        (KeyboardKey.RightShift, "RightShift"),
        (KeyboardKey.RightControl, "RightControl"),
        (KeyboardKey.RightAlt, "RightAlt"),
        (KeyboardKey.Apostrophe, "Quote"),
        (KeyboardKey.Comma, "Comma"),
        (KeyboardKey.Minus, "Minus"),
        (KeyboardKey.Period, "Period"),
        (KeyboardKey.Slash, "Slash"),
        (KeyboardKey.Semicolon, "Semicolon"),
        (KeyboardKey.Equal, "Equals"),
        (KeyboardKey.LeftBracket, "LeftBracket"),
        (KeyboardKey.Backslash, "Backslash"),
        (KeyboardKey.RightBracket, "RightBracket"),
        (KeyboardKey.Grave, "BackQuote"),
        (KeyboardKey.KpDecimal, "KeypadPeriod"),
        (KeyboardKey.KpDivide, "KeypadDivide"),
        (KeyboardKey.KpMultiply, "KeypadMultiply"),
        (KeyboardKey.KpSubtract, "KeypadMinus"),
        (KeyboardKey.KpAdd, "KeypadPlus"),
        (KeyboardKey.KpEnter, "KeypadEnter"),
    ];

    // Raylib's key codes stay below 400; a table finds a code's row without a search.
    private static readonly int[] indexOfCode = BuildIndex();

    /// <summary>The row of <paramref name="code"/> in <see cref="Keys"/>, or -1 for a key the game does not read.</summary>
    public static int IndexOf(int code) => (uint)code < (uint)indexOfCode.Length ? indexOfCode[code] : -1;

    /// <summary>
    /// Inverts Keys, from row to code into code to row. The letters take rows 0 to 25 and Zero row
    /// 26, so the entry at the code of One, 49, becomes 27 and IndexOf(49) returns 27.
    /// </summary>
    private static int[] BuildIndex()
    {
        // The length is also the bound IndexOf checks, where a negative code turns into a huge
        // unsigned number and fails the same test. A key with a code of 512 or more would throw
        // here and make the whole class unusable.
        var index = new int[512];
        // Zero is a real row, that of A, so unlisted codes need -1 to be told apart from it.
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++)
            index[(int)Keys[i].Key] = i;
        return index;
    }
}
