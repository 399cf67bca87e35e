using System.Globalization;

namespace Crema.Engine;

/// <summary>
/// Numbers of a model file (valid JSON number text) as floats and ints, exactly as the runtime's
/// parsers give them: the short numbers the models are made of take a quick exact path.
/// </summary>
internal static class ModelTemplateNumbers
{
    // Powers of ten a float holds exactly (5^10 < 2^24).
    private static readonly float[] Pow10 = [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>The nearest float to the number; false when it is not finite.</summary>
    public static bool TryFloat(ReadOnlySpan<byte> text, out float value)
    {
        // At most 7 significant digits and a power of ten up to 10: both are exact floats, so one
        // float multiply or divide rounds once, to the nearest float, as a full parse would.
        int p = 0;
        bool negative = text.Length > 0 && text[0] == (byte)'-';
        if (negative) p++;
        long digits = 0;
        int significant = 0, scale = 0;
        for (; p < text.Length && IsDigit(text[p]); p++) Digit(text[p], ref digits, ref significant);
        if (p < text.Length && text[p] == (byte)'.')
            for (p++; p < text.Length && IsDigit(text[p]); p++) { Digit(text[p], ref digits, ref significant); scale--; }
        if (p < text.Length && (text[p] | 0x20) == (byte)'e')
        {
            p++;
            bool down = p < text.Length && text[p] == (byte)'-';
            if (p < text.Length && text[p] is (byte)'+' or (byte)'-') p++;
            int e = 0;
            for (; p < text.Length && IsDigit(text[p]); p++)
            {
                if (e > 1000) return Slow(text, out value);
                e = e * 10 + (text[p] - '0');
            }
            scale += down ? -e : e;
        }
        if (p != text.Length || significant > 7 || scale < -10 || scale > 10) return Slow(text, out value);
        float f = scale < 0 ? digits / Pow10[-scale] : digits * Pow10[scale];
        value = negative ? -f : f;
        return true;
    }

    /// <summary>A whole number in the int range, written without fraction or exponent.</summary>
    public static bool TryInt(ReadOnlySpan<byte> text, out int value)
    {
        value = 0;
        int p = text.Length > 0 && text[0] == (byte)'-' ? 1 : 0;
        if (p == text.Length || text.Length - p > 10) return false;
        long n = 0;
        for (int i = p; i < text.Length; i++)
        {
            if (!IsDigit(text[i])) return false;
            n = n * 10 + (text[i] - '0');
        }
        if (p == 1) n = -n;
        if (n < int.MinValue || n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    // Leading zeros are not significant; digits past the seventh send the number the slow way.
    private static void Digit(byte b, ref long digits, ref int significant)
    {
        if (digits == 0 && b == (byte)'0') return;
        if (++significant <= 7) digits = digits * 10 + (b - '0');
    }

    private static bool Slow(ReadOnlySpan<byte> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;
}
