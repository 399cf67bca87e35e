/*
 * Translates Raylib key numbers into the engine's KeyCode through one dictionary, built once when
 * the class is first used and only read after that. Keys with unrelated numbering are listed one
 * by one, while letters, digits and function keys are filled in by offset from the first of each
 * run. InputFeeder looks up both presses and releases here, so a key gives the same code each
 * time.
 */
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>Raylib's key numbers to ours; keys we do not name are ignored.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, KeyCode> s_map = Build();

    /// <summary>
    /// A key missing from the table gives KeyCode.None rather than an exception;
    /// InputFeeder.FeedKeys skips such a press and so never holds the key.
    /// </summary>
    public static KeyCode From(KeyboardKey key) => s_map.GetValueOrDefault(key, KeyCode.None);

    private static Dictionary<KeyboardKey, KeyCode> Build()
    {
        var m = new Dictionary<KeyboardKey, KeyCode>
        {
            [KeyboardKey.Backspace] = KeyCode.Backspace,
            [KeyboardKey.Tab] = KeyCode.Tab,
            [KeyboardKey.Enter] = KeyCode.Return,
            [KeyboardKey.Escape] = KeyCode.Escape,
            [KeyboardKey.Space] = KeyCode.Space,
            [KeyboardKey.Delete] = KeyCode.Delete,
            [KeyboardKey.Insert] = KeyCode.Insert,
            [KeyboardKey.Home] = KeyCode.Home,
            [KeyboardKey.End] = KeyCode.End,
            [KeyboardKey.PageUp] = KeyCode.PageUp,
            [KeyboardKey.PageDown] = KeyCode.PageDown,
            [KeyboardKey.Up] = KeyCode.UpArrow,
            [KeyboardKey.Down] = KeyCode.DownArrow,
            [KeyboardKey.Left] = KeyCode.LeftArrow,
            [KeyboardKey.Right] = KeyCode.RightArrow,
            [KeyboardKey.KpEnter] = KeyCode.KeypadEnter,
            [KeyboardKey.KpAdd] = KeyCode.KeypadPlus,
            [KeyboardKey.KpSubtract] = KeyCode.KeypadMinus,
            [KeyboardKey.Minus] = KeyCode.Minus,
            [KeyboardKey.Equal] = KeyCode.Equals,
            [KeyboardKey.Comma] = KeyCode.Comma,
            [KeyboardKey.Period] = KeyCode.Period,
            [KeyboardKey.Slash] = KeyCode.Slash,
            [KeyboardKey.Semicolon] = KeyCode.Semicolon,
            [KeyboardKey.Apostrophe] = KeyCode.Quote,
            [KeyboardKey.LeftBracket] = KeyCode.LeftBracket,
            [KeyboardKey.RightBracket] = KeyCode.RightBracket,
            [KeyboardKey.Backslash] = KeyCode.Backslash,
            [KeyboardKey.Grave] = KeyCode.BackQuote,
            [KeyboardKey.LeftShift] = KeyCode.LeftShift,
            [KeyboardKey.RightShift] = KeyCode.RightShift,
            [KeyboardKey.LeftControl] = KeyCode.LeftControl,
            [KeyboardKey.RightControl] = KeyCode.RightControl,
            [KeyboardKey.LeftAlt] = KeyCode.LeftAlt,
            [KeyboardKey.RightAlt] = KeyCode.RightAlt,
        };
        // Relies on both enums numbering A to Z without gaps: i = 2 maps C to C.
        for (int i = 0; i < 26; i++) m[KeyboardKey.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            // The top row and the keypad stay distinct codes: i = 7 maps Seven to Alpha7 and Kp7
            // to Keypad7.
            m[KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
            m[KeyboardKey.Kp0 + i] = KeyCode.Keypad0 + i;
        }
        // Covers F1 to F12; i = 11 is F12.
        for (int i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        return m;
    }
}
