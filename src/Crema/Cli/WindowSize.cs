/*
 * Reads a size such as 540x960 and prints it back in the same form; CommandLine.Parse turns a
 * false result into a usage error.
 */
using System.Globalization;

namespace Crema.Cli;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // An x at either end leaves a side empty: "x960" and "540x" stop here.
        if (x <= 0 || x == text.Length - 1) return false;
        if (!TryPositive(text[..x], out int w) || !TryPositive(text[(x + 1)..], out int h)) return false;
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>
    /// Digits only, so the second x in "640x480x2" fails here.
    /// </summary>
    private static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 64 && value <= 16384;

    public override string ToString() => $"{Width}x{Height}";
}
