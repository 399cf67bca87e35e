namespace Crema.Engine;

/// <summary>Keyboard keys the host reports; names are what scripts write ("key Space down").</summary>
public enum KeyCode
{
    None,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

public static class KeyCodes
{
    internal static readonly int Count = LargestKey() + 1;

    // Without the generic enum and sequence helpers, which are compiled at run time at start.
    private static int LargestKey()
    {
        int largest = 0;
#pragma warning disable CA2263 // the generic overload is the one compiled at run time
        foreach (int k in (int[])Enum.GetValuesAsUnderlyingType(typeof(KeyCode))) largest = Math.Max(largest, k);
#pragma warning restore CA2263
        return largest;
    }

    /// <summary>A key by its name, any case ("space", "Return", "A").</summary>
    public static KeyCode Parse(string name)
    {
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(name, out _))
            return k;
        throw new ArgumentException($"\"{name}\" is not a key name (try Space, Return, Backspace, A, Alpha1, LeftArrow, F1 …)", nameof(name));
    }
}
